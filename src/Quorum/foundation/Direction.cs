/// <summary>A side or axis. Contact tests answer only None, Up, Down, Left or Right.</summary>
public enum Direction
{
    None = 0,
    All = 1,
    Up = 2,
    Down = 3,
    Left = 4,
    Right = 5,
    Horizontal = 6,
    Vertical = 7,
}

/// <summary>How an interpolation is shaped over time.</summary>
public enum Accel
{
    /// <summary>Linear.</summary>
    None = 0,
    /// <summary>Starts slow, ends fast.</summary>
    Increasing = 1,
    /// <summary>Starts fast, ends slow.</summary>
    Decreasing = 2,
}

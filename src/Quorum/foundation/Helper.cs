using System.Numerics;
using Quorum.Engine;

/// <summary>Small geometry, search, interpolation and pause helpers shared by the game.</summary>
public static partial class Helper
{
    public static bool Approximate(float self, float target, float maxAcceptableDifference) =>
        MathF.Abs(self - target) < maxAcceptableDifference;

    /// <summary>
    /// The side of <paramref name="thisBounds"/> at which <paramref name="otherBounds"/> touches it.
    /// Only edge coordinates are compared, so it is meant for boxes already known to touch;
    /// vertical contact wins over horizontal, and Up over Down.
    /// </summary>
    public static Direction ContactDirectionWith(Bounds thisBounds, Bounds otherBounds, float maxAcceptableDifference)
    {
        float tol = maxAcceptableDifference;
        if (MathF.Abs(thisBounds.Max.Y - otherBounds.Min.Y) < tol) return Direction.Up;
        if (MathF.Abs(thisBounds.Min.Y - otherBounds.Max.Y) < tol) return Direction.Down;
        if (MathF.Abs(thisBounds.Min.X - otherBounds.Max.X) < tol) return Direction.Left;
        if (MathF.Abs(thisBounds.Max.X - otherBounds.Min.X) < tol) return Direction.Right;
        return Direction.None;
    }

    /// <summary>Index of the first element equal to <paramref name="item"/>, or -1.</summary>
    public static int GetIndexOf<T>(T[] arr, T item)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < arr.Length; i++)
            if (eq.Equals(arr[i], item)) return i;
        return -1;
    }

    public static float Lerp(float a, float b, float t, Accel accelation)
    {
        if (t > 1f) return b;
        if (t < 0f) return a;
        if (!TryShape(t, accelation, out float s)) return 0f;
        return a + (b - a) * Math.Clamp(s, 0f, 1f);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t, Accel accelation)
    {
        if (t > 1f) return b;
        if (t < 0f) return a;
        if (!TryShape(t, accelation, out float s)) return Vector3.Zero;
        return a + (b - a) * Math.Clamp(s, 0f, 1f);
    }

    static bool TryShape(float t, Accel accelation, out float s)
    {
        float theta = t * 3.1415927f * 0.5f;
        switch (accelation)
        {
            case Accel.Decreasing: s = MathF.Sin(theta); return true;
            case Accel.Increasing: s = 1f - MathF.Cos(theta); return true;
            case Accel.None: s = t; return true;
            default:
                Log.Error("Accelation is Invalid");
                s = 0f;
                return false;
        }
    }

    /// <summary>True when <paramref name="thisBounds"/> encloses <paramref name="otherBounds"/> in x and y, edges included.</summary>
    public static bool Contains(Bounds thisBounds, Bounds otherBounds) =>
        thisBounds.Min.X <= otherBounds.Min.X && thisBounds.Min.Y <= otherBounds.Min.Y &&
        thisBounds.Max.X >= otherBounds.Max.X && thisBounds.Max.Y >= otherBounds.Max.Y;

    public static bool Contains(Collider thisCollider, Collider otherCollider) =>
        Contains(thisCollider.Bounds, otherCollider.Bounds);

    /// <summary>Pauses (time scale 0) or resumes (time scale 1) the game.</summary>
    public static void PauseGame(bool isPause) => Time.TimeScale = isPause ? 0f : 1f;

    /// <summary>
    /// The game stands still: time is stopped (a menu, the curtain or an advert stopped it) or a
    /// menu is open whatever the time scale says. The characters take no keys meanwhile.
    /// </summary>
    public static bool IsGamePaused => Time.TimeScale <= 0f || MenuManager.Instance is { IsOpen: true };
}

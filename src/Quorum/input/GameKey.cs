/// <summary>
/// The six abstract keys the game reads; devices never are. Every loop over the keys runs in this
/// order.
/// </summary>
public enum GameKey
{
    Left = 0,
    Right = 1,
    Jump = 2,
    Swap = 3,
    Pause = 4,
    Skip = 5,
}

/// <summary>
/// The game keys a character is steered by: the shared ones (<see cref="InputManager"/>) in
/// one-player play, a co-op player's own (<see cref="PlayerKeys"/>) in co-op.
/// </summary>
public interface IGameKeys
{
    KeyState GetKeyState(GameKey key);

    bool IsButton(GameKey key, KeyState[] checkingStates);

    /// <summary>The stick's walking amount, −1 to +1, 0 inside the dead zone and while paused.</summary>
    float StickWalk { get; }
}

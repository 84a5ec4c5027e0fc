/// <summary>
/// The state of one game key within a frame: <see cref="Press"/> and <see cref="Release"/> last from
/// the moment they are written to the end of that frame; <see cref="Hold"/> and <see cref="None"/>
/// until the next change.
/// </summary>
public enum KeyState
{
    None = 0,
    Press = 1,
    Hold = 2,
    Release = 3,
}

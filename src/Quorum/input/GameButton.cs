using System.Collections;
using Quorum.Engine;

/// <summary>
/// An on-screen key: pressing it reads as <see cref="KeyState.Press"/> until the end of that frame
/// and then <see cref="KeyState.Hold"/>; letting go reads as <see cref="KeyState.Release"/> until
/// the end of that frame and then <see cref="KeyState.None"/>. Works with the mouse on the desktop.
/// </summary>
public class GameButton : Selectable
{
    public GameKey thisKey;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        StartCoroutine(WriteThenAtEndOfFrame(KeyState.Press, KeyState.Hold));
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        StartCoroutine(WriteThenAtEndOfFrame(KeyState.Release, KeyState.None));
    }

    IEnumerator WriteThenAtEndOfFrame(KeyState now, KeyState atEndOfFrame)
    {
        Write(now);
        yield return WaitForEndOfFrame.Instance;
        Write(atEndOfFrame);
    }

    // The buttons are player 1's: in co-op their character reads player 1's own keys.
    void Write(KeyState state)
    {
        InputManager.Instance?.UpdateGameKeyState(thisKey, state);
        GameHost.Current.Services.Find<CoopSession>()?.Touch(thisKey, state);
    }
}

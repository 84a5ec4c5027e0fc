using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>A pointer moved and pressed by the test: edges are reported on the next poll, as a real device would.</summary>
public sealed class ScriptedPointer : IInputDevice
{
    bool held, pressed, released;

    public Vector2 Position { get; set; }

    public void Down() { held = true; pressed = true; }
    public void Up() { held = false; released = true; }

    /// <summary>Down and up between two frames.</summary>
    public void Tap() { pressed = true; released = true; held = false; }

    public void Poll(InputSample sample)
    {
        sample.PointerPosition = Position;
        sample.PointerHeld = held;
        sample.PointerPressed = pressed;
        sample.PointerReleased = released;
        pressed = released = false;
    }
}

/// <summary>A control that writes down the pointer calls it receives.</summary>
public sealed class JournalButton : UiButton
{
    public List<string> Journal { get; } = new();

    public JournalButton() => OnClick += () => Journal.Add("click");

    public override void OnPointerEnter(PointerEventData e) { base.OnPointerEnter(e); Journal.Add("enter"); }
    public override void OnPointerExit(PointerEventData e) { base.OnPointerExit(e); Journal.Add("exit"); }
    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Journal.Add("down"); }
    public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Journal.Add("up"); }
}

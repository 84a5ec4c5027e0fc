namespace Quorum.Engine;

/// <summary>A push button: <see cref="OnClick"/> fires when the pointer goes down and up over it.</summary>
public class UiButton : Selectable
{
    public event Action? OnClick;

    public override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        OnClick?.Invoke();
    }
}

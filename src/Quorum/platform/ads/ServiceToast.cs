using System.Numerics;
using Quorum.Engine;

namespace Quorum.Platform;

/// <summary>
/// A small note in the bottom-right corner of the window for a few seconds of real time (it keeps
/// counting while the game is paused): received push messages and developer feedback. A new toast
/// replaces the one on screen.
/// </summary>
public sealed class ServiceToast : Behaviour
{
    public const string ObjectName = "ServiceToast";

    static readonly PerHost<Held<ServiceToast>> onScreen = new(() => new());

    float left;

    public static string? ShownTitle => onScreen.Find()?.Value is { } shown && shown != null ? shown.title : null;

    string title = "";

    public static void Show(string title, string body, float seconds = 4f)
    {
        if (onScreen.Find() is not { } screen) return;
        if (screen.Value != null) Destroy(screen.Value.GameObject);
        var panel = UiBuild.Panel(null, ObjectName, Palette.Panel, 12f);
        panel.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(420f, 110f));
        panel.SortingOrder = 31_000;
        panel.RaycastTarget = false;
        panel.GameObject.DontDestroyOnLoad();
        UiBuild.Text(panel.GameObject, "ToastTitle", title, 28f, Palette.Accent).Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(390f, 36f));
        var text = UiBuild.Text(panel.GameObject, "ToastBody", body, 22f, Palette.Paper);
        text.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(390f, 56f));
        var toast = screen.Value = panel.GameObject.AddComponent<ServiceToast>();
        toast.left = seconds;
        toast.title = title;
    }

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Destroy(GameObject);
    }
}

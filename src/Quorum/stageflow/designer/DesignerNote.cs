using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The designer tools' text panel over the game: a load error stays until the next good load, a
/// short note (reloaded, recording) fades after a few seconds. Made on first use, it survives
/// scene loads and takes no pointer events.
/// </summary>
public sealed class DesignerNote
{
    public const float NoteSeconds = 3f;

    GameObject? root;
    UiText? text;
    float hideAt = float.PositiveInfinity;

    public string Text => root != null && root.ActiveSelf ? text!.Text : "";
    public bool ShowsError { get; private set; }

    public void ShowError(string message)
    {
        Show(message, new Color(0.55f, 0.08f, 0.08f, 0.9f));
        ShowsError = true;
        hideAt = float.PositiveInfinity;
    }

    /// <summary>A passing note; it does not hide an error still standing unless <paramref name="clearsError"/>.</summary>
    public void ShowNote(string message, bool clearsError = false)
    {
        if (ShowsError && !clearsError) return;
        Show(message, new Color(0.08f, 0.1f, 0.14f, 0.85f));
        ShowsError = false;
        hideAt = Time.RealtimeSinceStartup + NoteSeconds;
    }

    /// <summary>Once a frame: hides a note whose time is up.</summary>
    public void Tick()
    {
        if (root != null && Time.RealtimeSinceStartup >= hideAt) root.SetActive(false);
    }

    void Show(string message, Color background)
    {
        if (root == null || root.IsDestroyed) Build();
        root!.SetActive(true);
        text!.Text = message;
        root.GetComponent<UiPanel>()!.Color = background;
    }

    void Build()
    {
        root = new GameObject("Designer Note");
        root.DontDestroyOnLoad();
        var panel = root.AddComponent<UiPanel>();
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 220f));
        panel.SortingOrder = 10000;
        panel.RaycastTarget = false;
        var label = new GameObject("Text");
        label.Transform.SetParent(root.Transform, worldPositionStays: false);
        text = label.AddComponent<UiText>();
        text.Stretch();
        text.FontSize = 22f;
        text.Color = Color.White;
        text.SortingOrder = 10001;
    }
}

namespace Quorum.Engine;

/// <summary>
/// Marks a panel whose controls the keyboard and gamepad drive while it is open (see
/// <see cref="UiNavigation"/>). When several are open, the one drawn on top has the focus.
/// <see cref="Preferred"/> names the controls to focus first, in order of preference (the first
/// one that is shown and interactable wins; with none, the top-left control of the panel);
/// <see cref="Back"/> names what Escape or the gamepad's east button presses, again the first one
/// usable. A panel with more to show than fits (a scrolled grid) hears each move first
/// (<see cref="OnBeforeMove"/>), so it can bring the next row into view.
/// </summary>
public sealed class UiFocusScope : Behaviour
{
    public GameObject[] Preferred { get; set; } = Array.Empty<GameObject>();
    public GameObject[] Back { get; set; } = Array.Empty<GameObject>();

    /// <summary>
    /// While true the panel reads the keys itself (waiting for the key to bind to a game key): the
    /// arrows, press and back keys leave its focus alone. The pointer still works.
    /// </summary>
    public bool KeysTaken { get; set; }

    Func<System.Numerics.Vector2, bool>? beforeMove;

    /// <summary>
    /// Called before the focus moves one way (a unit step: (0, 1) is up); the handler returns true
    /// when it changed what is in view (scrolled), and the controls are gathered again for the move.
    /// </summary>
    public void OnBeforeMove(Func<System.Numerics.Vector2, bool> handler) => beforeMove = handler;

    internal bool BeforeMove(System.Numerics.Vector2 way) => beforeMove?.Invoke(way) ?? false;

    protected override void OnEnable() => GameHost.Current.Ui.AddScope(this);
    protected override void OnDisable() => GameHost.Current.Ui.RemoveScope(this);
}

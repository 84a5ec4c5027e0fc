using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The development room's tool: a click in the room drops a crate where the pointer is, to try the
/// party against boxes anywhere. At most <see cref="maxCrates"/> stay; the oldest go first.
/// </summary>
public class SandboxTools : Behaviour
{
    public Template? crate;
    public int maxCrates = 40;

    readonly Queue<GameObject> crates = new();

    protected override void Update()
    {
        var camera = Camera.Main;
        var pointer = GameHost.Current.Input;
        if (camera == null || !pointer.PointerPressed || GameHost.Current.Ui.ElementAt(pointer.PointerPosition) != null) return;
        var at = camera.ScreenToWorldPoint(new Vector3(pointer.PointerPosition, 0));
        Drop(new Vector2(at.X, at.Y));
    }

    /// <summary>Drops a crate at a world point (also for scripted tools).</summary>
    public void Drop(Vector2 at)
    {
        if (crate == null) return;
        var made = crate.Instantiate(new Vector3(at, 0), Transform);
        crates.Enqueue(made);
        while (crates.Count > maxCrates) Destroy(crates.Dequeue());
    }
}

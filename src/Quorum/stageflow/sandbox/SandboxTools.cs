using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The development room's tools: the walk keys pan the camera, letting go of Jump drops a crate
/// from the top of the view (a tap of the on-screen button counts too: it reads as a release in the
/// frame it happens), and a click in the room drops one where the pointer is. The crates exercise the
/// templates, the physics and the pointer path before any character exists.
/// </summary>
public class SandboxTools : Behaviour
{
    public Template? crate;
    public float panSpeed = 8f;
    public float minX = -5f;
    public float maxX = 30f;
    public int maxCrates = 40;

    readonly Queue<GameObject> crates = new();
    static readonly KeyState[] Held = { KeyState.Press, KeyState.Hold };

    protected override void Update()
    {
        var input = InputManager.Instance;
        var camera = Camera.Main;
        if (input == null || camera == null) return;

        float dir = (input.IsButton(GameKey.Right, Held) ? 1f : 0f) - (input.IsButton(GameKey.Left, Held) ? 1f : 0f);
        if (dir != 0f)
        {
            var p = camera.Transform.Position;
            camera.Transform.Position = p with { X = Mathf.Clamp(p.X + dir * panSpeed * Time.UnscaledDeltaTime, minX, maxX) };
        }

        if (input.GetKeyState(GameKey.Jump) == KeyState.Release)
        {
            var top = camera.ScreenToWorldPoint(new Vector3(Screen.Width * 0.5f, Screen.Height * 0.9f, 0));
            Drop(new Vector2(top.X, top.Y));
        }

        var pointer = GameHost.Current.Input;
        if (pointer.PointerPressed && GameHost.Current.Ui.ElementAt(pointer.PointerPosition) == null)
        {
            var at = camera.ScreenToWorldPoint(new Vector3(pointer.PointerPosition, 0));
            Drop(new Vector2(at.X, at.Y));
        }
    }

    void Drop(Vector2 at)
    {
        if (crate == null) return;
        var made = crate.Instantiate(new Vector3(at, 0), Transform);
        crates.Enqueue(made);
        while (crates.Count > maxCrates) Destroy(crates.Dequeue());
    }
}

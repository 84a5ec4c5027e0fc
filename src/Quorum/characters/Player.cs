using Quorum.Engine;

/// <summary>
/// Ties one character's components together. At creation (inside the instantiate call, so the
/// party manager can use the character at once) it looks up its siblings on the same object and
/// hands each controller a back-reference. Controllers of features a stage does not use are simply
/// absent; every caller copes with that.
/// </summary>
public class Player : Behaviour
{
    public PlayerController? Controller { get; private set; }
    public PlayerInteractController? InteractController { get; private set; }
    public PlayerRendererController? RendererController { get; private set; }
    public PlayerChosenArrowController? ArrowController { get; private set; }
    public PlayerCameraController? CameraController { get; private set; }
    public PlayerShieldController? ShieldController { get; private set; }
    public CarryController? CarryController { get; private set; }
    public Rigidbody? ThisRigidbody { get; private set; }
    public Collider? ThisCollider { get; private set; }
    public SpriteRenderer? ThisRenderer { get; private set; }
    public Animator? ThisAnimator { get; private set; }

    /// <summary>
    /// True once the character has gone through the exit door; the door sets it just before it
    /// takes the character out of play (<see cref="PlayerController.Deactive"/>).
    /// </summary>
    public bool IsPassed { get; internal set; }

    /// <summary>In co-op, the player steering this character with their own keys; null in one-player play and for characters nobody steers.</summary>
    public CoopPlayer? Steering { get; internal set; }

    protected override void Awake()
    {
        Controller = GetComponent<PlayerController>();
        InteractController = GetComponent<PlayerInteractController>();
        RendererController = GetComponent<PlayerRendererController>();
        ArrowController = GetComponent<PlayerChosenArrowController>();
        CameraController = GetComponent<PlayerCameraController>();
        ShieldController = GetComponent<PlayerShieldController>();
        CarryController = GetComponent<CarryController>();
        ThisRigidbody = GetComponent<Rigidbody>();
        ThisCollider = GetComponent<Collider>();
        ThisRenderer = GetComponent<SpriteRenderer>();
        ThisAnimator = GetComponent<Animator>();

        if (Controller != null) Controller.ThisPlayer = this;
        else Log.Error($"Player '{Name}' has no PlayerController; it cannot be controlled.");
        if (RendererController != null) RendererController.ThisPlayer = this;
        else Log.Warning($"Player '{Name}' has no PlayerRendererController; its colour, drawing order and facing stay as made.");
        if (ArrowController != null) ArrowController.ThisPlayer = this;
        if (InteractController != null) InteractController.ThisPlayer = this;
        if (CameraController != null) CameraController.ThisPlayer = this;
        if (ShieldController != null) ShieldController.ThisPlayer = this;
    }

    public void StartControlPlayer()
    {
        Controller?.EnableControl(true);
        ArrowController?.ShowArrow();
    }

    public void StopControlPlayer()
    {
        Controller?.EnableControl(false);
        ArrowController?.HideArrow();
    }

    public void InitPlayer(int index) => RendererController?.InitRenderer(index);
}

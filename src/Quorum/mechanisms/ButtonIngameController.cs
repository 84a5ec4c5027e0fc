using Quorum.Engine;

/// <summary>
/// A pressure button: a trigger volume that goes down when an object tagged "Dynamic" (a
/// character, a box) enters, and comes up when the last such object has left, unless it latches.
/// Every change raises <see cref="OnStateChange"/> once, after the state and the picture changed;
/// moving platforms listen to it. Trigger contacts arrive after the physics step that found them,
/// so presses and releases happen there too.
/// </summary>
public class ButtonIngameController : Behaviour
{
    /// <summary>The tag of the movable objects of a stage; only they press buttons.</summary>
    public const string DynamicTag = "Dynamic";

    public Sprite? idleSprite;
    public Sprite? pressedSpite;

    /// <summary>Latching: once down, the button never comes up.</summary>
    public bool isHold;

    protected SpriteRenderer? thisRenderer;
    protected Collider? thisCollider;

    /// <summary>Raised after every press and every release; platforms add their handler when first active.</summary>
    public Action? OnStateChange;

    readonly List<Collider> overlaps = new();

    internal bool IsPressed { get; private set; }

    protected override void Awake()
    {
        thisRenderer = GetComponent<SpriteRenderer>();
        thisCollider = GetComponent<Collider>();
        if (thisCollider == null) StageDataCheck.StaysInert.Report(this, "thisCollider", "no trigger collider on the button's object, so nothing can press it");
        ShowState();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPressed && other.CompareTag(DynamicTag)) PressButton(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isHold || !IsPressed) return;
        if (IsHeldDown()) return;
        ReleaseButton(other);
    }

    /// <summary>Down; <paramref name="other"/> is the collider that pressed it.</summary>
    public virtual void PressButton(Collider other)
    {
        IsPressed = true;
        ShowState();
        OnStateChange?.Invoke();
    }

    /// <summary>Up; <paramref name="other"/> is the collider whose leaving released it.</summary>
    public virtual void ReleaseButton(Collider other)
    {
        IsPressed = false;
        ShowState();
        OnStateChange?.Invoke();
    }

    /// <summary>
    /// The solid colliders of every layer that overlap the button now. Triggers are left out: a
    /// "Dynamic" trigger volume (a shield, a sensor) is not something with weight.
    /// </summary>
    protected List<Collider> SolidOverlaps()
    {
        overlaps.Clear();
        thisCollider?.Overlap(overlaps, Layers.AllLayers, includeTriggers: false);
        return overlaps;
    }

    /// <summary>One object leaving does not release the button while another "Dynamic" one still rests in it.</summary>
    bool IsHeldDown()
    {
        foreach (var c in SolidOverlaps())
            if (c.CompareTag(DynamicTag)) return true;
        return false;
    }

    void ShowState()
    {
        var sprite = IsPressed ? pressedSpite : idleSprite;
        if (thisRenderer != null && sprite != null) thisRenderer.Sprite = sprite;
    }
}

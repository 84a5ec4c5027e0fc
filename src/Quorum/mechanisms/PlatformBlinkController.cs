using Quorum.Engine;

/// <summary>
/// A platform that comes and goes on a timer: shown for <see cref="startDelay"/>, then hidden for
/// <see cref="intervalTime"/> and shown for <see cref="appearTime"/>, over and over. Hiding
/// switches off its tiles and its collider. The overshoot of each frame is carried into the next
/// wait, so the rhythm does not drift with the frame rate.
/// <para>
/// On a built tiled platform (<see cref="PlatformGenerator"/> on the same object) the tiles are the
/// generator's container for its facing; on a plain platform object they are the children of
/// <see cref="tileContainer"/>.
/// </para>
/// </summary>
public class PlatformBlinkController : Behaviour
{
    /// <summary>Seconds the platform stays hidden each time.</summary>
    public float intervalTime = 1f;

    /// <summary>Seconds the platform stays shown after reappearing.</summary>
    public float appearTime = 2f;

    /// <summary>Seconds the platform is shown before it first vanishes.</summary>
    public float startDelay = 2f;

    /// <summary>The object holding a plain platform's tiles; switched off while hidden. A tiled platform's own container is used instead.</summary>
    public Transform? tileContainer;

    PlatformGenerator? platformGenerator;
    Collider? thisCollider;
    float currentDelay;
    bool isShow = true;
    bool isValid = true;

    public bool IsShow => isShow;

    /// <summary>What is switched off while hidden: the tiled platform's current container, else <see cref="tileContainer"/>.</summary>
    public Transform? Tiles => platformGenerator != null ? platformGenerator.Container : tileContainer;

    /// <summary>Seconds until the platform next vanishes or reappears.</summary>
    public float SecondsToChange => currentDelay;

    protected override void Awake()
    {
        platformGenerator = GetComponent<PlatformGenerator>();
        thisCollider = GetComponent<Collider>();
        currentDelay = startDelay;
        isValid = StageDataCheck.StaysInert.NotNegative(this, nameof(intervalTime), intervalTime)
            && StageDataCheck.StaysInert.NotNegative(this, nameof(appearTime), appearTime)
            && StageDataCheck.StaysInert.NotNegative(this, nameof(startDelay), startDelay)
            && StageDataCheck.StaysInert.Present(this, nameof(tileContainer), Tiles, "the object that holds the tiles")
            && StageDataCheck.StaysInert.Present(this, nameof(thisCollider), thisCollider, "no collider on the platform's object");
        if (isValid && IsSelfOrAbove(Tiles!))
        {
            // Switching off its own object would switch off this timer too, and it would never come back.
            StageDataCheck.StaysInert.Report(this, nameof(tileContainer), "must be a child of the platform, not the platform itself or its parent");
            isValid = false;
        }
    }

    protected override void Update()
    {
        if (!isValid) return;
        currentDelay -= Time.DeltaTime;
        if (currentDelay >= 0f) return;
        isShow = !isShow;
        currentDelay += isShow ? appearTime : intervalTime;
        Tiles?.GameObject.SetActive(isShow);
        thisCollider!.Enabled = isShow;
        if (!isShow) LetGoOfRiders();
    }

    // Hidden, it holds nothing up: what rode on it (a sticky platform's children) is let go now,
    // not a physics step later when the contact has ended, so it cannot be carried while falling.
    void LetGoOfRiders()
    {
        var riders = Transform.Children.Select(c => c.GameObject.GetComponent<StickyObject>()).OfType<StickyObject>().ToList();
        foreach (var rider in riders) rider.ReleaseParent(Transform);
    }

    bool IsSelfOrAbove(Transform t)
    {
        for (var p = Transform; p != null; p = p.Parent)
            if (p == t) return true;
        return false;
    }
}

using Quorum.Engine;

/// <summary>
/// A platform that comes and goes on a timer: shown for <see cref="startDelay"/>, then hidden for
/// <see cref="intervalTime"/> and shown for <see cref="appearTime"/>, over and over. Hiding
/// switches off its tiles and its collider. The overshoot of each frame is carried into the next
/// wait, so the rhythm does not drift with the frame rate.
/// <para>
/// The tiles are the children of <see cref="tileContainer"/>, the one container of a plain
/// platform object; a tiled platform with a container per facing will hand over the current one.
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

    /// <summary>The object holding the platform's tiles; switched off while hidden.</summary>
    public Transform? tileContainer;

    Collider? thisCollider;
    float currentDelay;
    bool isShow = true;
    bool isValid = true;

    public bool IsShow => isShow;

    /// <summary>Seconds until the platform next vanishes or reappears.</summary>
    public float SecondsToChange => currentDelay;

    protected override void Awake()
    {
        thisCollider = GetComponent<Collider>();
        currentDelay = startDelay;
        isValid = MechanismSetup.NotNegative(this, nameof(intervalTime), intervalTime)
            && MechanismSetup.NotNegative(this, nameof(appearTime), appearTime)
            && MechanismSetup.NotNegative(this, nameof(startDelay), startDelay)
            && MechanismSetup.Present(this, nameof(tileContainer), tileContainer, "the object that holds the tiles")
            && MechanismSetup.Present(this, nameof(thisCollider), thisCollider, "no collider on the platform's object");
        if (isValid && IsSelfOrAbove(tileContainer!))
        {
            // Switching off its own object would switch off this timer too, and it would never come back.
            MechanismSetup.Report(this, nameof(tileContainer), "must be a child of the platform, not the platform itself or its parent");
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
        tileContainer!.GameObject.SetActive(isShow);
        thisCollider!.Enabled = isShow;
    }

    bool IsSelfOrAbove(Transform t)
    {
        for (var p = Transform; p != null; p = p.Parent)
            if (p == t) return true;
        return false;
    }
}

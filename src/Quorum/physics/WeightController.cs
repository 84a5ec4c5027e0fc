using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The two integers every puzzle object carries: its weight and its pushing force, each its own
/// value plus everything riding on it (the carrying rules add and take away those loads). Its
/// survey records each touching object that has a weight of its own as a <see cref="ForceInfo"/>;
/// counted boxes and platforms survey every frame and add those records up at once. Nothing in
/// the game reads a character's records, so a character surveys only when its list is read: one
/// overlap query a frame for each character went to a list no one looked at.
/// </summary>
public class WeightController : Behaviour
{
    /// <summary>How close two edges must be for the survey to say on which side an object touches.</summary>
    public const float SideTolerance = 0.05f;

    // Resting boxes are held 0.015 apart by the solver, so an exact overlap test would never see a
    // neighbour; the survey looks this far beyond each edge, the same reach as the side test.
    const float TouchReach = SideTolerance;

    /// <summary>Current weight: own weight plus riders'. For counted objects the scene value is also their count.</summary>
    internal int weight = 1;

    /// <summary>The object's own pushing force.</summary>
    internal int initialForce = 1;

    internal bool isPlayer;
    internal bool isBox;

    int force;

    // Run-time state, in a property so that no scene file can set it.
    List<ForceInfo> Surveyed { get; } = new();

    /// <summary>
    /// The contacts the last survey found: for counted objects this frame's, rebuilt from nothing
    /// in their update; for anything else a survey made as the list is read.
    /// </summary>
    internal List<ForceInfo> CurrentForceInfos
    {
        get
        {
            if (!SurveysEveryFrame()) SurveyContacts();
            return Surveyed;
        }
    }

    /// <summary>True for objects whose own update surveys and reads the list every frame (the counted ones); a method, so no snapshot lists it.</summary>
    protected virtual bool SurveysEveryFrame() => false;

    protected BoxCollider? thisCollider;
    protected PlayerController? playerController;

    readonly List<Collider> touching = new();

    public int Weight => weight;
    public int InitialForce => initialForce;
    public bool IsPlayer => isPlayer;
    public bool IsBox => isBox;

    public int Force
    {
        get => force;
        set => force = value;
    }

    /// <summary>
    /// The force this object presents to what it touches: a character pushes only while it is the
    /// one under the player's control; anything else always pushes with its force.
    /// </summary>
    public int InteractForce => playerController == null || playerController.IsControlling ? force : 0;

    /// <summary>Sets the scene values for templates built in code (scene files set the fields by name).</summary>
    public void Setup(int weight, int initialForce, bool isPlayer, bool isBox)
    {
        this.weight = weight;
        this.initialForce = initialForce;
        this.isPlayer = isPlayer;
        this.isBox = isBox;
    }

    protected override void Awake()
    {
        thisCollider = GetComponent<BoxCollider>();
        playerController = GetComponent<PlayerController>();
        if (thisCollider == null) Log.Error($"{GetType().Name} on '{Name}' has no BoxCollider; nothing will ever be found touching it.");
        if (isPlayer && playerController == null) Log.Warning($"{GetType().Name} on '{Name}' is marked as a character but has no PlayerController; it always pushes.");
    }

    protected override void Start() => force = initialForce;

    /// <summary>
    /// Adds to the current force and weight; negative amounts take away, with no lower bound.
    /// Only the carrying rules call it, when a rider arrives or leaves.
    /// </summary>
    public void AddForceAndWeight(int force, int weight)
    {
        this.force += force;
        this.weight += weight;
    }

    /// <summary>The world box of the object's own collider.</summary>
    public Bounds GetBounds() => thisCollider != null ? thisCollider.Bounds : new Bounds(Transform.Position, default);

    /// <summary>On which side of this object <paramref name="other"/> touches it.</summary>
    protected virtual Direction SideOf(Bounds own, WeightController other) =>
        Helper.ContactDirectionWith(own, other.GetBounds(), SideTolerance);

    /// <summary>Records every solid object with a weight of its own that touches this one, and on which side.</summary>
    protected void SurveyContacts()
    {
        Surveyed.Clear();
        if (thisCollider == null || !thisCollider.IsActiveAndEnabled) return;
        var own = GetBounds();
        touching.Clear();
        var reach = own.Expanded(2f * TouchReach);
        Physics.OverlapBox(new(reach.Center.X, reach.Center.Y), new(reach.Size.X, reach.Size.Y), touching, Layers.AllLayers, includeTriggers: false);
        foreach (var other in touching)
        {
            if (other == thisCollider) continue;
            var controller = other.GetComponent<WeightController>();
            if (controller == null) continue;
            var side = SideOf(own, controller);
            Surveyed.Add(new ForceInfo(controller, other, controller.InteractForce, controller.Weight, side));
        }
    }
}

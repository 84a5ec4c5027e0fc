using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Riding and being ridden. Each carrier owns a carry container: a thin solid slab kept at the
/// carrier's position but outside its body, so riders can be its children without becoming part
/// of the carrier's rigidbody. A rider that comes to rest on a carrier is put under the container,
/// stops colliding with the carrier's body, and its load is added all the way down the stack;
/// when its probe no longer reaches the container it goes back and the load comes off. Attaching
/// and releasing happen in physics steps; containers are placed bottom of the stack first, every
/// physics step and every frame, so a stack moves as one with its bottom object.
/// </summary>
public class CarryController : Behaviour
{
    /// <summary>How far below and above its bottom edge an object looks for what carries it.</summary>
    public const float checkCarrierDepth = 0.2f;

    public const string ContainerSuffix = "_CarryContainer";

    /// <summary>The carry container: an object with a solid box collider, authored with the carrier.</summary>
    internal Transform? carryContainer;

    /// <summary>The player block: counted boxes switch it on while they refuse to move.</summary>
    public Collider? PlayerBlock;

    CarryController? currentCarrier;
    Collider? carrierCollider;
    Transform? originalContainer;
    Collider? containerCollider;

    protected WeightController? weightController;
    protected GravityController? gravityController;
    // Run-time state, kept in properties so that no scene file can set it.
    Rigidbody? ThisRigidbody { get; set; }
    List<Collider> Nearby { get; } = new();

    /// <summary>The object's own box collider, its body.</summary>
    public BoxCollider? ThisCollider { get; set; }

    /// <summary>True exactly while the object rides on a carrier.</summary>
    public bool IsBeingCarried { get; private set; }

    /// <summary>The carrier this object rides on, if any.</summary>
    public CarryController? CurrentCarrier => currentCarrier;

    /// <summary>The carry container, or null for an object that can only ride.</summary>
    public Transform? CarryContainer => carryContainer;

    /// <summary>Gives a template built in code its container (scene files set the field by name).</summary>
    public void UseContainer(Transform container) => carryContainer = container;

    protected override void Awake()
    {
        weightController = GetComponent<WeightController>();
        gravityController = GetComponent<GravityController>();
        ThisCollider = GetComponent<BoxCollider>();
        ThisRigidbody = GetComponent<Rigidbody>();
        if (weightController == null) Log.Error($"CarryController on '{Name}' has no WeightController; it carries no load.");
        if (gravityController == null) Log.Error($"CarryController on '{Name}' has no GravityController; it never finds a carrier.");
        if (ThisCollider == null) Log.Error($"CarryController on '{Name}' has no BoxCollider; it can neither ride nor carry.");
        if (carryContainer == null) Log.Warning($"CarryController on '{Name}' has no carry container; nothing can ride on it.");
        else
        {
            containerCollider = carryContainer.GameObject.GetComponent<Collider>();
            if (containerCollider == null || containerCollider.IsTrigger)
                Log.Error($"The carry container of '{Name}' has no solid collider; riders would fall through it.");
        }
    }

    protected override void Start()
    {
        originalContainer = Transform.Parent;
        if (carryContainer != null)
        {
            // Outside the object's own hierarchy the container is a body of its own, so riders put
            // under it do not join the carrier's rigidbody.
            carryContainer.SetParent(originalContainer, worldPositionStays: true);
            carryContainer.GameObject.Name = Name + ContainerSuffix;
            carryContainer.GameObject.AddComponent<CarryContainerMark>().Owner = this;
            IgnoreWithBody(containerCollider, true);
        }
        IgnoreWithBody(PlayerBlock, true);
    }

    protected override void Update() => UpdateCarryContainerPosition();

    protected override void FixedUpdate()
    {
        UpdateCarryContainerPosition();
        StepOutOfBoxTopBand();
        CheckCarrier();
    }

    /// <summary>A lone character with its feet on a counted box's top corner is set on the top (see <see cref="BoxTopBand"/>).</summary>
    void StepOutOfBoxTopBand()
    {
        if (IsBeingCarried || weightController is not { IsPlayer: true }) return;
        if (ThisCollider == null || ThisRigidbody == null || gravityController == null) return;
        BoxTopBand.StepUp(ThisCollider, ThisRigidbody, gravityController, Nearby);
    }

    /// <summary>Puts the container on this object, after the carriers below it have placed theirs.</summary>
    public void UpdateCarryContainerPosition()
    {
        if (IsBeingCarried && currentCarrier != null) currentCarrier.UpdateCarryContainerPosition();
        if (carryContainer != null) carryContainer.Position = Transform.Position;
    }

    /// <summary>Adds the amounts to this object and to everything that carries it, down to the bottom of the stack.</summary>
    public void AddForceAndWeight(int force, int weight)
    {
        weightController?.AddForceAndWeight(force, weight);
        if (IsBeingCarried && currentCarrier != null) currentCarrier.AddForceAndWeight(force, weight);
    }

    /// <summary>
    /// Shows or hides the player block, then keeps it out of collisions with this object's own
    /// body again (the pair is re-applied on every call, whatever switching the block did to it).
    /// </summary>
    public void EnablePlayerBlock(bool isEnable)
    {
        if (PlayerBlock == null) return;
        PlayerBlock.GameObject.SetActive(isEnable);
        IgnoreWithBody(PlayerBlock, true);
    }

    /// <summary>
    /// Empties and hides the container when this object leaves play. The riders are left with no
    /// parent, stand on nothing that carries them, and release themselves in their next step.
    /// </summary>
    public void RemoveCarryContainer()
    {
        if (carryContainer == null) return;
        while (carryContainer.ChildCount > 0) carryContainer.GetChild(carryContainer.ChildCount - 1).SetParent(null, worldPositionStays: true);
        carryContainer.GameObject.SetActive(false);
    }

    /// <summary>
    /// Scales the object and its container by <paramref name="ratio"/> (clamped to
    /// [<paramref name="minSize"/>, <paramref name="maxSize"/>]) while every rider keeps its size in the world.
    /// </summary>
    public void ChangeScale(float ratio, float minSize, float maxSize)
    {
        var t = Transform;
        float oldScale = t.LocalScale.X;
        float newScale = Math.Clamp(oldScale * ratio, minSize, maxSize);
        t.LocalScale = new Vector3(newScale, newScale, t.LocalScale.Z);
        if (carryContainer == null || oldScale == 0f) return;
        carryContainer.LocalScale = new Vector3(newScale, newScale, t.LocalScale.Z);
        float change = newScale / oldScale;
        foreach (var rider in carryContainer.Children)
        {
            var s = rider.LocalScale;
            rider.LocalScale = new Vector3(s.X / change, s.Y / change, s.Z);
        }
    }

    /// <summary>Keeps riding while the probe still reaches the carrier's container; otherwise lets go and looks for a new carrier.</summary>
    void CheckCarrier()
    {
        if (gravityController == null) return;
        var standing = gravityController.CheckWhereStanding(checkCarrierDepth);
        if (IsBeingCarried)
        {
            if (StillOnCarrier(standing)) return;
            ReleaseCarrierIfHave();
        }
        FindNewCarrierFromList(standing);
    }

    bool StillOnCarrier(List<Collider> standing) => currentCarrier != null && Reaches(standing, currentCarrier.carryContainer);

    static bool Reaches(List<Collider> standing, Transform? container)
    {
        if (container == null) return false;
        foreach (var c in standing)
            if (c.GameObject == container.GameObject) return true;
        return false;
    }

    /// <summary>
    /// The first carrier body under this object's bottom edge (within 0.2) takes it, and the search
    /// ends there, provided the probe also reaches that carrier's container. Without the container
    /// the object would be let go again at once; worse, riding means passing through the carrier's
    /// body, so a rider over the body's edge but off the container would sink into it.
    /// </summary>
    void FindNewCarrierFromList(List<Collider> standing)
    {
        if (ThisCollider == null) return;
        foreach (var c in standing)
        {
            var candidate = c.GetComponent<CarryController>();
            if (candidate == null || candidate == this || candidate.ThisCollider == null) continue;
            if (Helper.ContactDirectionWith(ThisCollider.Bounds, candidate.ThisCollider.Bounds, checkCarrierDepth) != Direction.Down) continue;
            if (!Reaches(standing, candidate.carryContainer)) continue;
            SetCarrierIfNull(candidate);
            return;
        }
    }

    /// <summary>Attaches to <paramref name="carrier"/> unless already riding, or unless the carrier itself rides on this object.</summary>
    public void SetCarrierIfNull(CarryController carrier)
    {
        if (IsBeingCarried || carrier.carryContainer == null || RidesOnThis(carrier)) return;
        IsBeingCarried = true;
        Transform.SetParent(carrier.carryContainer, worldPositionStays: true);
        currentCarrier = carrier;
        carrierCollider = carrier.ThisCollider;
        IgnoreCarrier(true);
        carrier.AddForceAndWeight(weightController?.Force ?? 0, weightController?.Weight ?? 0);
    }

    /// <summary>Goes back under the first parent and takes this object's load off the stack below.</summary>
    public void ReleaseCarrierIfHave()
    {
        if (!IsBeingCarried) return;
        Transform.SetParent(originalContainer, worldPositionStays: true);
        IsBeingCarried = false;
        if (currentCarrier != null) currentCarrier.AddForceAndWeight(-(weightController?.Force ?? 0), -(weightController?.Weight ?? 0));
        IgnoreCarrier(false);
        currentCarrier = null;
        carrierCollider = null;
    }

    // Refusing anything that rides on us, directly or through other riders, keeps two objects
    // from carrying each other and the loads from going round in a circle.
    bool RidesOnThis(CarryController carrier)
    {
        for (var c = carrier; c != null; c = c.IsBeingCarried ? c.currentCarrier : null)
            if (c.currentCarrier == this) return true;
        return false;
    }

    void IgnoreCarrier(bool ignore)
    {
        if (carrierCollider == null) return;
        if (ThisCollider != null) Physics.IgnoreCollision(ThisCollider, carrierCollider, ignore);
        if (PlayerBlock != null) Physics.IgnoreCollision(PlayerBlock, carrierCollider, ignore);
    }

    void IgnoreWithBody(Collider? other, bool ignore)
    {
        if (other != null && ThisCollider != null) Physics.IgnoreCollision(ThisCollider, other, ignore);
    }
}

/// <summary>
/// Names the carrier of a carry container: the container lives outside its carrier's hierarchy, so
/// something standing on it learns whose head it stands on from this mark.
/// </summary>
public sealed class CarryContainerMark : Component
{
    public CarryController? Owner;
}

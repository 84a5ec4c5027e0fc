using Quorum.Engine;

namespace Quorum.Tests.Engine;

/// <summary>A component that writes every call it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    // One journal a thread: each test drives its host on its own thread, beside other tests' hosts.
    [ThreadStatic] static List<string>? journal;

    public static List<string> Journal => journal ??= new();
    public string Label = "";

    void Note(string what) => Journal.Add($"{Label}.{what}@{Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit:" + other.Name);
    protected override void OnCollisionEnter(Collision c) => Note("CollisionEnter:" + c.Collider.Name);
    protected override void OnCollisionExit(Collision c) => Note("CollisionExit:" + c.Collider.Name);

    public static GameObject Make(string label, GameObject? parent = null)
    {
        var go = new GameObject(label);
        if (parent != null) go.Transform.SetParent(parent.Transform);
        go.AddComponent<Recorder>().Label = label;
        return go;
    }
}

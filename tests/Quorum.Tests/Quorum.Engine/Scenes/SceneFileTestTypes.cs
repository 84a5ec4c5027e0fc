using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.SceneFiles;

public enum Mood { Calm, Cheerful, Grumpy }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>A row of a table inside a component, like a sound table's.</summary>
public class Chime
{
    public string Name = "";
    public float Volume = 1f;
    public bool IsLoop;
    public AudioClip? Clip;
}

/// <summary>A data asset: an ordered list of colours.</summary>
public class Swatches
{
    public List<Color> Colors = new();
}

/// <summary>
/// A component with a field of every kind a file can set. Its creation step writes down what its
/// references held at that moment, so a test can tell whether they were set before it ran.
/// </summary>
public class Widget : Behaviour
{
    public static readonly List<string> Journal = new();

    public string Label = "";
#pragma warning disable CS0649 // only a file sets it, through reflection: that is what it tests
    int hidden;
#pragma warning restore CS0649
    public float Speed { get; set; }
    public Mood Mood;
    public Sides Sides;
    public Vector2 Size;
    public Vector3 Offset;
    public Color Tint;
    public List<int> Numbers = new();
    public string[] Words = [];
    public Dictionary<Mood, int> Scores = new();
    public GameKeyCodeDict Keys = new();
    public Chime[] Chimes = [];
    public Widget? Partner;
    public GameObject? Target;
    public Transform? Anchor;
    public Behaviour? Any;
    public Template? Spawn;
    public Swatches? Swatches;
    public SO_GameKeyCodes? Bindings;

    public int Hidden => hidden;

    protected override void Awake() => Journal.Add($"{Label}.Awake partner={(Partner != null ? Partner.Label : "-")}");
    protected override void Start() => Journal.Add($"{Label}.Start");
}

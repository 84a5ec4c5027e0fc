using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The stage's particles: dust at the feet, sparks where a beam is stopped, bursts when something
/// counted comes free. A fixed pool, stepped in game time (a paused game freezes them) and drawn
/// as small squares in the world; nothing here touches the game's state. With the reduced-flashes
/// setting on, nothing is emitted. Callers use the static methods, which do nothing in a scene
/// without an effects renderer.
/// </summary>
public partial class Effects : PaintedRenderer
{
    /// <summary>Stored setting: 1 turns particles and glows off (for players sensitive to flashing light).</summary>
    public const string ReducedFlashesSetting = GameSettingKeys.ReducedFlashes;

    const int Capacity = 384;
    static readonly PerHost<Held<Effects>> perHost = new(() => new());

    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Gravity;
        public Color Color;
    }

    readonly Particle[] pool = new Particle[Capacity];
    int next;
    uint seed = 0x9e3779b9;

    int readAtFrame = -1_000_000; // long ago: the first ask reads the setting
    int readVersion = -1;
    bool reducedFlashes;

    /// <summary>
    /// Whether particles and glows are off. The scene's effects read the stored setting again as
    /// soon as the settings panel changed something, and otherwise once a second of frames (for a
    /// hand-edited file): a settings read builds the settings path, and this is asked every frame.
    /// Without an effects renderer the setting is read each time.
    /// </summary>
    public static bool ReducedFlashes => Current?.Reduced ?? GameSettingKeys.IsOn(ReducedFlashesSetting);

    bool Reduced
    {
        get
        {
            int frame = Time.FrameCount;
            if (frame < readAtFrame || frame - readAtFrame >= 60 || readVersion != GameSettingKeys.Version)
            {
                readAtFrame = frame;
                readVersion = GameSettingKeys.Version;
                reducedFlashes = GameSettingKeys.IsOn(ReducedFlashesSetting);
            }
            return reducedFlashes;
        }
    }

    static Effects? Current => perHost.Find()?.Value is { } e && e.IsActiveAndEnabled ? e : null;

    protected override void Awake() => perHost.Get().Value = this;

    protected override void OnDestroy()
    {
        if (perHost.Find() is { } held && held.Value == this) held.Value = null;
    }

    /// <summary>A puff of dust at <paramref name="feet"/>; <paramref name="strength"/> 0..1 (a hard landing is 1).</summary>
    public static void Dust(Vector2 feet, float strength, Color color)
    {
        var e = Current;
        if (e == null || e.Reduced) return;
        int count = 2 + (int)(strength * 6);
        for (int i = 0; i < count; i++)
        {
            float side = e.Random() * 2f - 1f;
            e.Emit(feet + new Vector2(side * 0.3f, 0.02f), new Vector2(side * (0.6f + strength * 1.4f), 0.3f + e.Random() * 0.6f * (0.5f + strength)),
                0.3f + e.Random() * 0.25f, 0.07f + e.Random() * 0.06f, color.WithAlpha(0.7f), gravity: -0.6f);
        }
    }

    /// <summary>A few sparks flying back from <paramref name="point"/>, away from <paramref name="along"/> (the beam's direction).</summary>
    public static void Sparks(Vector2 point, Vector2 along, Color color)
    {
        var e = Current;
        if (e == null || e.Reduced) return;
        for (int i = 0; i < 3; i++)
        {
            var spread = new Vector2(-along.Y, along.X) * (e.Random() * 2f - 1f) * 2.5f;
            e.Emit(point, -along * (1.5f + e.Random() * 2f) + spread, 0.2f + e.Random() * 0.2f, 0.1f, Color.Lerp(color, Color.White, 0.55f), gravity: 6f);
        }
    }

    /// <summary>A ring of bright flecks around <paramref name="center"/>: something counted has come free.</summary>
    public static void Burst(Vector2 center, Vector2 halfSize, Color color)
    {
        var e = Current;
        if (e == null || e.Reduced) return;
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            e.Emit(center + dir * new Vector2(halfSize.X, halfSize.Y), dir * (2f + e.Random() * 1.5f), 0.45f + e.Random() * 0.2f, 0.1f, color, gravity: 2f);
        }
    }

    /// <summary>A drop of sweat flicked off the head of a character straining against a box.</summary>
    public static void Sweat(Vector2 head, int facing)
    {
        var e = Current;
        if (e == null || e.Reduced) return;
        e.Emit(head, new Vector2(-facing * (0.8f + e.Random() * 0.6f), 1.6f + e.Random()), 0.45f, 0.09f, SweatBlue, gravity: 7f);
    }

    static readonly Color SweatBlue = Color.FromBytes(0xb8, 0xe4, 0xff);

    void Emit(Vector2 position, Vector2 velocity, float life, float size, Color color, float gravity)
    {
        pool[next] = new Particle { Position = position, Velocity = velocity, Life = life, Size = size, Color = color, Gravity = gravity };
        next = (next + 1) % Capacity;
        Particles = new Alive(true);
    }

    /// <summary>0..1, the same sequence every run, so pictures of a run repeat.</summary>
    float Random()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed & 0xffffff) / (float)0x1000000;
    }

    /// <summary>How many particles are alive now.</summary>
    public int LiveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Capacity; i++)
                if (pool[i].Age < pool[i].Life) n++;
            return n;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        StepShake(dt);
        if (!Particles.Any) return;
        bool any = false;
        for (int i = 0; i < Capacity; i++)
        {
            ref var p = ref pool[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity.Y -= p.Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - 2.5f * dt);
            p.Position += p.Velocity * dt;
            any |= p.Age < p.Life;
        }
        Particles = new Alive(any);
    }

    // Whether a particle may still be alive: most frames none is, and the pool need not be walked.
    // Run-time state: a property of a type of its own, so neither a scene file nor a snapshot sees it.
    readonly struct Alive(bool any)
    {
        public bool Any { get; } = any;
    }

    Alive Particles { get; set; }

    protected override void Paint(IDrawSurface surface, in WorldView view)
    {
        var visible = view.Visible;
        for (int i = 0; i < Capacity; i++)
        {
            ref readonly var p = ref pool[i];
            if (p.Age >= p.Life || !visible.Contains(p.Position)) continue;
            float left = 1f - p.Age / p.Life;
            float size = p.Size * (0.5f + 0.5f * left) * view.PixelsPerUnit;
            var at = view.ToScreen(p.Position);
            surface.FillRect(new Rect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), p.Color.WithAlpha(p.Color.A * left));
        }
    }
}

using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Soft light on what the player is looking for, drawn behind the stage's pieces: a glow around the
/// open exit door and the free key, and a haze along every laser beam. It also watches the stage for
/// the moments the particles mark: a beam stopped by a shield or a character throws sparks, and a
/// counted box or platform that comes free bursts. Drawing only; it reads the mechanisms and changes
/// nothing. The stage's pieces are looked up once each time a new stage goes live.
/// </summary>
public class StageLights : PaintedRenderer
{
    public const string GlowSprite = "Glow";

    static readonly Color DoorLight = Color.FromBytes(0xff, 0xd8, 0x80);
    static readonly Color KeyLight = Color.FromBytes(0xff, 0xe4, 0x70);
    static readonly Color FreeLight = Color.FromBytes(0xf2, 0xe6, 0x8c);

    GameObject? scanned;
    DoorController[] doors = Array.Empty<DoorController>();
    KeyController[] keys = Array.Empty<KeyController>();
    LazerController[] lasers = Array.Empty<LazerController>();
    ObjectWithCount[] counted = Array.Empty<ObjectWithCount>();
    bool[] wasFree = Array.Empty<bool>();
    Sprite? glow;
    bool dimmed;

    // Under the art's lock: hosts on two threads starting their lights at once must not both
    // register a glow (the second would replace the first, with a warning in one host's log).
    protected override void Start()
    {
        ArtRegistration.Ensure(() => SpriteLibrary.Contains(GlowSprite), () => SpriteLibrary.Register(PaintGlow()));
        glow = SpriteLibrary.Get(GlowSprite);
    }

    /// <summary>A disc of light whose alpha falls off with the square of the distance from its centre.</summary>
    static Sprite PaintGlow()
    {
        var c = new ImageCanvas(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(32f, 32f)) / 32f;
                float a = MathF.Max(0f, 1f - d);
                c.SetPixel(x, y, Color.White.WithAlpha(a * a));
            }
        return c.ToSprite(GlowSprite, GameArt.PixelsPerUnit);
    }

    protected override void Update()
    {
        Rescan();
        dimmed = Effects.ReducedFlashes;
        for (int i = 0; i < counted.Length; i++)
        {
            var c = counted[i];
            bool free = c != null && c.Remaining == 0 && c.Total > 0;
            if (free && !wasFree[i] && c!.IsActiveAndEnabled) BurstAround(c);
            wasFree[i] = free;
        }
        if (Time.DeltaTime <= 0f || Time.FrameCount % 2 != 0) return;
        foreach (var laser in lasers)
            if (laser != null && laser.IsActiveAndEnabled && StoppedByParty(laser.BeamStop))
                Effects.Sparks(BeamEnd(laser), BeamDirection(laser), laser.lazerBeam?.Color ?? LaserArt.Beam);
    }

    void Rescan()
    {
        var stage = StageManager.Instance?.CurrentStage;
        if (stage == scanned) return;
        scanned = stage;
        doors = stage?.GetComponentsInChildren<DoorController>(true) ?? Array.Empty<DoorController>();
        keys = stage?.GetComponentsInChildren<KeyController>(true) ?? Array.Empty<KeyController>();
        lasers = stage?.GetComponentsInChildren<LazerController>(true) ?? Array.Empty<LazerController>();
        counted = stage?.GetComponentsInChildren<ObjectWithCount>(true) ?? Array.Empty<ObjectWithCount>();
        // Free at the start is not a moment: only a change from held to free bursts.
        wasFree = new bool[counted.Length];
        for (int i = 0; i < counted.Length; i++) wasFree[i] = counted[i].Remaining == 0;
    }

    static void BurstAround(ObjectWithCount c)
    {
        var collider = c.GetComponent<Collider>();
        var center = collider != null ? collider.Bounds.Center : c.Transform.Position;
        var half = collider != null ? collider.Bounds.Extents : new Vector3(0.5f, 0.5f, 0f);
        Effects.Burst(new Vector2(center.X, center.Y), new Vector2(half.X, half.Y), FreeLight);
    }

    static bool StoppedByParty(Collider? stop)
    {
        if (stop == null) return false;
        var owner = stop.AttachedRigidbody?.GameObject ?? stop.GameObject;
        return owner.Name == PlayerShieldController.RigName || owner.GetComponent<PlayerController>() != null;
    }

    static Vector2 BeamDirection(LazerController laser) => new(laser.Transform.Right.X, laser.Transform.Right.Y);

    static Vector2 BeamStart(LazerController laser)
    {
        var p = (laser.lazerBeam?.Transform ?? laser.Transform).Position;
        return new Vector2(p.X, p.Y);
    }

    static Vector2 BeamEnd(LazerController laser) => BeamStart(laser) + BeamDirection(laser) * laser.BeamLength;

    protected override void Paint(IDrawSurface surface, in WorldView view)
    {
        if (dimmed || glow == null) return;
        float pulse = 0.85f + 0.15f * MathF.Sin(Time.Seconds * 3f);
        foreach (var door in doors)
            if (door != null && door.IsActiveAndEnabled && door.IsOpen) Glow(surface, view, door.Transform.Position, 3.2f * pulse, DoorLight.WithAlpha(0.7f));
        foreach (var key in keys)
            if (key != null && key.IsActiveAndEnabled && key.CanBeTaken) Glow(surface, view, key.Transform.Position, 1.8f * pulse, KeyLight.WithAlpha(0.5f));
        foreach (var laser in lasers)
        {
            if (laser == null || !laser.IsActiveAndEnabled || laser.lazerBeam is not { IsActiveAndEnabled: true } beam) continue;
            var from = view.ToScreen(BeamStart(laser));
            var to = view.ToScreen(BeamEnd(laser));
            float width = laser.lazerWidth * view.PixelsPerUnit;
            surface.DrawLine(from, to, width * 5f * pulse, beam.Color.WithAlpha(0.12f));
            surface.DrawLine(from, to, width * 2.6f, beam.Color.WithAlpha(0.22f));
        }
    }

    void Glow(IDrawSurface surface, in WorldView view, Vector3 at, float size, Color color)
    {
        float px = size * view.PixelsPerUnit;
        surface.DrawSprite(new SpriteQuad(glow!, view.ToScreen(new Vector2(at.X, at.Y)), new Vector2(px, px), new Vector2(0.5f, 0.5f), 0f, false, false, color));
    }
}

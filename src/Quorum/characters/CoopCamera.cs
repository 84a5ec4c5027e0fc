using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The co-op camera: it follows the centre of every steered character and zooms out, up to
/// <see cref="MaxZoom"/> times the stage's own view, to keep them all in sight; a character still
/// out of sight at the widest is pointed at by an arrow at the edge of the screen in its player's
/// colour. It keeps the left and bottom limits of the characters' own follow, and does nothing on
/// a stage with a fixed camera. It runs in the physics step of the first player's character, once
/// a step, after that character has moved.
/// </summary>
public sealed class CoopCamera
{
    /// <summary>The widest view, as a multiple of the stage's own height.</summary>
    public const float MaxZoom = 1.6f;

    /// <summary>World units kept clear around the outermost characters.</summary>
    public const float Margin = 1.5f;

    public const string EdgeArrowName = "Coop Edge Arrow";
    const string NumberName = "Number";

    float baseSize; // the height the view had before co-op widened it
    bool zoomed;
    Vector3 velocity;
    Vector3 zoomVelocity;
    GameObject? edgeArrow;

    /// <summary>The character the edge arrow points at, while it shows.</summary>
    public Player? Pointed { get; private set; }

    public void Step(Player caller, IReadOnlyList<CoopPlayer> players)
    {
        if (Leader(players) != caller || caller.CameraController is not { IsEnable: true } follow || Camera.Main is not { } camera) return;
        if (!zoomed) (baseSize, zoomed) = (camera.OrthographicSize, true);

        var (min, max) = Spread(players, follow.YOffset);
        var centre = (min + max) / 2f;
        var half = Helper.GetHalfScreenSizeInUnit();
        float aspect = half.Y > 0f ? half.X / half.Y : 1f;
        float needed = MathF.Max((max.Y - min.Y) / 2f + Margin, ((max.X - min.X) / 2f + Margin) / aspect);
        float size = Math.Clamp(needed, baseSize, baseSize * MaxZoom);
        var dt = Time.FixedDeltaTime;
        camera.OrthographicSize = CameraSmoothDamp.Step(new Vector3(camera.OrthographicSize, 0f, 0f), new Vector3(size, 0f, 0f), ref zoomVelocity, follow.smoothTime, dt).X;

        half = Helper.GetHalfScreenSizeInUnit();
        half.Y = MathF.Min(half.Y, camera.OrthographicSize);
        var position = camera.Transform.Position;
        var target = new Vector3(MathF.Max(centre.X, follow.XLeftLimit + half.X), MathF.Max(centre.Y, follow.YBottomLimit + half.Y), position.Z);
        camera.Transform.Position = CameraSmoothDamp.Step(position, target, ref velocity, follow.smoothTime, dt);
        PointAtFurthest(players, camera);
    }

    /// <summary>Back to the stage's own view: co-op has ended, or the stage changed.</summary>
    public void Restore()
    {
        if (zoomed && Camera.Main is { } camera) camera.OrthographicSize = baseSize;
        zoomed = false;
        velocity = zoomVelocity = Vector3.Zero;
        HideArrow();
    }

    // The loops below run every physics step and index the list: a foreach over an IReadOnlyList
    // would box its enumerator each time.
    static Player? Leader(IReadOnlyList<CoopPlayer> players)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].Character is { IsPassed: false } c) return c;
        return null;
    }

    static (Vector2 Min, Vector2 Max) Spread(IReadOnlyList<CoopPlayer> players, float yOffset)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.Character is not { IsPassed: false } c) continue;
            var aim = c.Transform.TransformPoint(new Vector3(0f, yOffset, 0f));
            min = Vector2.Min(min, new Vector2(aim.X, aim.Y));
            max = Vector2.Max(max, new Vector2(aim.X, aim.Y));
        }
        return (min, max);
    }

    void PointAtFurthest(IReadOnlyList<CoopPlayer> players, Camera camera)
    {
        var eye = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var half = Helper.GetHalfScreenSizeInUnit();
        CoopPlayer? furthest = null;
        float furthestOut = 0f;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.Character is not { IsPassed: false } c) continue;
            var d = new Vector2(c.Transform.Position.X, c.Transform.Position.Y) - eye;
            float outside = MathF.Max(MathF.Abs(d.X) - half.X, MathF.Abs(d.Y) - half.Y);
            if (outside > furthestOut) (furthest, furthestOut) = (p, outside);
        }
        if (furthest?.Character is not { } far) { HideArrow(); return; }
        ShowArrow(furthest, far, eye, half);
    }

    // The arrow sits just inside the edge, on the line from the view's centre to the character.
    void ShowArrow(CoopPlayer player, Player far, Vector2 eye, Vector2 half)
    {
        var d = new Vector2(far.Transform.Position.X, far.Transform.Position.Y) - eye;
        var room = half - new Vector2(0.7f);
        float scale = MathF.Min(room.X / MathF.Max(0.001f, MathF.Abs(d.X)), room.Y / MathF.Max(0.001f, MathF.Abs(d.Y)));
        var at = eye + d * MathF.Min(1f, scale);
        var arrow = EdgeArrow();
        arrow.Transform.Position = new Vector3(at, 0f);
        var sprite = arrow.GetComponent<SpriteRenderer>()!;
        sprite.Color = player.Color;
        // The marker arrow points down; turned to point from the centre towards the character.
        sprite.DrawRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 90f;
        var label = arrow.Transform.Find(NumberName)!.GameObject.GetComponent<TextLabel>()!;
        CoopMarker.Write(label, player);
        label.Transform.LocalPosition = new Vector3(-Vector2.Normalize(d) * 0.6f, 0f);
        arrow.SetActive(true);
        Pointed = far;
    }

    void HideArrow()
    {
        Pointed = null;
        if (edgeArrow is { IsDestroyed: false }) edgeArrow.SetActive(false);
    }

    GameObject EdgeArrow()
    {
        if (edgeArrow is { IsDestroyed: false }) return edgeArrow;
        edgeArrow = new GameObject(EdgeArrowName);
        var sprite = edgeArrow.AddComponent<SpriteRenderer>();
        sprite.SpriteName = CharacterArt.PlainArrow();
        sprite.SortingOrder = 100;
        CoopMarker.MakeLabel(edgeArrow.Transform, NumberName, sortingOrder: 102);
        return edgeArrow;
    }
}

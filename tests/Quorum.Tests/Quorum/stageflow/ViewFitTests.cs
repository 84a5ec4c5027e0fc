using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// The world and the HUD fit the window at any size: stage M3 (its key sits far right, high on a
/// ledge) played headless at the window sizes players have, the camera settled on the party.
/// </summary>
public sealed class ViewFitTests
{
    const int StageM3 = 13;

    // What the stage needs the player to see, as paths inside the live stage.
    static readonly string[] MustSee = { "Key", "Exit Door", "Laser", "High Ledge", "Party/Player 0", "Party/Player 1" };

    // The HUD's buttons and hearts, with the fewest pixels across each needs to be easy to hit and read.
    static readonly (string Name, float MinPixels)[] Hud =
    {
        ("ButtonLeft", 40), ("ButtonRight", 40), ("ButtonJump", 40), ("ButtonSwap", 40),
        ("PauseButton", 36), ("SkipButton", 36),
        ("Heart Slot 0", 26), ("Heart Slot 1", 26), ("Heart Slot 2", 26),
    };

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, { 800, 600 }, { 600, 600 }, { 1920, 1080 }, { 400, 900 }, { 720, 540 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Everything_the_stage_needs_is_in_view_and_clear_of_the_HUD(int width, int height)
    {
        using var rig = new ShippedStageRig(StageM3, width, height);
        rig.Run(100); // the camera has caught up with the party
        var view = Camera.Main!.View;
        var stage = StageManager.Instance!.CurrentStage!.Transform;
        var hud = Hud.Select(h => (h.Name, Rect: HudRect(h.Name))).ToArray();

        float inside = WorldRect(stage, "Left Wall").Max.X, outside = WorldRect(stage, "Right Wall").Min.X;
        Assert.True(view.Visible.Min.X <= inside && view.Visible.Max.X >= outside,
            $"{width}×{height}: the view {view.Visible} cuts the stage between its walls ({inside} to {outside})");
        foreach (var path in MustSee)
        {
            var world = WorldRect(stage, path);
            Assert.True(Inside(world, view.Visible), $"{width}×{height}: {path} at {world} is not all in the view {view.Visible}");
            var onScreen = Rect.FromMinMax(view.ToScreen(world.Min), view.ToScreen(world.Max));
            foreach (var (name, rect) in hud)
                Assert.False(rect.Overlaps(onScreen), $"{width}×{height}: {name} {rect} covers {path} {onScreen}");
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_HUD_sits_in_the_window_at_a_readable_size_without_overlaps(int width, int height)
    {
        using var rig = new ShippedStageRig(StageM3, width, height);
        var window = new Rect(0f, 0f, width, height);
        var rects = Hud.Select(h => (h.Name, h.MinPixels, Rect: HudRect(h.Name))).ToArray();

        foreach (var (name, minPixels, rect) in rects)
        {
            Assert.True(Inside(rect, window), $"{width}×{height}: {name} at {rect} leaves the window");
            Assert.True(MathF.Min(rect.Width, rect.Height) >= minPixels, $"{width}×{height}: {name} is {rect.Width:F0}×{rect.Height:F0} px");
        }
        for (int a = 0; a < rects.Length; a++)
            for (int b = a + 1; b < rects.Length; b++)
                Assert.False(rects[a].Rect.Overlaps(rects[b].Rect), $"{width}×{height}: {rects[a].Name} overlaps {rects[b].Name}");
        var title = GameObject.Find("StageTitle")!.GetComponent<UiText>()!;
        Assert.True(title.FontSize * UiCanvas.Scale >= 22f, $"{width}×{height}: the stage title is {title.FontSize * UiCanvas.Scale:F0} px high");
    }

    static Rect HudRect(string name) =>
        (GameObject.Find(name) ?? throw new InvalidOperationException($"the game scene has no {name}")).GetComponent<UiElement>()!.ScreenRect;

    static Rect WorldRect(Transform stage, string path)
    {
        var found = stage.Find(path) ?? throw new InvalidOperationException($"stage M3 has no {path}");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in found.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.TryGetWorldBounds(out var b)) continue;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Y));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    // A hair of slack for float rounding at an edge that touches exactly.
    static bool Inside(Rect inner, Rect outer) =>
        inner.Min.X >= outer.Min.X - 1e-3f && inner.Min.Y >= outer.Min.Y - 1e-3f && inner.Max.X <= outer.Max.X + 1e-3f && inner.Max.Y <= outer.Max.Y + 1e-3f;
}

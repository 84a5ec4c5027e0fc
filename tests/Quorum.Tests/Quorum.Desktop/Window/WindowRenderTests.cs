/*
 * Draws one fixed scene through the real renderer and compares chosen screenshot pixels with the
 * colours the geometry predicts. The test hands DrawKnownScene to WindowScenario, which runs it in
 * the window process; there BuildScene fills the host, three frames are drawn and a screenshot is
 * saved. Back in the test, each row of Probes is looked up in that image. Probes and BuildScene
 * are therefore a pair: moving or recolouring an object means working out its probe pixels again.
 */
using System.Numerics;
using Quorum.Desktop;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// Draws a small known scene in a real window (in a window process of its own, see
/// <see cref="WindowScenario"/>) and reads the screenshot back. Needs an X server (or Xvfb to start
/// one); without either it is skipped.
/// 640×360 with a camera of size 5: 36 pixels a unit, world (0, 0) at pixel (320, 180) from the top-left.
/// </summary>
[Collection(TestDisplay.Collection)]
public sealed class WindowRenderTests
{
    static readonly Color Navy = Color.FromBytes(0, 0, 128);
    static readonly Color Red = Color.FromBytes(255, 0, 0);
    static readonly Color Green = Color.FromBytes(0, 255, 0);
    static readonly Color Blue = Color.FromBytes(0, 0, 255);
    static readonly Color Orange = Color.FromBytes(255, 128, 0);
    static readonly Color Cyan = Color.FromBytes(0, 255, 255);
    static readonly Color Yellow = Color.FromBytes(255, 255, 0);

    /// <summary>
    /// Pixels count from the top-left with y downwards, so world (x, y) lands at (320 + 36x, 180 -
    /// 36y). The sprite at (-4, 2) is centred on (176, 108) and 72 pixels wide, which puts 158 in
    /// its left half and 194 in its right.
    /// </summary>
    public static TheoryData<string, int, int, Color> Probes => new()
    {
        { "background", 10, 200, Navy },
        { "sprite, left half", 158, 108, Red },
        { "sprite, right half", 194, 108, Green },
        { "mirrored sprite, left half", 446, 108, Green },
        { "mirrored sprite, right half", 482, 108, Red },
        { "white sprite tinted yellow", 176, 252, Yellow },
        { "higher sorting order on top", 320, 252, Red },
        { "lower order shows beside it", 345, 262, Blue },
        { "bar turned 90° counter-clockwise points up", 320, 50, Green },
        { "...and not down", 320, 140, Navy },
        { "line across the bottom", 100, 324, Cyan },
        { "ui panel in the top-right corner", 605, 22, Orange },
        { "ui panel over the world", 605, 50, Navy },
    };

    static void BuildScene()
    {
        var cam = DrawingFixture.MainCamera(Vector2.Zero, 5f);
        cam.BackgroundColor = Navy;
        // 20×10 pixels at 10 a unit make a sprite of 2×1 units. The two colours differ left from
        // right, which is what lets the FlipX copy be told from the plain one.
        var halves = new ImageCanvas(20, 10).FillRect(0, 0, 10, 10, Red).FillRect(10, 0, 10, 10, Green).ToSprite("halves", 10f, filter: SpriteFilter.Point);
        var white = DrawingFixture.Solid("white", 10, 10, Color.White, ppu: 10f);
        DrawingFixture.SpriteAt("halves", halves, new Vector2(-4f, 2f));
        DrawingFixture.SpriteAt("mirrored", halves, new Vector2(4f, 2f)).FlipX = true;
        DrawingFixture.SpriteAt("tinted", white, new Vector2(-4f, -2f)).Color = Yellow;
        DrawingFixture.SpriteAt("top", DrawingFixture.Solid("red", 10, 10, Red, ppu: 10f), new Vector2(0f, -2f), order: 5);
        // Overlaps the red square's lower right quarter. Red covers x 302 to 338 and blue 320 to
        // 356, so (345, 262) can only be blue, while (320, 252) is red's centre.
        DrawingFixture.SpriteAt("under", DrawingFixture.Solid("blue", 10, 10, Blue, ppu: 10f), new Vector2(0.5f, -2.5f), order: 1);
        // The pivot is the middle of the left edge, so the bar turns about its end: from (320,
        // 108) it reaches 72 pixels up to y 36, and a clockwise turn would colour (320, 140)
        // instead.
        var bar = DrawingFixture.Solid("bar", 20, 5, Green, ppu: 10f, pivot: new Vector2(0f, 0.5f));
        DrawingFixture.SpriteAt("bar", bar, new Vector2(0f, 2f)).Transform.Rotation = 90f;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.Width = 0.5f;
        line.Color = Cyan;
        line.SetPositions(new[] { new Vector3(-8f, -4f, 0f), new Vector3(8f, -4f, 0f) });
        var panel = DrawingFixture.Ui<UiPanel>("corner");
        // The offset scales too: 20 becomes 12.5 pixels, so the panel spans about y 12 to 44. The
        // probe at y 22 is inside it and the one at y 50 just below.
        panel.Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(100f, 50f)); // 62×31 pixels: 640×360 is drawn at the readable scale, 0.625
        panel.Color = Orange;

        // Drawn but not probed (glyph edges are anti-aliased): text through the TTF font, and the debug overlay's collider box.
        var title = DrawingFixture.Ui<UiText>("title");
        title.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(300f, 40f));
        title.Text = "Stage 1 é ♥";
        new GameObject("count").AddComponent<TextLabel>().Text = "3";
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(-7f, -1f, 0f);
        box.AddComponent<BoxCollider>();
    }

    // In the window process.
    static int DrawKnownScene(WindowScenarioRun run)
    {
        // The window comes before the host because the host's options take its renderer and input
        // devices.
        var window = new DesktopWindow();
        using var host = new GameHost(new HostOptions { ScreenWidth = 640, ScreenHeight = 360, FrameRenderer = window.Renderer, InputDevice = window.Devices });
        BuildScene();
        return window.Run(host, new WindowRunOptions
        {
            Width = 640, Height = 360, Resizable = false, Frames = 3, FixedFrameTime = 0.02f, TargetFps = 0,
            ScreenshotPath = run.ScreenshotPath, Title = "render test", DebugOverlay = true,
        });
    }

    [WindowFact]
    public void A_known_scene_draws_the_expected_pixels()
    {
        var png = WindowScenario.Run(DrawKnownScene).Screenshot;
        // Checked first, since the probe coordinates mean nothing in an image of another size.
        Assert.Equal((640, 360), (png.Width, png.Height));
        var wrong = new List<string>();
        foreach (var row in Probes)
        {
            var (name, x, y, expected) = ((string)row[0], (int)row[1], (int)row[2], (Color)row[3]);
            var (r, g, b, _) = png[x, y];
            // Each channel may be off by 3: 252 passes for 255, 251 does not. Mismatches are
            // collected so that one failure lists them all.
            if (Math.Abs(r - expected.R8) > 3 || Math.Abs(g - expected.G8) > 3 || Math.Abs(b - expected.B8) > 3)
                wrong.Add($"{name} at ({x}, {y}): expected {expected.ToHex()}, got ({r}, {g}, {b})");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

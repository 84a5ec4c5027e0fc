using System.Numerics;
using System.Runtime.CompilerServices;
using Quorum.Desktop;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// Draws each world's terrain (a block, a wall and a ledge, one panel a world) in a real window at
/// one screen pixel per tile pixel and compares the frame with a stored picture, so a broken tile
/// set, a mis-composed edge or a palette slip is caught. Pixels may differ a little (rasterisers
/// round differently); a panel fails when its mean difference or its count of clearly wrong pixels
/// grows. After a deliberate change of the art, run once with QUORUM_UPDATE_REFERENCES=1 and look
/// at the new picture before committing it.
/// </summary>
[Collection(TestDisplay.Collection)]
public sealed class TerrainReferenceTests
{
    const int PanelWidth = 160, Height = 180;
    const float UnitsPerPanel = PanelWidth / (float)GameArt.PixelsPerUnit;
    const double MaxMeanDifference = 3.0;
    const double MaxShareClearlyWrong = 0.01;
    const int ClearlyWrong = 40;

    static string ReferencePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "references", "terrain-worlds.png");

    static void BuildScene()
    {
        GameArt.RegisterAll();
        var cam = DrawingFixture.MainCamera(new Vector2(UnitsPerPanel * 1.5f, Height / 64f), Height / 64f);
        cam.BackgroundColor = Color.FromBytes(0x20, 0x20, 0x20);
        foreach (var world in Enum.GetValues<GameWorld>())
        {
            float x0 = (int)world * UnitsPerPanel;
            Piece(world, "Ground", new Vector2(x0 + 2f, 1f), new Vector2(3f, 2f));
            Piece(world, "Column", new Vector2(x0 + 4.25f, 2.5f), new Vector2(1f, 4f));
            Piece(world, "Platform", new Vector2(x0 + 1.75f, 3.75f), new Vector2(2.5f, 0.5f));
        }
    }

    static void Piece(GameWorld world, string sprite, Vector2 at, Vector2 scale)
    {
        var go = new GameObject($"{world} {sprite}");
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(scale, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SpriteName = sprite;
        renderer.Size = Vector2.One;
        go.AddComponent<TerrainLook>().world = world;
    }

    // In the window process: the three panels, three frames, a screenshot.
    static int DrawTerrain(WindowScenarioRun run)
    {
        var window = new DesktopWindow();
        using var host = new GameHost(new HostOptions { ScreenWidth = PanelWidth * 3, ScreenHeight = Height, FrameRenderer = window.Renderer, InputDevice = window.Devices });
        BuildScene();
        return window.Run(host, new WindowRunOptions
        {
            Width = PanelWidth * 3, Height = Height, Resizable = false, Frames = 3, FixedFrameTime = 0.02f, TargetFps = 0,
            ScreenshotPath = run.ScreenshotPath, Title = "terrain test",
        });
    }

    [WindowFact]
    public void Every_world_draws_its_terrain_tiles_as_the_stored_picture_shows()
    {
        var result = WindowScenario.Run(DrawTerrain);
        if (Environment.GetEnvironmentVariable("QUORUM_UPDATE_REFERENCES") == "1") File.Copy(result.ScreenshotPath, ReferencePath(), overwrite: true);
        var frame = result.Screenshot;
        var reference = PngPixels.Read(ReferencePath());
        Assert.Equal((reference.Width, reference.Height), (frame.Width, frame.Height));
        var wrong = Enum.GetValues<GameWorld>().Select(w => Compare(frame, reference, w)).Where(m => m != null).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(the frame is at {result.ScreenshotPath})");
    }

    static string? Compare(PngPixels frame, PngPixels reference, GameWorld world)
    {
        long total = 0;
        int clearlyWrong = 0, count = PanelWidth * Height;
        for (int y = 0; y < Height; y++)
            for (int x = (int)world * PanelWidth; x < ((int)world + 1) * PanelWidth; x++)
            {
                var (r, g, b, _) = frame[x, y];
                var (er, eg, eb, _) = reference[x, y];
                int d = Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb);
                total += d;
                if (d > ClearlyWrong) clearlyWrong++;
            }
        double mean = total / (3.0 * count), share = clearlyWrong / (double)count;
        return mean <= MaxMeanDifference && share <= MaxShareClearlyWrong ? null
            : $"{world}: mean difference {mean:F2} per channel (at most {MaxMeanDifference}), {share:P1} of pixels clearly wrong (at most {MaxShareClearlyWrong:P0})";
    }
}

/*
 * Checks timed behaviour by running a MechanismRig an exact number of 0.02 s steps and comparing
 * the state with a worked timeline. The blink tests build their platform through Blinker, which
 * wires a child holding the tiles to the controller and adds the warning component. The floating
 * tests use a bare object with default settings, and compare its height at chosen steps or over a
 * whole cycle.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.Mechanisms.MechanismRig;

namespace Quorum.Tests.Mechanisms;

/// <summary>Platforms that come and go on a timer, and objects that bob.</summary>
public sealed class TimedPlatformTests : IDisposable
{
    readonly MechanismRig rig = new();

    public void Dispose() => rig.Dispose();

    static PlatformBlinkController Blinker(float startDelay, float intervalTime, float appearTime)
    {
        PlatformBlinkController? blink = null;
        Build("Blinker", new Vector2(0f, 2f), go =>
        {
            go.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
            var tiles = new GameObject("Tiles");
            // Without keeping its world position the child takes its place relative to the
            // platform, so the tiles sit on the collider.
            tiles.Transform.SetParent(go.Transform, worldPositionStays: false);
            tiles.AddComponent<SpriteRenderer>().SpriteName = MechanismArt.BlinkTile;
            blink = go.AddComponent<PlatformBlinkController>();
            blink.startDelay = startDelay;
            blink.intervalTime = intervalTime;
            blink.appearTime = appearTime;
            blink.tileContainer = tiles.Transform;
            go.AddComponent<PlatformBlinkWarning>();
        });
        return blink!;
    }

    /// <summary>
    /// With a delay of 2, an interval of 1 and an appear time of 3, the platform is shown for 0 to
    /// 2 s, hidden to 3, shown to 6, hidden to 7, shown to 10, then hidden again. Each case lies
    /// 0.1 s, or 5 steps, from a switch.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    [InlineData(5.9f, true)]
    [InlineData(6.1f, false)]
    [InlineData(6.9f, false)]
    [InlineData(7.1f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    public void A_blinking_platform_shows_for_its_start_delay_then_hides_and_shows_by_its_interval_and_appear_times(float seconds, bool shown)
    {
        var blink = Blinker(startDelay: 2f, intervalTime: 1f, appearTime: 3f);
        // Rounded because the float division can land just under a whole number, which the cast
        // alone would cut down by a step; 1.9 s must give 95.
        rig.Run((int)MathF.Round(seconds / 0.02f));

        Assert.Equal(shown, blink.IsShow);
        Assert.Equal(shown, blink.tileContainer!.GameObject.ActiveSelf);
        Assert.Equal(shown, blink.GetComponent<Collider>()!.Enabled);
        // The point lies inside the platform, which spans x -1 to 1 and y 1.75 to 2.25, so this
        // proves that physics agrees with the flags.
        Assert.Equal(shown, Physics.OverlapPoint(new Vector2(0.5f, 2f)) != null);
    }

    [Fact]
    public void A_blinking_platform_flickers_a_warning_before_it_vanishes_and_looks_itself_again_when_back()
    {
        var blink = Blinker(startDelay: 2f, intervalTime: 1f, appearTime: 3f);
        var tile = blink.tileContainer!.GetComponent<SpriteRenderer>()!;
        var looks = new HashSet<Color>();
        rig.Run(50); // 1 s: calm
        Assert.Equal(Color.White, tile.Color);
        for (int i = 0; i < 45; i++) // 1.0 to 1.9 s: the warning
        {
            rig.Run(1);
            looks.Add(tile.Color);
        }
        // Both white and another colour must turn up, so a constant tint would not pass as a
        // flicker.
        Assert.Contains(Color.White, looks);
        Assert.Contains(looks, c => c != Color.White);

        rig.Run(70); // 3.3 s: back, calm again
        Assert.True(blink.IsShow);
        Assert.Equal(Color.White, tile.Color);
    }

    /// <summary>
    /// The rise takes 40 steps and the fall another 40, so step 80 is back at the bottom and step
    /// 120 is the top of the second cycle.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(20, 0.05f)]
    [InlineData(40, 0.1f)]
    [InlineData(60, 0.05f)]
    [InlineData(80, 0f)]
    [InlineData(120, 0.1f)]
    public void A_floating_object_with_the_defaults_rises_a_tenth_in_0_8_seconds_and_sinks_back_as_long(int frames, float lift)
    {
        FloatingMovement? floating = null;
        var go = Build("Key", new Vector2(3f, 1f), g => floating = g.AddComponent<FloatingMovement>());
        rig.Run(frames);
        Assert.Equal(1f + lift, go.Transform.Position.Y, 4);
        Assert.Equal(3f, go.Transform.Position.X);
    }

    [Fact]
    public void A_floating_object_bobs_around_the_place_given_by_CalculateMovePath()
    {
        FloatingMovement? floating = null;
        var go = Build("Key", new Vector2(0f, 1f), g => floating = g.AddComponent<FloatingMovement>());
        // Moved halfway through a rise, so the new path is set while the object is off its resting
        // height.
        rig.Run(20);
        go.Transform.Position = new Vector3(5f, 4f, 0f);
        floating!.CalculateMovePath();
        var heights = new List<float>();
        // 100 steps outlast the 80-step cycle, so the top and the bottom are both met whatever
        // phase the bobbing is in.
        for (int i = 0; i < 100; i++)
        {
            rig.Run(1);
            heights.Add(go.Transform.Position.Y);
        }
        Assert.Equal(4.1f, heights.Max(), 4);
        Assert.Equal(4f, heights.Min(), 2);
    }
}

/*
 * Places a built platform with a blinker added, then reads the tile container and collider at one
 * moment in the hidden phase and one in the shown phase. The blinker is not told which container
 * to hide, so it has to arrive at the one its PlatformGenerator holds.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Platforms;

/// <summary>A blinking platform on a built tiled platform hides and shows that platform's own tile container.</summary>
public sealed class BlinkingTiledPlatformTests
{
    [Theory]
    [InlineData("templates/platforms/floor-platform", "Up")]
    [InlineData("templates/platforms/ceiling-platform", "Down")]
    [InlineData("templates/platforms/left-wall-platform", "Left")]
    public void A_blinking_tiled_platform_hides_its_facings_container_without_being_given_one(string template, string container)
    {
        using var rig = new RoomRig();
        var platform = RoomRig.Place(template, new Vector2(0f, 3f), go =>
        {
            var blink = go.AddComponent<PlatformBlinkController>();
            blink.startDelay = 0.2f;
            blink.intervalTime = 0.4f;
            blink.appearTime = 1f;
            go.AddComponent<PlatformBlinkWarning>();
        });
        var generator = platform.GetComponent<PlatformGenerator>()!;
        var blinker = platform.GetComponent<PlatformBlinkController>()!;
        var tiles = platform.Transform.Find(container)!.GameObject;
        Assert.Same(tiles.Transform, generator.Container);

        // Both moments sit well inside a phase: 0.3 s is past the 0.2 s delay, and 0.8 s is past
        // 0.2 + 0.4 = 0.6 s but short of 1.6 s.
        rig.Run(15); // 0.3 s: hidden
        Assert.False(blinker.IsShow);
        Assert.False(tiles.ActiveSelf);
        Assert.False(platform.GetComponent<Collider>()!.Enabled);

        rig.Run(25); // 0.8 s: shown again
        Assert.True(tiles.ActiveSelf);
        Assert.True(platform.GetComponent<Collider>()!.Enabled);
        // The save file message has nothing to do with platforms, so it is filtered out.
        Assert.Empty(Log.Entries.Where(e => e.Level >= LogLevel.Warning && !e.Text.Contains("Save file not found")).Select(e => e.Text));
    }
}

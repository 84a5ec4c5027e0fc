/*
 * Checks the feedback layer from two sides: CharacterHighlight alone, stepped by hand with exact
 * times, and the shipped stages run headless through ShippedStageRig. The rig tests set up a
 * moment (a swap, a hit, a pass, a key picked up), run a counted number of 0.02 s frames and then
 * read the drawing values and sound sources. The frame counts matter, since the effects fade with
 * time and a check made too early or too late sees another value.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>What a player sees and hears when control passes, a hazard hits and a stage is passed: drawing and sound only.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// First throws when no sound has that name, so a misspelt or missing sound ends the test with
    /// an exception instead of reading as silent.
    /// </summary>
    static bool IsPlaying(string name) => AudioManager.Instance!.sounds.First(s => s.Name == name).Source!.IsPlaying;

    /// <summary>
    /// The control glow falls evenly from 0.55 to nothing in 0.3 s: halfway, at 0.15 s, it is
    /// 0.275. The hit cases use a character out of control for 1 s, so the glow they see comes from
    /// the hit alone.
    /// </summary>
    [Theory]
    // controlling, seconds since taking control, seconds since a hit (-1: none), reduced flashes, brightness, glow
    [InlineData(true, 0f, -1f, false, 1f, 0.55f)]
    [InlineData(true, 0.15f, -1f, false, 1f, 0.275f)]
    [InlineData(true, 0.31f, -1f, false, 1f, 0f)]
    [InlineData(false, 1f, -1f, false, CharacterHighlight.DimmedBrightness, 0f)]
    [InlineData(false, 1f, 0.01f, false, CharacterHighlight.DimmedBrightness, 0.85f)] // blink on
    [InlineData(false, 1f, 0.06f, false, CharacterHighlight.DimmedBrightness, 0f)]    // blink off
    [InlineData(false, 1f, 0.06f, true, CharacterHighlight.DimmedBrightness, 0.44f)]  // reduced: one soft fade, no blinking
    [InlineData(false, 1f, 0.51f, false, CharacterHighlight.DimmedBrightness, 0f)]
    public void A_character_is_dimmed_out_of_control_glows_on_taking_it_and_flashes_when_hit(
        bool controlling, float sinceControl, float sinceHit, bool reduced, float brightness, float glow)
    {
        var light = new CharacterHighlight();
        light.Control(controlling);
        // The hit is placed inside the total time: with 1 s since control and 0.06 s since the
        // hit, the light steps 0.94 s, is hit, then steps 0.06 s.
        if (sinceHit >= 0f)
        {
            light.Step(sinceControl - sinceHit);
            light.Hit();
            light.Step(sinceHit);
        }
        else light.Step(sinceControl);
        Assert.Equal(brightness, light.Brightness, 3);
        Assert.Equal(glow, light.Glow(reduced), 2);
    }

    [Fact]
    public void The_swap_key_plays_the_swap_sound_and_lights_the_new_character_while_the_other_dims()
    {
        using var rig = new ShippedStageRig(15); // M5: two characters
        var first = rig.Character(0).ThisRenderer!;
        var second = rig.Character(1).ThisRenderer!;
        // 40 frames are 0.8 s, well past the 0.3 s the control glow lasts.
        rig.Run(40); // the first's own glow has faded
        Assert.Equal((1f, 0f), (first.DrawBrightness, first.DrawGlow));
        Assert.Equal(CharacterHighlight.DimmedBrightness, second.DrawBrightness, 3);
        Assert.False(IsPlaying(PlayersManager.SwapSound));

        rig.Hold(GameKey.Swap, 1);
        rig.Run(2);
        Assert.True(IsPlaying(PlayersManager.SwapSound));
        Assert.Equal(1f, second.DrawBrightness);
        // Two frames take at most 0.04 s off the fade, which leaves about 0.48 of the starting
        // 0.55.
        Assert.True(second.DrawGlow > 0.3f, $"glow {second.DrawGlow}");
        Assert.Equal(CharacterHighlight.DimmedBrightness, first.DrawBrightness, 3);
        rig.Run(20);
        Assert.Equal(0f, second.DrawGlow);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_hit_flashes_the_character_plays_its_sound_at_the_send_back_and_shakes_only_the_drawn_view(int reducedFlashes, bool shakes)
    {
        using var rig = new ShippedStageRig(1);
        rig.SetReducedFlashes(reducedFlashes);
        var character = rig.Character(0);
        var camera = Camera.Main!;
        rig.Run(1);
        character.Controller!.PlayerSpawn(); // what a laser does: a heart, then back to the respawn point
        // No frame has run since the call, so the sound and the move back must both happen inside
        // PlayerSpawn.
        Assert.True(IsPlaying("Die"));
        Assert.Equal(character.Controller.RespawnPoint, character.Transform.Position);
        var offsets = new List<Vector2>();
        var glows = new List<float>();
        // 30 frames are 0.6 s, longer than the flash. Each frame is sampled because a blinking
        // glow can be zero at any single look.
        for (int i = 0; i < 30; i++)
        {
            rig.Run(1);
            offsets.Add(camera.DrawShake);
            glows.Add(character.ThisRenderer!.DrawGlow);
        }
        Assert.True(glows.Max() > 0.4f, "no flash");
        Assert.Equal(shakes, offsets.Any(o => o.Length() > 0.02f));
        Assert.All(offsets, o => Assert.True(o.Length() <= Effects.ShakeReach));
        Assert.Equal(Vector2.Zero, offsets[^1]); // over within the shake's time
        Assert.Equal(camera.View.Center + camera.DrawShake, camera.DrawnView.Center);
    }

    [Fact]
    public void A_passed_stage_throws_confetti_and_then_opens_the_same_passed_panel_after_the_usual_wait()
    {
        using var rig = new ShippedStageRig(1);
        var effects = Camera.Main!.GetComponent<Effects>()!;
        rig.Run(5);
        foreach (var p in rig.Party.Players) p.IsPassed = true;
        rig.Run(1);
        // Counted from the frame in which the party ended, so 1.5 s comes to 75 frames and the
        // range below allows one either way.
        int ended = Time.FrameCount;
        Assert.True(rig.Party.IsEnded);
        Assert.True(IsPlaying("Clear"));
        Assert.True(effects.LiveParticles >= 60, $"{effects.LiveParticles} particles");
        var menu = MenuManager.Instance!;
        Assert.True(rig.RunUntil(() => menu.IsOpen, 200));
        // 1.5 s of 0.02 s frames: the celebration fits in the wait the stage always had.
        Assert.InRange(Time.FrameCount - ended, 74, 76);
        Assert.Equal(MenuManager.MenuType.Passed, menu.CurrentMenuType);
    }

    [Fact]
    public void A_carried_key_is_drawn_over_the_head_clear_of_the_eyes_while_the_key_itself_stays()
    {
        using var rig = new ShippedStageRig(1);
        var character = rig.Character(0);
        var key = new GameObject("Test Key");
        var drawn = key.AddComponent<SpriteRenderer>();
        drawn.SpriteName = character.ThisRenderer!.SpriteName; // any sprite: only its box matters
        drawn.Size = new Vector2(0.5f, 0.3f);
        key.Transform.Position = character.Transform.Position;
        character.InteractController!.TakeKey(key.Transform);
        // Taken before any frame runs and compared at the end: lifting the key over the head may
        // change only its DrawOffset, not its transform.
        var hangs = key.Transform.LocalPosition;
        rig.Run(2);
        var held = key.Transform.Position;
        // The lower edge lies the pivot's share of the height under the position, then moves with
        // the draw offset. With a pivot of 0.5 and a height of 0.3 it is 0.15 below, plus the
        // offset.
        float bottom = held.Y - drawn.Sprite!.Pivot.Y * drawn.WorldSize.Y + drawn.DrawOffset.Y;
        float head = CharacterPose.DrawnEdge(character.ThisRenderer, top: true);
        Assert.Equal(head + PlayerRendererController.KeyGapOverHead, bottom, 3);
        Assert.Equal(character.Transform.Position.X, held.X + drawn.DrawOffset.X, 3);
        Assert.Equal(hangs, key.Transform.LocalPosition);
    }
}

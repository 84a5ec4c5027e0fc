/*
 * Checks the gamepad path in two stages. The first tests call the button table directly with a
 * made-up button predicate and raw stick axes, then look at the InputSample it fills. The later
 * ones put a HeldPad into a CharacterRig, change the pad after the player exists, run ten frames
 * and compare the distance walked with CharacterTuning.RunSpeed. Between them, the binding test
 * checks both the shipped key table and the code defaults.
 */
using System.Numerics;
using Quorum.Desktop;
using Quorum.Engine;
using Quorum.Tests.Characters;
using Raylib_cs;

namespace Quorum.Tests.Input;

/// <summary>
/// The gamepad: its buttons as key codes (a plain table), the d-pad walking through the key
/// bindings, the left stick walking at the speed it leans past a dead zone, and the stick clicks
/// doing no walking at all.
/// </summary>
public sealed class GamepadTests
{
    /// <summary>A gamepad held still in one position: the buttons down and the stick's lean.</summary>
    sealed class HeldPad : IInputDevice
    {
        /// <summary>
        /// The rig keeps this same pad, so a test may change Held or Stick after building it and
        /// the next poll picks the change up.
        /// </summary>
        public readonly HashSet<KeyCode> Held = new();
        public Vector2 Stick;

        /// <summary>
        /// Adds to the keys already in the sample rather than replacing them, but overwrites the
        /// stick.
        /// </summary>
        public void Poll(InputSample sample)
        {
            sample.Held.UnionWith(Held);
            sample.LeftStick = Stick;
        }
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft)]
    [InlineData(GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight)]
    [InlineData(GamepadButton.RightFaceDown, KeyCode.GamepadSouth)]
    [InlineData(GamepadButton.RightFaceLeft, KeyCode.GamepadWest)]
    [InlineData(GamepadButton.MiddleRight, KeyCode.GamepadStart)]
    [InlineData(GamepadButton.LeftThumb, KeyCode.GamepadStickLeft)]
    [InlineData(GamepadButton.RightThumb, KeyCode.GamepadStickRight)]
    public void A_button_down_reads_as_its_one_key_code(GamepadButton button, KeyCode key)
    {
        var sample = new InputSample();
        // The predicate answers true for one button only and both axes rest at zero, so an extra
        // key in Held would come from the table itself.
        GamepadTable.Read(b => b == button, 0f, 0f, sample);
        Assert.Equal(new[] { key }, sample.Held);
        // No key code may appear twice in the table, or two buttons could not be told apart.
        Assert.Equal(GamepadTable.Buttons.Count, GamepadTable.Buttons.Select(p => p.Key).Distinct().Count());
    }

    [Fact]
    public void Leaning_the_stick_presses_no_key_and_reads_with_y_up()
    {
        var sample = new InputSample();
        // The raw vertical axis grows downwards, so 0.4 must come out as -0.4 while the horizontal
        // axis keeps its sign.
        GamepadTable.Read(_ => false, -0.9f, 0.4f, sample);
        Assert.Empty(sample.Held);
        Assert.Equal(new Vector2(-0.9f, -0.4f), sample.LeftStick);
    }

    public static TheoryData<string> BindingTables => new() { "shipped file", "code defaults" };

    static SO_GameKeyCodes Table(string which) => which == "code defaults"
        ? SO_GameKeyCodes.Defaults()
        : DataAssetFile.Load<SO_GameKeyCodes>("input/keycodes")!;

    [Theory]
    [MemberData(nameof(BindingTables))]
    public void The_d_pad_walks_and_the_stick_clicks_do_not(string which)
    {
        var table = Table(which);
        Assert.True(table.Any(GameKey.Left, c => c == KeyCode.GamepadDpadLeft));
        Assert.True(table.Any(GameKey.Right, c => c == KeyCode.GamepadDpadRight));
        foreach (var walk in new[] { GameKey.Left, GameKey.Right })
            Assert.False(table.Any(walk, c => c is KeyCode.GamepadStickLeft or KeyCode.GamepadStickRight), $"{walk} is bound to a stick click");
    }

    [Theory]
    [InlineData(0.2f, 0f)]      // inside the dead zone
    [InlineData(-0.24f, 0f)]
    [InlineData(0.625f, 0.5f)]  // halfway between the dead zone and full lean: half speed
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_walks_at_the_speed_it_leans_past_the_dead_zone(float lean, float speedFraction)
    {
        var pad = new HeldPad();
        using var rig = new CharacterRig(pad);
        var player = rig.Solo();
        float x = player.Transform.Position.X;
        // The slight vertical lean of 0.1 must not change the walking speed.
        pad.Stick = new Vector2(lean, 0.1f);
        rig.Run(10);
        // The dead zone ends at 0.25, so a lean of 0.625 gives (0.625 - 0.25) / 0.75 = 0.5 of full
        // speed, over ten steps of 0.02 seconds.
        Assert.Equal(speedFraction * CharacterTuning.RunSpeed * 10 * 0.02f, player.Transform.Position.X - x, 3);
        // A lean of -0.24 expects 1 here: inside the dead zone the stick must not even turn the
        // player.
        Assert.Equal(speedFraction < 0f ? -1 : 1, player.Controller!.CurrentFacing);
    }

    [Theory]
    [InlineData(KeyCode.GamepadDpadLeft, -1)]
    [InlineData(KeyCode.GamepadDpadRight, 1)]
    [InlineData(KeyCode.GamepadStickLeft, 0)]
    [InlineData(KeyCode.GamepadStickRight, 0)]
    public void Holding_a_d_pad_button_walks_and_holding_a_stick_click_does_not(KeyCode button, int direction)
    {
        var pad = new HeldPad();
        using var rig = new CharacterRig(pad);
        var player = rig.Solo();
        float x = player.Transform.Position.X;
        pad.Held.Add(button);
        rig.Run(10);
        Assert.Equal(direction * CharacterTuning.RunSpeed * 10 * 0.02f, player.Transform.Position.X - x, 3);
    }
}

/*
 * Checks how input events that carry a "player" are parsed, played and written back. Parsing works
 * on strings in memory, with the file name serving only as the prefix of error messages. The
 * playing test feeds the parsed script to a scripted device inside a real GameHost and reads pads
 * and keys after each frame; the last test sends the same script through ToJson and a second
 * parse.
 */
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Tests.Headless;

/// <summary>The input file's "player": each event goes to its player's gamepad, checked as it is read.</summary>
public sealed class ScriptedPadsTests
{
    /// <summary>
    /// Players run from 1 to 4 as JSON numbers, so the text "2" is refused although 2 is in range.
    /// RightControl is refused because player 2 plays a gamepad and that is a keyboard key.
    /// </summary>
    [Theory]
    [InlineData("""{"frame":1,"player":0,"key":"Right","down":true}""", "events[0]: \"player\" must be a whole number from 1 to 4")]
    [InlineData("""{"frame":1,"player":5,"key":"Right","down":true}""", "events[0]: \"player\" must be a whole number from 1 to 4")]
    [InlineData("""{"frame":1,"player":"2","key":"Right","down":true}""", "events[0]: \"player\" must be a whole number from 1 to 4")]
    [InlineData("""{"frame":1,"player":2,"key":"RightControl","down":true}""", "events[0]: player 2 plays a gamepad: needs \"key\"")]
    [InlineData("""{"frame":1,"player":2,"plugged":"no"}""", "events[0]: \"plugged\" must be true or false")]
    [InlineData("""{"frame":1,"player":3,"key":"Jump"}""", "events[0]: needs \"down\": true or false")]
    public void A_bad_player_event_is_refused_with_the_event_named(string evt, string expected)
    {
        // With two dollar signs only doubled braces are placeholders, so the single ones stay JSON
        // and evt brings its own pair.
        Assert.False(InputScript.TryParse($$"""{"events":[{{evt}}]}""", "in.json", new InputScript(), out var error));
        Assert.StartsWith("in.json: " + expected, error);
    }

    /// <summary>
    /// Covers an event without a player, a game key and a physical pad button for players 2 and 3,
    /// an unplugging while a button is still held, and player 1 named outright.
    /// </summary>
    const string TwoPlayers = """
        {"events":[
          {"frame":1,"key":"Right","down":true},
          {"frame":1,"player":2,"key":"Right","down":true},
          {"frame":2,"player":3,"key":"GamepadSouth","down":true},
          {"frame":3,"player":2,"plugged":false},
          {"frame":4,"player":1,"key":"Left","down":true}
        ]}
        """;

    [Fact]
    public void Each_players_keys_reach_their_own_pad_and_an_unplugged_pad_reads_empty()
    {
        var script = new InputScript();
        Assert.True(InputScript.TryParse(TwoPlayers, "two.json", script, out var error), error);
        using var host = new GameHost(new HostOptions { InputDevice = new ScriptedInputDevice(script) });
        var input = host.Input;
        var seen = new List<string>();
        // Keys stay held until an event releases them, so each line shows the state built up so
        // far and not just that frame's events.
        for (int frame = 1; frame <= 4; frame++)
        {
            host.RunFrame();
            // Pads are indexed from 0, so player 2 is Pads[1]. A dash means not connected, while
            // brackets list the held buttons of a connected pad.
            seen.Add(string.Join(" ", Enumerable.Range(0, 4).Select(n => input.Pads[n].Connected ? "[" + string.Join(",", input.Pads[n].Held) + "]" : "-"))
                + " keys:" + string.Join(",", new[] { KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.GamepadDpadRight }.Where(input.GetKey)));
        }

        // Player 1's Left arrives as LeftArrow and the first pad stays unconnected. Pad 2's
        // GamepadDpadRight never shows among the keys, and in frame 3 the pad turns into a dash
        // with its button still unreleased.
        Assert.Equal(new[]
        {
            "- [GamepadDpadRight] - - keys:RightArrow",
            "- [GamepadDpadRight] [GamepadSouth] - keys:RightArrow",
            "- - [GamepadSouth] - keys:RightArrow",
            "- - [GamepadSouth] - keys:RightArrow,LeftArrow",
        }, seen);
    }

    [Fact]
    public void A_script_with_players_is_written_back_as_it_was_read()
    {
        var script = new InputScript();
        Assert.True(InputScript.TryParse(TwoPlayers, "two.json", script, out _));
        var again = new InputScript();
        Assert.True(InputScript.TryParse(script.ToJson(), "again.json", again, out var error), error);
        // The parsed events are compared rather than the text, so ToJson may lay the file out
        // differently as long as nothing is lost or reordered within a list.
        Assert.Equal(script.Pads, again.Pads);
        Assert.Equal(script.Keys, again.Keys);
    }
}

using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Tests.Headless;

/// <summary>An input file played through the one scripted device, as the runner, the probe and the window play it.</summary>
public sealed class ScriptedInputTests : IDisposable
{
    readonly InputScript script = new();
    readonly ScriptedInputDevice device;
    readonly GameHost host;
    readonly InputManager input;

    public ScriptedInputTests()
    {
        device = new ScriptedInputDevice(script);
        host = new GameHost(new HostOptions { InputDevice = device });
        input = new GameObject("Input").AddComponent<InputManager>();
        input.gameKeyCodes = SO_GameKeyCodes.Defaults();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Which of the watched keys are held after each of <paramref name="frames"/> frames.</summary>
    List<string> Held(int frames, params KeyCode[] watched)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            seen.Add(string.Join("+", watched.Where(host.Input.GetKey)));
        }
        return seen;
    }

    [Fact]
    public void A_game_key_presses_the_key_bound_on_its_frame_and_events_added_during_play_count()
    {
        var jump = input.gameKeyCodes!.Pairs[GameKey.Jump];
        script.Keys.Add(new InputScript.KeyEvent(2, GameKey.Jump, true));
        script.Keys.Add(new InputScript.KeyEvent(3, GameKey.Jump, false));
        Assert.Equal(new[] { "", jump.ToString(), "" }, Held(3, jump, KeyCode.K));

        // Rebound while playing, and the script grows as the probe grows it: the new event presses the new key.
        var rebound = input.gameKeyCodes.Copy();
        rebound.Pairs[GameKey.Jump] = KeyCode.K;
        input.UseBindings(rebound);
        script.Keys.Add(new InputScript.KeyEvent(5, GameKey.Jump, true));
        script.Codes.Add(new InputScript.KeyCodeEvent(6, KeyCode.K, false));
        Assert.Equal(new[] { "", "K", "" }, Held(3, jump, KeyCode.K));
    }

    [Fact]
    public void Keys_queued_in_code_and_keys_from_the_script_are_held_together()
    {
        script.Codes.Add(new InputScript.KeyCodeEvent(1, KeyCode.LeftArrow, true));
        device.At(2, KeyCode.RightArrow, true);
        script.Codes.Add(new InputScript.KeyCodeEvent(3, KeyCode.LeftArrow, false));
        Assert.Equal(new[] { "LeftArrow", "LeftArrow+RightArrow", "RightArrow" }, Held(3, KeyCode.LeftArrow, KeyCode.RightArrow));
    }
}

/*
 * Checks how InputManager turns raw keyboard events into the None, Press, Hold and Release states
 * that game code reads. Events are scripted by frame number on a ScriptedInputDevice, the host
 * runs frames, and StateProbe records the state in both Update and FixedUpdate. The two lists
 * matter because frames and physics steps need not run one to one. Scripts and the probe's Key
 * have to be set before the frames that use them.
 */
using Quorum.Engine;

namespace Quorum.Tests.Input;

public sealed class InputManagerTests : IDisposable
{
    readonly ScriptedInputDevice keyboard = new();
    readonly GameHost host;
    readonly InputManager input;
    readonly StateProbe probe;

    public InputManagerTests()
    {
        host = new GameHost(new HostOptions { InputDevice = keyboard });
        var go = new GameObject("Input");
        input = go.AddComponent<InputManager>();
        input.gameKeyCodes = SO_GameKeyCodes.Defaults();
        probe = new GameObject("Probe").AddComponent<StateProbe>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Records the Jump state as a per-frame reader and as a physics-step reader see it.</summary>
    sealed class StateProbe : Behaviour
    {
        public readonly List<KeyState> Frames = new();
        public readonly List<KeyState> Physics = new();
        public GameKey Key = GameKey.Jump;
        protected override void Update() => Frames.Add(InputManager.Instance!.GetKeyState(Key));
        protected override void FixedUpdate() => Physics.Add(InputManager.Instance!.GetKeyState(Key));
    }

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }

    [Fact]
    public void A_held_key_reads_press_once_then_hold_then_release_for_one_frame_then_none()
    {
        // Down in frame 2 and up in frame 5 give Press in 2, Hold in 3 and 4, Release in 5 and
        // None after that.
        keyboard.At(2, KeyCode.Space, true);
        keyboard.At(5, KeyCode.Space, false);
        Run(7);
        var expected = new[] { KeyState.None, KeyState.Press, KeyState.Hold, KeyState.Hold, KeyState.Release, KeyState.None, KeyState.None };
        Assert.Equal(expected, probe.Frames);
        // The keys are read before the physics steps, so a step sees the same states as the frame it runs in.
        Assert.Equal(expected, probe.Physics);
    }

    /// <summary>
    /// These frames are shorter than a 0.02 s step. At 1/240 s the key goes down and up again by
    /// 0.0125 s, before a first step is due, so the tap has to be stored for the steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    public void Between_two_physics_steps_a_tap_is_kept_for_the_next_step_press_then_release(float frameTime)
    {
        keyboard.At(2, KeyCode.Space, true);
        keyboard.At(3, KeyCode.Space, false);
        for (int i = 0; i < 30; i++) host.RunFrame(frameTime);
        // Per-frame readers see the press in one frame; every physics step after it sees it once and then the release once.
        Assert.Equal(1, probe.Frames.Count(s => s == KeyState.Press));
        // None is dropped because the number of idle steps varies with the frame time; a Hold or a
        // repeated Press would still show and fail.
        var seen = probe.Physics.Where(s => s != KeyState.None).ToArray();
        Assert.Equal(new[] { KeyState.Press, KeyState.Release }, seen);
    }

    [Fact]
    public void An_alternate_binding_drives_the_same_game_key()
    {
        keyboard.At(1, KeyCode.W, true);
        Run(2);
        Assert.Equal(new[] { KeyState.Press, KeyState.Hold }, probe.Frames);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_presses_and_releases()
    {
        // Both events fall in frame 2, so the release is put off to frame 3 and the press keeps a
        // frame of its own.
        keyboard.At(2, KeyCode.Space, true);
        keyboard.At(2, KeyCode.Space, false);
        Run(4);
        Assert.Equal(new[] { KeyState.None, KeyState.Press, KeyState.Release, KeyState.None }, probe.Frames);
    }

    [Fact]
    public void A_key_without_a_binding_is_left_to_the_on_screen_button()
    {
        // Both the main and the alternate bindings are removed, so that no key can drive Skip.
        input.gameKeyCodes!.Pairs.Remove(GameKey.Skip);
        input.gameKeyCodes.Alternates.RemoveAll(a => a.Key == GameKey.Skip);
        probe.Key = GameKey.Skip;
        Run(1);
        // Stands for the button's call. The state must survive two more polls, even with N going
        // down, because InputManager leaves unbound keys alone.
        input.UpdateGameKeyState(GameKey.Skip, KeyState.Hold);
        keyboard.At(2, KeyCode.N, true);
        Run(2);
        Assert.Equal(new[] { KeyState.None, KeyState.Hold, KeyState.Hold }, probe.Frames);
    }

    /// <summary>
    /// An empty list matches nothing, not even a pressed key, while None matches when it is listed.
    /// </summary>
    [Theory]
    [InlineData(KeyState.Press, new KeyState[0], false)]
    [InlineData(KeyState.Press, new[] { KeyState.Hold, KeyState.Press }, true)]
    [InlineData(KeyState.Release, new[] { KeyState.Press, KeyState.Hold }, false)]
    [InlineData(KeyState.None, new[] { KeyState.None }, true)]
    public void IsButton_matches_any_listed_state(KeyState state, KeyState[] accepted, bool expected)
    {
        Run(1);
        // Set after the frame and read back before another one runs, so no poll can overwrite it.
        input.UpdateGameKeyState(GameKey.Swap, state);
        Assert.Equal(expected, input.IsButton(GameKey.Swap, accepted));
    }

    [Fact]
    public void Swap_press_is_seen_in_exactly_one_frame_per_press()
    {
        probe.Key = GameKey.Swap;
        // Tab is held through frames 2 and 3 and pressed again in 6, so eight frames hold two
        // presses, not one for each frame held.
        keyboard.At(2, KeyCode.Tab, true);
        keyboard.At(4, KeyCode.Tab, false);
        keyboard.At(6, KeyCode.Tab, true);
        Run(8);
        Assert.Equal(2, probe.Frames.Count(s => s == KeyState.Press));
    }

    [Fact]
    public void Without_a_keyboard_platform_the_keyboard_is_never_polled()
    {
        // The platform is static and would leak into other tests, so it is put back in the finally
        // block.
        var saved = DeviceInfo.Platform;
        try
        {
            // The constructor's host makes way for one created under the Android platform. Dispose
            // calls this again after the test, so disposing a host twice has to be harmless.
            host.Dispose();
            DeviceInfo.Platform = RuntimePlatform.Android;
            using var phone = new GameHost(new HostOptions { InputDevice = keyboard });
            var im = new GameObject("Input").AddComponent<InputManager>();
            im.gameKeyCodes = SO_GameKeyCodes.Defaults();
            // The key goes down and is never released, so a polled keyboard would leave Jump in
            // Hold after two frames instead of None.
            keyboard.At(1, KeyCode.Space, true);
            phone.RunFrame();
            phone.RunFrame();
            Assert.False(im.IsWindows);
            Assert.Equal(KeyState.None, im.GetKeyState(GameKey.Jump));
        }
        finally { DeviceInfo.Platform = saved; }
    }
}

/*
 * Checks that an on-screen GameButton turns pointer input into key states for the Jump key. The
 * scripted Pointer feeds the host, the button passes its state to InputManager, and JumpReader
 * records what a component reads in each frame. The constructor builds this chain; each test then
 * fills the script, runs frames and compares the recorded list.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Input;

public sealed class GameButtonTests : IDisposable
{
    sealed class Pointer : IInputDevice
    {
        /// <summary>
        /// Keyed by frame number, counting from 1, so an entry at 2 shows up in the second recorded
        /// state.
        /// </summary>
        public readonly Dictionary<int, (bool Down, bool Up)> Script = new();
        public Vector2 At;
        bool held;

        public void Poll(InputSample sample)
        {
            sample.PointerPosition = At;
            if (Script.TryGetValue(Time.FrameCount, out var e))
            {
                if (e.Down) { held = true; sample.PointerPressed = true; }
                if (e.Up) { held = false; sample.PointerReleased = true; }
            }
            // Pressed and released are set only in their own frame, but held carries over between
            // polls until an Up entry clears it.
            sample.PointerHeld = held;
        }
    }

    sealed class JumpReader : Behaviour
    {
        public readonly List<KeyState> Seen = new();
        protected override void Update() => Seen.Add(InputManager.Instance!.GetKeyState(GameKey.Jump));
    }

    readonly Pointer pointer = new();
    readonly GameHost host;
    readonly JumpReader reader;

    public GameButtonTests()
    {
        host = new GameHost(new HostOptions { InputDevice = pointer });
        new GameObject("Input").AddComponent<InputManager>().gameKeyCodes = SO_GameKeyCodes.Defaults();
        var button = new GameObject("ButtonJump");
        var panel = button.AddComponent<UiPanel>();
        // The panel measures 200 by 200, so the default pointer at (50, 50) hits it and (600, 600)
        // misses.
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        button.AddComponent<GameButton>().thisKey = GameKey.Jump;
        reader = new GameObject("Reader").AddComponent<JumpReader>();
        pointer.At = new Vector2(50, 50);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Pointer_down_reads_press_for_its_frame_then_hold_and_up_reads_release_then_none()
    {
        // Down in frame 2 and up in frame 4 leave frame 3 as the single Hold.
        pointer.Script[2] = (true, false);
        pointer.Script[4] = (false, true);
        for (int i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal(new[] { KeyState.None, KeyState.Press, KeyState.Hold, KeyState.Release, KeyState.None }, reader.Seen);
    }

    [Fact]
    public void Down_and_up_in_one_frame_end_in_none()
    {
        // The release is handled after the press in the same frame and overwrites it, so readers
        // never see Press.
        pointer.Script[2] = (true, true);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal(new[] { KeyState.None, KeyState.Release, KeyState.None }, reader.Seen);
    }

    [Fact]
    public void A_press_outside_the_button_does_nothing()
    {
        pointer.At = new Vector2(600, 600);
        pointer.Script[2] = (true, false);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.All(reader.Seen, s => Assert.Equal(KeyState.None, s));
    }
}

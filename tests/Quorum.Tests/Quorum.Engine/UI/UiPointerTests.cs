/*
 * Checks how pointer input reaches controls: which one is hit, which calls it gets and in what
 * order. ScriptedPointer supplies the input, the host polls it once a frame, and JournalButton
 * lists the calls it receives. Some tests skip the device and ask host.Ui directly, through
 * ControlAt for hit testing or Click for a press by name. The last test checks when in the frame
 * the calls arrive, using a log shared by two components.
 */
using System.Collections;
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

public sealed class UiPointerTests : IDisposable
{
    readonly ScriptedPointer pointer = new();
    readonly GameHost host;

    public UiPointerTests() => host = new GameHost(new HostOptions { InputDevice = pointer });

    public void Dispose() => host.Dispose();

    /// <summary>A 100×100 button centred at <paramref name="center"/> (canvas = screen pixels at 1280×720).</summary>
    static JournalButton Button(string name, Vector2 center, Transform? parent = null)
    {
        var panel = DrawingFixture.Ui<UiPanel>(name, parent);
        panel.Place(Vector2.Zero, center, new Vector2(100f, 100f));
        // Place also sets the pivot from the anchor, so the pivot has to be centred afterwards. A
        // centre of (200, 200) then covers 150 to 250 on both axes.
        panel.Pivot = new Vector2(0.5f, 0.5f);
        return panel.GameObject.AddComponent<JournalButton>();
    }

    void At(float x, float y) => pointer.Position = new Vector2(x, y);

    [Fact]
    public void Hover_press_and_release_give_enter_down_up_click_and_leaving_gives_exit()
    {
        var b = Button("ok", new Vector2(200f, 200f));
        // This first frame is spent off the button, so that the enter call comes from the move and
        // not from the start.
        At(10f, 10f); host.RunFrame();
        At(200f, 210f); host.RunFrame();
        pointer.Down(); host.RunFrame();
        pointer.Up(); host.RunFrame();
        At(400f, 400f); host.RunFrame();

        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, b.Journal);
    }

    [Fact]
    public void A_tap_within_one_frame_still_clicks()
    {
        var b = Button("ok", new Vector2(200f, 200f));
        At(200f, 200f);
        // By the time of the poll the pointer is no longer held; the click rests on the pressed
        // and released edges alone.
        pointer.Tap();
        host.RunFrame();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, b.Journal);
    }

    [Fact]
    public void Releasing_over_another_control_sends_up_to_the_pressed_one_and_clicks_nothing()
    {
        var a = Button("a", new Vector2(200f, 200f));
        var b = Button("b", new Vector2(400f, 200f));
        At(200f, 200f); pointer.Down(); host.RunFrame();
        At(400f, 200f); host.RunFrame();
        pointer.Up(); host.RunFrame();

        // The pressed control loses the hover first and still gets its up call later, though the
        // pointer is then over the other one. Without a release on itself it gets no click.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, a.Journal);
        Assert.Equal(new[] { "enter" }, b.Journal);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_and_labels_let_it_through()
    {
        var under = Button("under", new Vector2(200f, 200f));
        var over = Button("over", new Vector2(230f, 200f));   // a later sibling: drawn on top
        var label = DrawingFixture.Ui<UiText>("label", over.Transform);
        label.Stretch();
        label.Text = "OK";

        // The buttons span 150 to 250 and 180 to 280, so X = 200 lies in both and X = 160 only in
        // the first.
        Assert.Same(over, host.Ui.ControlAt(new Vector2(200f, 200f)));
        Assert.Same(under, host.Ui.ControlAt(new Vector2(160f, 200f)));

        // A higher sorting order outranks the order of siblings.
        under.GetComponent<UiElement>()!.SortingOrder = 1;  // now above
        Assert.Same(under, host.Ui.ControlAt(new Vector2(200f, 200f)));

        under.GameObject.SetActive(false);                   // inactive objects are not hit
        Assert.Same(over, host.Ui.ControlAt(new Vector2(200f, 200f)));
    }

    [Fact]
    public void A_panel_over_a_control_blocks_it_and_a_disabled_control_receives_nothing()
    {
        var b = Button("b", new Vector2(200f, 200f));
        // The curtain has no control of its own, yet it must still stop the pointer.
        var curtain = DrawingFixture.Ui<UiPanel>("curtain").Stretch();
        curtain.SortingOrder = 100;
        At(200f, 200f); pointer.Tap(); host.RunFrame();
        Assert.Empty(b.Journal);

        curtain.GameObject.SetActive(false);
        b.Interactable = false;
        pointer.Tap(); host.RunFrame();
        Assert.Empty(b.Journal);

        b.Interactable = true;
        pointer.Tap(); host.RunFrame();
        // The pointer never moved, so the enter call is delivered only now that the control can
        // receive it.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, b.Journal);
    }

    [Fact]
    public void A_child_element_without_a_control_of_its_own_reaches_its_parents_control()
    {
        var b = Button("b", new Vector2(300f, 300f));
        var icon = DrawingFixture.Ui<UiPanel>("icon", b.Transform);
        icon.Size = new Vector2(20f, 20f);
        // The icon is centred on the button and hit first; the search then climbs to the parent's
        // control.
        Assert.Same(b, host.Ui.ControlAt(new Vector2(300f, 300f)));
    }

    [Fact]
    public void Click_by_name_sends_down_up_and_click_and_refuses_what_it_cannot_click()
    {
        var b = Button("Next", new Vector2(600f, 100f));
        new GameObject("Plain");

        Assert.True(host.Ui.Click("Next"));
        // There is no enter call, since the pointer takes no part, and the state must not stay
        // pressed or highlighted afterwards.
        Assert.Equal(new[] { "down", "up", "click" }, b.Journal);
        Assert.Equal(SelectionState.Normal, b.State);

        Log.ClearMemory();
        Assert.False(host.Ui.Click("Missing"));
        Assert.False(host.Ui.Click("Plain"));
        b.Interactable = false;
        Assert.False(host.Ui.Click("Next"));
        b.GameObject.SetActive(false);
        Assert.False(host.Ui.Click("Next"));
        // One warning for each refusal: no such object, no control on it, not interactable, and
        // inactive.
        Assert.Equal(4, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("UI click")));
        Assert.Equal(3, b.Journal.Count);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_frame_goes_on()
    {
        var b = Button("b", new Vector2(200f, 200f));
        b.OnClick += () => throw new InvalidOperationException("boom");
        Log.ClearMemory();
        // Click returns true even though the handler throws: the control was found and clicked.
        Assert.True(host.Ui.Click("b"));
        host.RunFrame();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    /// <summary>The on-screen game keys start a timed sequence from the pointer-down call: it must run before the frame's steps.</summary>
    sealed class KeyButton : Selectable
    {
        /// <summary>
        /// Shared by the button and the reader so that their entries fall into one sequence. Being
        /// static, it must be cleared before use.
        /// </summary>
        public static readonly List<string> Seen = new();

        public override void OnPointerDown(PointerEventData e)
        {
            base.OnPointerDown(e);
            // The coroutine runs up to its first yield inside this call, which is why the press is
            // logged before any Update.
            StartCoroutine(PressThenHold());
        }

        IEnumerator PressThenHold()
        {
            Seen.Add($"press@{Time.FrameCount}");
            yield return new WaitForEndOfFrame();
            Seen.Add($"hold@{Time.FrameCount}");
        }
    }

    sealed class Reader : Behaviour
    {
        protected override void Update() => KeyButton.Seen.Add($"update@{Time.FrameCount}");
    }

    [Fact]
    public void Pointer_down_reaches_controls_before_the_frames_steps()
    {
        KeyButton.Seen.Clear();
        var panel = DrawingFixture.Ui<UiPanel>("key");
        panel.GameObject.AddComponent<KeyButton>();
        new GameObject("reader").AddComponent<Reader>();
        host.RunFrame();
        // Drops what the first frame logged, so only frame 2 is compared.
        KeyButton.Seen.Clear();

        At(640f, 360f); pointer.Down(); host.RunFrame();

        Assert.Equal(new[] { "press@2", "update@2", "hold@2" }, KeyButton.Seen);
    }
}

/*
 * Steps a headless host frame by frame and checks which state an Animator is in, what its clips
 * write to the scene and on which frame their events fire. Each test builds a controller, gets an
 * object carrying it from Make, then alternates parameter changes with frames. A parameter change
 * shows in the state only once a frame has run. EventSink, on the same object, records event calls
 * with their frame number, so expected values such as "opened@7" depend on the exact count of
 * frames run before them.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>Receives animation events the way a door or the curtain does: public parameterless methods.</summary>
public sealed class EventSink : Behaviour
{
    /// <summary>
    /// Each entry carries the frame number, so a test can check when an event fired as well as how
    /// often.
    /// </summary>
    public List<string> Calls { get; } = new();
    public void OnDoorOpenedCompletely() => Calls.Add($"opened@{Time.FrameCount}");
    public void Tick() => Calls.Add($"tick@{Time.FrameCount}");
    /// <summary>
    /// Throws on purpose, to show that one failing event does not stop the later ones.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("event failed");
    /// <summary>
    /// Written only by an animation track, which finds it by the name "Glow".
    /// </summary>
    public float Glow;
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with its own host, and
    /// the expected frame numbers count from that host's first frame.
    /// </summary>
    readonly GameHost host = new(); // 0.02 s a frame

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The sink sits on the animator's own object, where clip events look for their methods. The
    /// animator starts in the controller's first added state.
    /// </summary>
    static (Animator animator, EventSink sink) Make(AnimatorController controller, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var go = new GameObject("Door");
        go.AddComponent<SpriteRenderer>();
        var sink = go.AddComponent<EventSink>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = mode;
        return (animator, sink);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    /// <summary>
    /// Closed waits for the trigger; Opening needs no parameter and moves on to Open once its 0.1 s
    /// clip has ended.
    /// </summary>
    static AnimatorController Door()
    {
        var c = new AnimatorController("door").AddTrigger("openDoor");
        c.AddState("Closed", new AnimationClip("closed", 0f));
        c.AddState("Opening", new AnimationClip("opening", 0.1f).EndEvent(nameof(EventSink.OnDoorOpenedCompletely)));
        c.AddState("Open", new AnimationClip("open", 0f));
        c.AddTransition("Closed", "Opening").When("openDoor");
        c.AddTransition("Opening", "Open").AfterExitTime();
        return c;
    }

    [Fact]
    public void A_trigger_opens_the_door_and_the_end_event_fires_once_when_the_clip_ends()
    {
        var (animator, sink) = Make(Door());
        Frames(2);
        Assert.Equal("Closed", animator.CurrentStateName);

        animator.SetTrigger("openDoor");
        host.RunFrame();                                   // frame 3: enters Opening, 0.02 s in
        Assert.Equal("Opening", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("openDoor"));   // used up by the transition
        Frames(3);
        Assert.Empty(sink.Calls);
        host.RunFrame();                                   // frame 7: 0.1 s, the end
        Assert.Equal(new[] { "opened@7" }, sink.Calls);
        Frames(3);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_used_only_once()
    {
        var c = new AnimatorController("flash").AddTrigger("hit").AddBool("armed");
        c.AddState("Idle");
        c.AddState("Flash", new AnimationClip("flash", 1f, loop: true));
        // Both conditions must hold: "armed" alone leaves the animator in Idle.
        c.AddTransition("Idle", "Flash").When("armed").When("hit");
        c.AddAnyStateTransition("Idle").When("armed", false);
        // Allowing a transition to itself makes a leftover trigger visible: it would restart Flash
        // and set StateTime back.
        c.AddAnyStateTransition("Flash").When("hit").CanTransitionToSelf = true;
        var (animator, _) = Make(c);
        host.RunFrame();

        animator.SetBool("armed", true);
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("hit");
        host.RunFrame();
        Assert.Equal("Flash", animator.CurrentStateName);
        // The frame that entered Flash already counted 0.02 s, so five more give 0.12 s.
        Frames(5);
        Assert.Equal(0.12f, animator.StateTime, 4);           // not restarted: the trigger went with the first transition

        // Set and withdrawn before any frame runs, so no transition sees it and the time simply
        // goes on from 0.12 to 0.16 s.
        animator.SetTrigger("hit");
        animator.ResetTrigger("hit");
        Frames(2);
        Assert.Equal(0.16f, animator.StateTime, 4);

        animator.SetTrigger("hit");
        host.RunFrame();
        Assert.Equal(0.02f, animator.StateTime, 4);           // any-state, to itself: restarted once
        animator.SetBool("armed", false);
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Bool_transitions_go_both_ways_and_only_one_is_taken_per_frame()
    {
        var c = new AnimatorController("player").AddBool("isRunning").AddBool("isGrounded", true);
        c.AddState("Idle");
        c.AddState("Run");
        c.AddState("Jump");
        c.AddTransition("Idle", "Run").When("isRunning");
        c.AddTransition("Run", "Idle").When("isRunning", false);
        c.AddTransition("Run", "Jump").When("isGrounded", false);
        var (animator, _) = Make(c);
        Assert.True(animator.GetBool("isGrounded"));       // the controller's default

        // Both conditions on the way to Jump are met before the first frame, yet the animator must
        // stop in Run for one frame.
        animator.SetBool("isRunning", true);
        animator.SetBool("isGrounded", false);
        host.RunFrame();
        Assert.Equal("Run", animator.CurrentStateName);
        host.RunFrame();
        Assert.Equal("Jump", animator.CurrentStateName);
    }

    [Fact]
    public void An_unscaled_animator_plays_through_a_pause_and_a_scaled_one_stands_still()
    {
        var c = new AnimatorController("curtain").AddTrigger("isTransition");
        c.AddState("Hidden");
        c.AddState("Cover", new AnimationClip("cover", 0.1f).EndEvent(nameof(EventSink.Tick)));
        c.AddAnyStateTransition("Cover").When("isTransition");
        // Both animators share one controller but keep their own parameters: the curtain uses its
        // trigger while the door's stays set.
        var (curtain, curtainSink) = Make(c, AnimatorUpdateMode.UnscaledTime);
        var (door, doorSink) = Make(c);
        host.RunFrame();

        Time.TimeScale = 0f;
        curtain.SetTrigger("isTransition");
        door.SetTrigger("isTransition");
        Frames(5);

        // The curtain enters Cover on frame 2 with 0.02 s and reaches 0.1 s on frame 6. The door
        // does the same from frame 7, once time runs again, and ends on frame 11.
        Assert.Equal(new[] { "tick@6" }, curtainSink.Calls);
        Assert.Equal("Hidden", door.CurrentStateName);         // paused: not even the transition is taken
        Assert.True(door.IsTriggerSet("isTransition"));
        Time.TimeScale = 1f;
        Frames(5);
        Assert.Equal(new[] { "tick@11" }, doorSink.Calls);
    }

    [Fact]
    public void Tracks_interpolate_numbers_vectors_and_colours_and_step_everything_else()
    {
        var red = DrawingFixture.Solid("red", 2, 2, Color.Red);
        var blue = DrawingFixture.Solid("blue", 2, 2, Color.Blue);
        // Tracks name an object, a component and a member. "Renderer" finds the SpriteRenderer
        // through its base class, and "GameObject" with "Active" addresses the object itself.
        var clip = new AnimationClip("pulse", 0.2f)
            .Vector("Lid", "Transform", "LocalPosition", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.2f, new Vector3(2f, 4f, 0f)))
            .Colour("", "SpriteRenderer", "Color", new Keyframe<Color>(0f, Color.White), new Keyframe<Color>(0.2f, new Color(0f, 0f, 0f, 0f)))
            .Float("", "EventSink", "Glow", new Keyframe<float>(0.1f, 1f), new Keyframe<float>(0.2f, 3f))
            .Steps("", "Renderer", "SortingOrder", new Keyframe<int>(0f, 1), new Keyframe<int>(0.1f, 7))
            .Steps("", "SpriteRenderer", "Sprite", new Keyframe<Sprite>(0f, red), new Keyframe<Sprite>(0.15f, blue))
            .Steps("Lid", "GameObject", "Active", new Keyframe<bool>(0f, true), new Keyframe<bool>(0.2f, false));
        var c = new AnimatorController("pulse");
        c.AddState("Pulse", clip);
        var (animator, sink) = Make(c);
        var lid = new GameObject("Lid");
        // Parented before the first frame runs, so that the "Lid" tracks have a child to find.
        lid.Transform.SetParent(animator.Transform);
        var renderer = animator.GetComponent<SpriteRenderer>()!;

        Frames(3);                                              // 0.06 s
        // 0.06 s is 30% of the 0.2 s between keys: 0.3 × 2 = 0.6 and 0.3 × 4 = 1.2, while the
        // colour falls from 1 to 0.7, alpha included.
        Assert.Equal(0.6f, lid.Transform.LocalPosition.X, 4);
        Assert.Equal(1.2f, lid.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.7f, renderer.Color.R, 4);
        Assert.Equal(0.7f, renderer.Color.A, 4);
        Assert.Equal(1f, sink.Glow);                            // before the first key: its value
        Assert.Equal(1, renderer.SortingOrder);
        Assert.Same(red, renderer.Sprite);

        Frames(5);                                              // 0.16 s
        // 0.16 s lies 60% of the way from the key at 0.1 to the one at 0.2, so Glow is 1 + 0.6 × 2
        // = 2.2. Stepped values hold until their next key: the lid stays active until 0.2 s.
        Assert.Equal(2.2f, sink.Glow, 4);
        Assert.Equal(7, renderer.SortingOrder);
        Assert.Same(blue, renderer.Sprite);
        Assert.True(lid.ActiveSelf);

        Frames(4);                                              // past the end: the last pose holds
        Assert.Equal(new Vector3(2f, 4f, 0f), lid.Transform.LocalPosition);
        Assert.Equal(3f, sink.Glow);
        Assert.False(lid.ActiveSelf);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_round_including_the_one_at_zero()
    {
        var clip = new AnimationClip("blink", 0.1f, loop: true).Event(0f, nameof(EventSink.Tick));
        var c = new AnimatorController("blink");
        c.AddState("Blink", clip);
        var (_, sink) = Make(c);
        Frames(11);                                             // 0 .. 0.22 s
        // The first frame covers time zero, and the clip wraps at 0.1 s (frame 5) and 0.2 s (frame
        // 10), firing the event at zero again each time.
        Assert.Equal(new[] { "tick@1", "tick@5", "tick@10" }, sink.Calls);
    }

    [Fact]
    public void Broken_tracks_events_and_parameters_are_logged_and_skipped()
    {
        // The first three tracks fail on a missing child, a missing component and a misspelt
        // member.
        var clip = new AnimationClip("bad", 0.1f)
            .Float("Nowhere", "Transform", "X", new Keyframe<float>(0f, 1f))
            .Float("", "Rigidbody", "Mass", new Keyframe<float>(0f, 1f))
            .Float("", "SpriteRenderer", "Colour", new Keyframe<float>(0f, 1f))
            .Float("", "SpriteRenderer", "Color", new Keyframe<float>(0f, 1f))   // wrong type
            .Event(0.02f, "NoSuchMethod")
            .Event(0.04f, nameof(EventSink.Fail))
            .Event(0.06f, nameof(EventSink.Tick));
        var c = new AnimatorController("bad").AddBool("ok");
        c.AddState("Bad", clip);
        c.AddTransition("Bad", "Missing").When("ghost");
        var (animator, sink) = Make(c);
        // Cleared after the set-up, so the warnings checked below must come from the two parameter
        // calls or the frames.
        Log.ClearMemory();

        animator.SetBool("ghost", true);
        animator.SetTrigger("ok");
        Frames(5);

        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // Five frames run but only four warnings are expected: each broken track is reported once,
        // not on every frame.
        Assert.Equal(4, warnings.Count(w => w.Contains("the track is ignored")));
        Assert.Contains(warnings, w => w.Contains("no parameter 'ghost'"));
        Assert.Contains(warnings, w => w.Contains("'ok' is a Bool"));
        Assert.Contains(warnings, w => w.Contains("no state 'Missing'"));
        Assert.Contains(warnings, w => w.Contains("'NoSuchMethod'"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("event failed"));
        Assert.Equal(new[] { "tick@3" }, sink.Calls);           // the events after a failing one still run
        // Setting an undeclared parameter does not create it: it still reads as false.
        Assert.False(animator.GetBool("ghost"));
    }
}

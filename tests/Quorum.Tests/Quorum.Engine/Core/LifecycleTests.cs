using System.Collections;
using Quorum.Engine;

namespace Quorum.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    readonly GameHost host = new();

    /// <summary>
    /// The journal is static and outlives the test instance, so it must be emptied before each test
    /// or earlier entries would show up in the lists.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The dot keeps one label from matching another that merely begins with it, such as A and AB.
    /// </summary>
    static List<string> Calls(string label) => Recorder.Journal.Where(j => j.StartsWith(label + ".")).ToList();

    [Fact]
    public void Creation_runs_inside_instantiate_and_first_active_runs_before_the_first_step()
    {
        var template = new Template("pair", () =>
        {
            var root = new GameObject("Root");
            root.AddComponent<Recorder>().Label = "A";
            var child = new GameObject("Child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Recorder>().Label = "B";
            Assert.Empty(Recorder.Journal); // nothing wakes while the tree is still being built
            return root;
        });
        template.Instantiate();
        // The tree wakes parent first, and each component gets Awake and OnEnable together before
        // the next one wakes.
        Assert.Equal(new[] { "A.Awake@0", "A.OnEnable@0", "B.Awake@0", "B.OnEnable@0" }, Recorder.Journal);

        host.RunFrame();
        // Each phase goes through both components before the next phase begins, so B has started
        // before A takes its first physics step.
        Assert.Equal(new[] { "A.Start@1", "B.Start@1", "A.FixedUpdate@1", "B.FixedUpdate@1", "A.Update@1", "B.Update@1" }, Recorder.Journal.Skip(4));
    }

    [Fact]
    public void No_physics_step_runs_while_paused_but_frames_go_on()
    {
        Recorder.Make("A");
        host.RunFrame();
        Time.TimeScale = 0f;
        host.RunFrame();
        host.RunFrame();
        Time.TimeScale = 1f;
        host.RunFrame();
        var steps = Calls("A").Where(c => c.Contains("Update")).ToList();
        // Frames 2 and 3 run at time scale 0 and have an Update but no FixedUpdate; no missed
        // steps are made up in frame 4.
        Assert.Equal(new[] { "A.FixedUpdate@1", "A.Update@1", "A.Update@2", "A.Update@3", "A.FixedUpdate@4", "A.Update@4" }, steps);
    }

    /// <summary>
    /// The step is 0.02 s and the remainder carries over: at 0.03 s a frame, the first frame takes
    /// one step and keeps 0.01, and the second has 0.04 and takes two. At 0.01 s, every other frame
    /// has enough for a step.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.04f, new[] { 2, 2, 2, 2 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.03f, new[] { 1, 2, 1, 2 })]
    public void Physics_steps_per_frame_follow_an_accumulator(float frameTime, int[] expected)
    {
        Recorder.Make("A");
        var counts = new List<int>();
        for (int f = 0; f < expected.Length; f++)
        {
            int before = Recorder.Journal.Count(j => j.StartsWith("A.FixedUpdate"));
            host.RunFrame(frameTime);
            counts.Add(Recorder.Journal.Count(j => j.StartsWith("A.FixedUpdate")) - before);
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var go = Recorder.Make("A");
        var rec = go.GetComponent<Recorder>()!;
        host.RunFrame();
        Recorder.Journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go != null); // still alive until the flush
        host.RunFrame();
        Assert.Equal(new[] { "A.FixedUpdate@2", "A.Update@2", "A.OnDisable@2", "A.OnDestroy@2" }, Recorder.Journal);
        // The C# references still point at the objects; it is the overloaded comparison and the
        // conversion to bool that report them as gone, for the component as well as its object.
        Assert.True(go == null);
        Assert.True(rec == null);
        Assert.False(rec);
        Assert.Empty(host.Scenes.Active.Roots);
    }

    [Fact]
    public void An_inactive_object_gets_no_steps_and_is_not_found()
    {
        var go = Recorder.Make("A");
        host.RunFrame();
        go.SetActive(false);
        Recorder.Journal.Clear();
        host.RunFrame();
        Assert.Empty(Recorder.Journal);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        go.SetActive(true);
        host.RunFrame();
        // OnEnable runs inside SetActive, while the frame count is still 2. Awake and Start do not
        // come a second time.
        Assert.Equal(new[] { "A.OnEnable@2", "A.FixedUpdate@3", "A.Update@3" }, Recorder.Journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        var go = new GameObject("A");
        // Must come before AddComponent, which would otherwise wake the component at once.
        go.SetActive(false);
        go.AddComponent<Recorder>().Label = "A";
        host.RunFrame();
        Assert.Empty(Recorder.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "A.Awake@1", "A.OnEnable@1" }, Recorder.Journal);
    }

    sealed class Sequencer : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator WaitSeconds(float s, string tag)
        {
            yield return new WaitForSeconds(s);
            Log.Add($"{tag}@{Time.FrameCount}");
        }

        public IEnumerator EndOfFrame(string tag)
        {
            Log.Add($"{tag}:begin@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"{tag}:end@{Time.FrameCount}");
        }

        public IEnumerator Until(Func<bool> c, string tag)
        {
            yield return new WaitUntil(c);
            Log.Add($"{tag}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Scaled_waits_stand_still_while_paused()
    {
        var seq = new GameObject("S").AddComponent<Sequencer>();
        seq.StartCoroutine(seq.WaitSeconds(0.1f, "done"));
        for (int i = 0; i < 3; i++) host.RunFrame();
        Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) host.RunFrame();
        Assert.Empty(seq.Log);
        Time.TimeScale = 1f;
        for (int i = 0; i < 3; i++) host.RunFrame();
        // Five unpaused frames make up the 0.1 s: frames 1 to 3, then 14 and 15. The ten paused
        // frames between them, 4 to 13, add nothing.
        Assert.Equal(new[] { "done@15" }, seq.Log);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_order_they_began()
    {
        var seq = new GameObject("S").AddComponent<Sequencer>();
        seq.StartCoroutine(seq.EndOfFrame("first"));
        seq.StartCoroutine(seq.EndOfFrame("second"));
        host.RunFrame();
        // A coroutine runs up to its first yield inside StartCoroutine, hence begin@0 before any
        // frame has run.
        Assert.Equal(new[] { "first:begin@0", "second:begin@0", "first:end@1", "second:end@1" }, seq.Log);
    }

    [Fact]
    public void Condition_waits_and_destruction_ends_sequences()
    {
        var seq = new GameObject("S").AddComponent<Sequencer>();
        bool open = false;
        seq.StartCoroutine(seq.Until(() => open, "opened"));
        seq.StartCoroutine(seq.WaitSeconds(0.1f, "late"));
        host.RunFrame();
        open = true;
        host.RunFrame();
        Assert.Equal(new[] { "opened@2" }, seq.Log);
        EngineObject.Destroy(seq.GameObject);
        // The 0.1 s wait would have ended within these frames, so the missing entry shows that
        // destroying the object stopped the coroutine.
        for (int i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal(new[] { "opened@2" }, seq.Log);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new(3, 4, 0);
        parent.Transform.LocalScale = new(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("C");
        child.Transform.Position = new(5, 4, 0);
        child.Transform.SetParent(parent.Transform);
        AssertNear(new(5, 4, 0), child.Transform.Position);
        // The child lies (2, 0, 0) from the parent; turning that back by 90 degrees gives (0, -2,
        // 0), and dividing by the scale of 2 gives (0, -1, 0).
        AssertNear(new(0, -1, 0), child.Transform.LocalPosition);
        parent.Transform.Position = new(0, 0, 0);
        // The same steps the other way: (0, -1, 0) doubled is (0, -2, 0), and turned by 90 degrees
        // it is (2, 0, 0) from the parent, now at the origin.
        AssertNear(new(2, 0, 0), child.Transform.Position);
        child.Transform.SetParent(null);
        AssertNear(new(2, 0, 0), child.Transform.Position);
        AssertNear(new(1, 1, 1), child.Transform.LocalScale);
    }

    [Fact]
    public void Scene_loads_destroy_the_old_objects_and_keep_persistent_ones()
    {
        var keep = Recorder.Make("Keep");
        keep.DontDestroyOnLoad();
        var old = Recorder.Make("Old");
        // The request only takes effect in the next RunFrame, which is why the new object wakes at
        // frame 1 and not 0.
        host.Scenes.RequestLoad(new SceneDefinitionSource("next", _ => Recorder.Make("New")));
        host.RunFrame();
        Assert.True(old == null);
        Assert.True(keep != null);
        Assert.Equal("next", host.Scenes.Active.Name);
        Assert.Contains("New.Awake@1", Recorder.Journal);
    }

    [Fact]
    public void An_exception_in_a_component_is_logged_and_the_frame_goes_on()
    {
        new GameObject("Bad").AddComponent<Thrower>();
        Recorder.Make("A");
        host.RunFrame();
        // A's Update in the same frame shows that the throw ended only the thrower's own call.
        Assert.Contains("A.Update@1", Recorder.Journal);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Thrower.Update on 'Bad' failed"));
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        // Rotation and scaling leave small float errors, so positions are compared by distance and
        // not for equality.
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

/*
 * Checks the Helper functions for box contact, containment, interpolation, searching, comparison
 * and pausing, mainly at their boundary values. Most tests call one function and compare its
 * result directly. The pause test needs a running GameHost and a StepCounter, since pausing shows
 * only in which callbacks still arrive.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Foundation;

public sealed class HelperTests
{
    /// <summary>
    /// Builds a box from its corners with no depth, so only x and y can decide a result.
    /// </summary>
    static Bounds Box(float minX, float minY, float maxX, float maxY) =>
        Bounds.FromMinMax(new Vector3(minX, minY, 0), new Vector3(maxX, maxY, 0));

    /// <summary>
    /// The tolerance passed below is 0.0625, which a float holds exactly, so the 1.0625 row tests a
    /// gap of precisely that size: it is no contact, while a gap of 0.04 is. In the corner row the
    /// boxes meet only at (1, 1), and Up is chosen over Left.
    /// </summary>
    public static TheoryData<string, Bounds, Bounds, Direction> Sides => new()
    {
        { "other rests on top", Box(0, 0, 1, 1), Box(0, 1, 1, 2), Direction.Up },
        { "this rests on other", Box(0, 1, 1, 2), Box(0, 0, 1, 1), Direction.Down },
        { "other on the left", Box(1, 0, 2, 1), Box(0, 0, 1, 1), Direction.Left },
        { "other on the right", Box(0, 0, 1, 1), Box(1, 0, 2, 1), Direction.Right },
        { "gap equal to the tolerance", Box(0, 0, 1, 1), Box(0, 1.0625f, 1, 2), Direction.None },
        { "top and left at once: vertical wins", Box(1, 0, 2, 1), Box(0, 1, 1, 2), Direction.Up },
        { "within tolerance below", Box(0, 0, 1, 1), Box(0, 1.04f, 1, 2), Direction.Up },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void ContactDirectionWith_names_the_touching_side(string _, Bounds self, Bounds other, Direction expected) =>
        Assert.Equal(expected, Helper.ContactDirectionWith(self, other, 0.0625f));

    [Fact]
    public void Contains_counts_edges_and_identical_boxes_contain_each_other()
    {
        var a = Box(0, 0, 2, 2);
        Assert.True(Helper.Contains(a, a));
        Assert.True(Helper.Contains(a, Box(0, 0.5f, 2, 1)));
        Assert.False(Helper.Contains(a, Box(-0.01f, 0, 1, 1)));
        Assert.False(Helper.Contains(Box(0, 0, 1, 1), a));
    }

    /// <summary>
    /// Time is limited to 0..1 first, so 1.5 gives 20 and -0.2 gives 10. Halfway, Decreasing is
    /// ahead of the linear 15 at about 17.07 and Increasing is behind at about 12.93. An undefined
    /// Accel gives 0, not the start value.
    /// </summary>
    [Theory]
    [InlineData(1.5f, Accel.None, 20f)]
    [InlineData(-0.2f, Accel.Decreasing, 10f)]
    [InlineData(0.5f, Accel.None, 15f)]
    [InlineData(0.5f, Accel.Decreasing, 10f + 10f * 0.70710678f)]
    [InlineData(0.5f, Accel.Increasing, 10f + 10f * 0.29289322f)]
    [InlineData(0.5f, (Accel)7, 0f)]
    public void Lerp_shapes_time_and_clamps(float t, Accel accel, float expected)
    {
        Assert.Equal(expected, Helper.Lerp(10f, 20f, t, accel), 4);
        var v = Helper.Lerp(new Vector3(10, 10, 10), new Vector3(20, 20, 20), t, accel);
        Assert.Equal(expected, v.X, 4);
    }

    [Fact]
    public void An_invalid_acceleration_is_logged_not_thrown()
    {
        // The log is shared, so entries from earlier calls are cleared before looking for this
        // one.
        Log.ClearMemory();
        Helper.Lerp(0, 1, 0.5f, (Accel)9);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Accelation is Invalid");
    }

    [Theory]
    [InlineData(new int[0], 3, -1)]
    [InlineData(new[] { 5, 3, 3 }, 3, 1)]
    [InlineData(new[] { 5 }, 5, 0)]
    public void GetIndexOf_finds_the_first_match(int[] arr, int item, int expected) =>
        Assert.Equal(expected, Helper.GetIndexOf(arr, item));

    /// <summary>
    /// The difference equals the tolerance of 0.5 exactly, and that must not count as approximate.
    /// </summary>
    [Fact]
    public void Approximate_is_strict() => Assert.False(Helper.Approximate(1f, 1.5f, 0.5f));

    [Fact]
    public void PauseGame_stops_physics_steps_but_not_frames()
    {
        using var host = new GameHost();
        var counter = new GameObject("C").AddComponent<StepCounter>();
        host.RunFrame();
        Helper.PauseGame(true);
        host.RunFrame();
        host.RunFrame();
        // One normal frame and two paused ones: Update ran three times but FixedUpdate only once.
        // After unpausing, one frame adds one to each.
        Assert.Equal((1, 3), (counter.Fixed, counter.Frames));
        Helper.PauseGame(false);
        host.RunFrame();
        Assert.Equal((2, 4), (counter.Fixed, counter.Frames));
    }

    sealed class StepCounter : Behaviour
    {
        public int Fixed, Frames;
        protected override void FixedUpdate() => Fixed++;
        protected override void Update() => Frames++;
    }
}

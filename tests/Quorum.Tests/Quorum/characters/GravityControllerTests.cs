/*
 * Drops simple boxes in a bare GameHost to pin down GravityController: how fast it pulls, what it
 * accepts as ground, and how wide and deep it probes. Most tests place a support, build a box with
 * Faller, run frames, then read IsGrounded, the velocity or CheckWhereStanding. Tests of the probe
 * alone switch the pull off, so that the gap under the box stays as set.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

public sealed class GravityControllerTests : IDisposable
{
    readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A 1×1 falling box whose bottom edge is at <paramref name="bottom"/>.</summary>
    static GravityController Faller(float x = 0f, float bottom = 0f, float ratio = 1f, bool gravity = true)
    {
        var go = new GameObject("Faller");
        // Inactive during the set-up, so that the object first becomes active with its ratio and
        // gravity flag already in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, bottom + 0.5f, 0f);
        // Zero from the start, as any other scale would bring the warning that a separate test
        // looks for.
        go.AddComponent<Rigidbody>().GravityScale = 0f;
        go.AddComponent<BoxCollider>();
        var g = go.AddComponent<GravityController>();
        g.groundCheckWidthRatio = ratio;
        g.IsGravityEnable = gravity;
        go.SetActive(true);
        return g;
    }

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }

    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(50, 30f)]
    public void The_pull_adds_thirty_units_per_second_each_second_of_falling(int steps, float speed)
    {
        // High enough that nothing is reached during the fall.
        var faller = Faller(bottom: 100f);
        Run(steps);
        // Each frame is one step of 0.02 s: 30 × 0.02 = 0.6 after one step, and 30 after fifty.
        Assert.Equal(-speed, faller.GetComponent<Rigidbody>()!.Velocity.Y, 3);
        Assert.False(faller.IsGrounded);
    }

    [Fact]
    public void Engine_gravity_on_the_body_is_switched_off_with_a_warning()
    {
        var go = new GameObject("Heavy");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 100f, 0f);
        // The scale is left at its default of 1, the value quoted in the expected warning.
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        go.AddComponent<GravityController>();
        go.SetActive(true);
        Run(1);
        Assert.Equal(0f, body.GravityScale);
        // One step of the controller's own pull and nothing more; engine gravity on top would make
        // the fall faster.
        Assert.Equal(-0.6f, body.Velocity.Y, 3);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("engine gravity scale was 1"));
    }

    [Fact]
    public void A_trigger_underneath_is_not_ground_and_the_object_falls_through_it()
    {
        CharacterRig.Solid("Sensor", new Vector2(0f, -0.5f), new Vector2(4f, 1f), trigger: true);
        var faller = Faller(bottom: 0.01f);
        Run(10);
        Assert.False(faller.IsGrounded);
        // The centre starts at 0.51, so below 0 the box has sunk more than half a unit into the
        // sensor.
        Assert.True(faller.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_collider_of_the_objects_own_child_under_its_feet_is_not_ground()
    {
        var go = new GameObject("Faller");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 10.5f, 0f);
        go.AddComponent<Rigidbody>().GravityScale = 0f;
        go.AddComponent<BoxCollider>();
        var foot = new GameObject("Foot");
        foot.Transform.SetParent(go.Transform, worldPositionStays: false);
        // The foot spans 0.5 to 0.6 below the parent's centre, directly under its bottom edge and
        // well within the 0.2 probed below.
        foot.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        foot.Transform.LocalScale = new Vector3(0.5f, 0.1f, 1f);
        foot.AddComponent<BoxCollider>();
        var gravity = go.AddComponent<GravityController>();
        gravity.IsGravityEnable = false;
        go.SetActive(true);
        Run(1);
        Assert.False(gravity.IsGrounded);
        Assert.Empty(gravity.CheckWhereStanding(0.2f));
    }

    [Theory]
    [InlineData(1f, 0.4f, true)]    // support under the outer fifth of the bottom edge
    [InlineData(0.5f, 0.4f, false)] // a half-width probe covers only the middle half
    [InlineData(0.5f, 0.2f, true)]  // inside the middle half
    public void The_width_ratio_decides_how_far_out_support_counts(float ratio, float supportX, bool grounded)
    {
        // A thin support whose only part under the faller is around x = supportX.
        CharacterRig.Solid("Support", new Vector2(supportX + 0.45f, -0.5f), new Vector2(1f, 1f));
        // The support begins 0.05 to the left of supportX. For 0.4 that is x = 0.35, inside the
        // full probe's reach of 0.5 but beyond the half-width probe's 0.25; for 0.2 it is 0.15,
        // which both reach.
        var faller = Faller(bottom: 0.05f, ratio: ratio, gravity: false);
        Run(1);
        Assert.Equal(grounded, faller.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, 0.15f, true)]
    [InlineData(0.2f, 0.25f, false)]
    [InlineData(0f, 0.05f, true)]
    [InlineData(0f, 0.15f, false)]
    [InlineData(-1f, 0.05f, true)]
    [InlineData(-1f, 0.15f, false)]
    public void The_probe_reaches_depth_below_the_bottom_edge_or_a_tenth_by_default(float depth, float gap, bool found)
    {
        CharacterRig.Solid("Ground", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var faller = Faller(bottom: gap, gravity: false);
        Run(1);
        // The ground's top is at 0, so the gap is the distance to bridge: 0.15 is found at depth
        // 0.2 but missed at 0 or -1, which both fall back to 0.1.
        Assert.Equal(found, faller.CheckWhereStanding(depth).Count == 1);
    }
}

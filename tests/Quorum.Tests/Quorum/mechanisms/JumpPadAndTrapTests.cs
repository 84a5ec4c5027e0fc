/*
 * Drops boxes and walks characters into pads and traps built on the rig's floor, then checks
 * speeds, positions, played sounds and logged hits. Each test builds its pieces, steps frames
 * through the shared rig and asserts. Throws are recognised by the "Jump High" sound and heart
 * losses by log lines, both gathered since the rig was made.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.Mechanisms.MechanismRig;

namespace Quorum.Tests.Mechanisms;

public sealed class JumpPadAndTrapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no room, sound or log count
    /// carries over.
    /// </summary>
    readonly MechanismRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds a trigger one unit wide whose base rests on the floor and whose top is at y = height.
    /// The configure step runs while the object is still inactive, so T is switched on with its
    /// fields already set.
    /// </summary>
    static T FloorPiece<T>(string name, float x, float height, Action<T>? configure = null) where T : Behaviour, new()
    {
        T? piece = null;
        Build(name, new Vector2(x, FloorTop), go =>
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector2(1f, height);
            box.Offset = new Vector2(0f, height / 2f);
            piece = go.AddComponent<T>();
            configure?.Invoke(piece);
        });
        return piece!;
    }

    /// <summary>Runs until the pad has thrown once; the body's velocity is then the launch's own.</summary>
    void RunUntilLaunched(int limit = 100) => Assert.True(rig.RunUntil(() => rig.Plays("Jump High") > 0, limit));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_pad_throws_a_falling_box_to_its_height_plus_half_a_unit_keeping_its_sideways_speed(int jumpHeight)
    {
        var pad = FloorPiece<JumpPadController>("Pad", 0f, 0.4f, p => p.jumpHeight = jumpHeight);
        var box = Box("Box", new Vector2(-0.6f, 1.5f), friction: 0f);
        box.Velocity = new Vector2(1.5f, 0f);

        RunUntilLaunched();
        // From v² = 2 × g × h with gravity 30: a jumpHeight of 1 rises 1.5, so the speed is √90,
        // about 9.49.
        float launchSpeed = MathF.Sqrt((jumpHeight + 0.5f) * 60f);
        Assert.Equal(launchSpeed, box.Velocity.Y, 3);
        Assert.Equal(launchSpeed, pad.LaunchSpeed, 4);
        Assert.Equal(1.5f, box.Velocity.X, 3);

        float launchedAt = box.Transform.Position.Y, apex = launchedAt;
        while (box.Velocity.Y > 0f)
        {
            rig.Run(1);
            apex = MathF.Max(apex, box.Transform.Position.Y);
        }
        // Steps of 0.02 s reach v0 × dt ÷ 2 short of the exact apex v0² ÷ 60.
        Assert.InRange(apex - launchedAt, jumpHeight + 0.5f - launchSpeed * 0.02f, jumpHeight + 0.5f);
    }

    /// <summary>
    /// The feet walk at about y = 0: a top at 1.2 is out of reach, one at 0.4 is within the half
    /// unit. Either way the character must pass x = 3, as the pad is a trigger and does not block.
    /// </summary>
    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(0.4f, true)]
    public void A_character_walking_in_from_the_side_is_thrown_only_when_its_feet_are_within_half_a_unit_of_the_top(float padHeight, bool thrown)
    {
        FloorPiece<JumpPadController>("Pad", 2f, padHeight, p => p.jumpHeight = 2);
        var character = Character("Player 0", new Vector2(0f, 0.55f));
        character.StartControlPlayer();
        rig.Run(5);
        rig.Press(GameKey.Right);
        rig.Run(40);

        Assert.Equal(thrown ? 1 : 0, rig.Plays("Jump High"));
        Assert.True(character.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_pad_moved_since_its_creation_still_judges_landings_against_where_it_was_made()
    {
        var pad = FloorPiece<JumpPadController>("Pad", 0f, 0.4f, p => p.jumpHeight = 2);
        pad.Transform.Position = new Vector3(0f, 1f, 0f);
        // The box meets the moved pad with its underside near 1.4, a whole unit above the 0.4 top
        // the pad was created with.
        Box("Box", new Vector2(0f, 3f));
        rig.Run(60);
        Assert.Equal(0, rig.Plays("Jump High"));
    }

    [Fact]
    public void A_trap_costs_one_heart_per_entry_of_a_character_and_sends_it_back()
    {
        var data = Directory.CreateTempSubdirectory("quorum-trap-").FullName;
        AppPaths.UseDataRoot(data); // a fresh heart file: the party starts with every heart
        try { TrapCostsOneHeartPerEntry(); }
        finally
        {
            // The data root is static state, so it is reset even when an assertion throws.
            AppPaths.UseDataRoot(null);
            Directory.Delete(data, recursive: true);
        }
    }

    void TrapCostsOneHeartPerEntry()
    {
        var hearts = new GameObject("Hearts").AddComponent<PlayerHeart>();
        FloorPiece<Trap>("Spikes", 0f, 0.4f);
        var respawn = new Vector2(5f, 0.55f);
        var character = Character("Player 0", respawn);
        // Lets the character settle at its respawn point before the first hit.
        rig.Run(5);

        Teleport(character, new Vector2(0f, 1f));
        rig.Run(60);
        Assert.Equal(1, HeartsTaken);
        Assert.Equal(PlayerHeart.MaxLife - 1, hearts.life);
        AssertAt(respawn, character.Transform, tolerance: 0.05f); // sent back at once, so it pays once

        // A second entry must cost again, showing that the single charge above was per touch and
        // not a lasting immunity.
        Teleport(character, new Vector2(0f, 1f));
        rig.Run(20);
        Assert.Equal(2, HeartsTaken);
    }

    [Fact]
    public void A_box_in_a_trap_costs_nothing()
    {
        FloorPiece<Trap>("Spikes", 0f, 0.4f);
        Box("Box", new Vector2(0f, 1f));
        rig.Run(30);
        Assert.Equal(0, HeartsTaken);
    }
}

using Quorum.Desktop.Catalog;
using Quorum.Desktop.Commands;
using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorum.Tests.Engine;

/// <summary>
/// Box queries read the broadphase's flat copy of the fat boxes instead of walking its tree; the two
/// must name the very same fixtures after every frame of a stage in play, where bodies fall, ride,
/// are carried and teleported, and colliders come and go.
/// </summary>
public sealed class BroadPhaseIndexTests
{
    // Query boxes around each collider: its own fat box, a thin probe under it, a box beside it, one far and wide.
    static readonly (float dx, float dy, float w, float h)[] Probes =
    [
        (0f, 0f, 0f, 0f), (0f, -0.5f, 0.6f, 0.2f), (1.2f, 0f, 0.5f, 2f), (0f, 3f, 8f, 6f),
    ];

    [Theory]
    [InlineData("stages/stage-h8")]
    [InlineData("stages/stage-m1")]
    public void The_flat_copy_finds_what_the_tree_finds_through_a_played_solution(string stage)
    {
        Assert.True(StageCatalog.TryReadStageList(out var stages, out var listError), listError);
        int index = stages.FindIndex(s => s == stage || s == stage + ".json");
        Assert.True(index >= 0, $"{stage} is not in the stage list");
        Assert.True(InputScript.TryLoad(SourceTree.PathOf("content", stage + ".solution.json"), out var script, out var error), error);
        using var game = new ShippedGameRig(index, new ScriptedInputDevice(script));
        var physics = game.Host.Physics;
        int frames = StagesCommand.LastFrame(script) + 30, compared = 0;
        var fromTree = new HashSet<Fixture>();
        for (int frame = 0; frame < frames; frame++)
        {
            game.Host.RunFrame();
            foreach (var body in physics.World.BodyList)
                foreach (var fixture in body.FixtureList)
                {
                    if (fixture.ProxyCount == 0) continue;
                    physics.Proxies.GetFatAABB(fixture.Proxies[0].ProxyId, out var fat);
                    foreach (var (dx, dy, w, h) in Probes)
                    {
                        var c = fat.Center + new AVector2(dx, dy);
                        var half = w == 0f ? fat.Extents : new AVector2(w / 2, h / 2);
                        var box = new AABB(c - half, c + half);
                        fromTree.Clear();
                        physics.World.QueryAABB(f => { fromTree.Add(f); return true; }, ref box);
                        int n = physics.Proxies.Overlapping(box, out var found);
                        Assert.True(fromTree.SetEquals(found.Take(n)), $"frame {frame}: the copy found {n} fixtures, the tree {fromTree.Count}");
                        Assert.Equal(n, found.Take(n).Distinct().Count());
                        compared++;
                    }
                }
        }
        Assert.True(compared > frames, $"only {compared} queries compared");
    }
}

/*
 * Checks the order of phases within one frame through a journal shared by the components and the
 * renderer. JournalRenderer notes the frame number and then passes the draw on to the real
 * SceneRenderer, which draws onto a recording surface. Swapper removes one sprite and adds another
 * during Update, so the surface shows whether drawing saw the scene before or after those changes.
 */
using System.Collections;
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>The draw phase is the last of every frame: the host draws what the frame's steps and flush left.</summary>
public sealed class DrawPhaseTests : IDisposable
{
    readonly RecordingSurface surface = new();
    readonly List<string> journal = new();
    readonly GameHost host;

    /// <summary>
    /// The host is built here and not in a field initializer because its renderer needs the surface
    /// and the journal, which an initializer cannot read.
    /// </summary>
    public DrawPhaseTests() => host = new GameHost(new HostOptions { FrameRenderer = new JournalRenderer(new SceneRenderer(surface), journal) });

    public void Dispose() => host.Dispose();

    sealed class JournalRenderer(SceneRenderer scene, List<string> journal) : IFrameRenderer
    {
        public void DrawFrame(GameHost host)
        {
            journal.Add($"Draw@{Time.FrameCount}");
            scene.DrawFrame(host);
        }
    }

    /// <summary>In its first Update, destroys one sprite's object and makes another; notes its frame's later calls.</summary>
    sealed class Swapper : Behaviour
    {
        public List<string> Journal = null!;
        public GameObject Doomed = null!;
        public Sprite Born = null!;

        protected override void Update()
        {
            // A destroyed object compares equal to null, so from frame 2 on this returns early and
            // the swap happens once.
            if (Doomed == null) return;
            Journal.Add($"Update@{Time.FrameCount}");
            Destroy(Doomed);
            DrawingFixture.SpriteAt("born", Born, Vector2.Zero);
            StartCoroutine(AtTheEnd());
        }

        IEnumerator AtTheEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"EndOfFrame@{Time.FrameCount}");
        }
    }

    sealed class DeathNote : Behaviour
    {
        public List<string> Journal = null!;
        protected override void OnDestroy() => Journal.Add($"OnDestroy@{Time.FrameCount}");
    }

    [Fact]
    public void A_frame_draws_after_its_updates_end_of_frame_and_destructions()
    {
        DrawingFixture.MainCamera();
        var doomed = DrawingFixture.SpriteAt("doomed", DrawingFixture.Solid("doomed", 4, 4, Color.Red), Vector2.Zero);
        doomed.GameObject.AddComponent<DeathNote>().Journal = journal;
        var swapper = new GameObject("swapper").AddComponent<Swapper>();
        (swapper.Journal, swapper.Doomed, swapper.Born) = (journal, doomed.GameObject, DrawingFixture.Solid("born", 4, 4, Color.Blue));

        host.RunFrame();

        Assert.Equal(new[] { "Update@1", "EndOfFrame@1", "OnDestroy@1", "Draw@1" }, journal);
        // Read before the second frame, so these are the sprites of frame 1 alone: the new one is
        // drawn in the frame that made it, the destroyed one no more.
        Assert.Equal(new[] { "born" }, surface.Calls.Where(c => c.Kind == "sprite").Select(c => c.Label));
        host.RunFrame();
        Assert.Equal("Draw@2", journal[^1]);
    }
}

/*
 * Checks which object each singleton base class keeps when a second copy appears, and what a scene
 * load does to it. MonoSingleton and the persistent kind keep the first copy, while the plain and
 * humble kinds end with the newest. Replacement and loading finish inside a frame, so the tests
 * create objects, run the host for a frame and only then look at Instance.
 */
using Quorum.Engine;
using QuillonSDK.Singleton;

namespace Quorum.Tests.Foundation;

public sealed class SingletonTests : IDisposable
{
    readonly GameHost host = new();
    public void Dispose() => host.Dispose();

    public sealed class SceneManagerLike : MonoSingleton<SceneManagerLike> { public int Mark; }
    /// <summary>
    /// Counts after base.Awake, so the number shows whether the subclass's own work ran even in a
    /// copy that is about to be destroyed.
    /// </summary>
    public sealed class ServiceLike : QSDK_PersistentSingleton<ServiceLike> { public int AwakeCalls; protected override void Awake() { base.Awake(); AwakeCalls++; } }
    public sealed class NewestWins : QSDK_Singleton<NewestWins> { }
    public sealed class Humble : QSDK_PersistentHumbleSingleton<Humble> { }

    [Fact]
    public void A_second_scene_singleton_destroys_its_whole_object_and_the_first_stays()
    {
        var first = new GameObject("First").AddComponent<SceneManagerLike>();
        var second = new GameObject("Second");
        // A second component on the same object, there to show that the whole object goes and not
        // just the duplicate singleton.
        var extra = second.AddComponent<BoxCollider>();
        second.AddComponent<SceneManagerLike>();
        host.RunFrame();
        Assert.Same(first, SceneManagerLike.Instance);
        // The variable still holds a reference; comparing a destroyed engine object with null
        // gives true, which Assert.Null would not see.
        Assert.True(second == null);
        Assert.True(extra == null);
    }

    [Fact]
    public void A_scene_singleton_is_absent_from_its_destruction_until_the_next_scene_creates_one()
    {
        new GameObject("M").AddComponent<SceneManagerLike>();
        // Starts out non-null, so the null found later can only have been assigned by the load
        // callback.
        SceneManagerLike? seenDuringLoad = new GameObject("probe").AddComponent<SceneManagerLike>();
        host.RunFrame();
        host.Scenes.RequestLoad(new SceneDefinitionSource("next", _ =>
        {
            seenDuringLoad = SceneManagerLike.Instance;
            new GameObject("M2").AddComponent<SceneManagerLike>().Mark = 2;
        }));
        // RequestLoad only queues the load. This frame removes the old scene before the callback
        // runs, so the callback sees no instance until it creates M2.
        host.RunFrame();
        Assert.Null(seenDuringLoad);
        Assert.Equal(2, SceneManagerLike.Instance!.Mark);
    }

    [Fact]
    public void A_persistent_singleton_read_first_is_created_unnamed_and_survives_loads()
    {
        // Reading Instance with none present creates the object; the count of 1 at the end shows
        // that the load did not wake it again.
        var made = ServiceLike.Instance;
        Assert.Equal(GameObject.DefaultName, made.Name);
        host.Scenes.RequestLoad(new SceneDefinitionSource("next", _ => { }));
        host.RunFrame();
        Assert.Same(made, ServiceLike.Instance);
        Assert.True(made != null);
        Assert.Equal(1, made.AwakeCalls);
    }

    [Fact]
    public void A_duplicate_persistent_singleton_is_destroyed_within_the_frame_after_its_own_creation_work()
    {
        var registered = ServiceLike.Instance;
        var dup = new GameObject("Dup").AddComponent<ServiceLike>();
        Assert.Equal(1, dup.AwakeCalls); // the subclass's creation work still ran once
        host.RunFrame();
        Assert.True(dup == null);
        Assert.Same(registered, ServiceLike.Instance);
    }

    [Fact]
    public void The_newest_plain_service_singleton_replaces_the_older_one()
    {
        var a = new GameObject("A").AddComponent<NewestWins>();
        var b = new GameObject("B").AddComponent<NewestWins>();
        host.RunFrame();
        Assert.Same(b, NewestWins.Instance);
        // The older copy loses only its registration; its object stays alive, unlike in the humble
        // kind.
        Assert.True(a != null);
    }

    [Fact]
    public void A_newer_humble_singleton_replaces_older_copies_after_the_frame()
    {
        var old = new GameObject("Old").AddComponent<Humble>();
        Assert.Same(old, Humble.Instance);
        host.RunFrame();
        var newer = new GameObject("New").AddComponent<Humble>();
        Assert.Same(old, Humble.Instance); // still registered until the frame ends
        host.RunFrame();
        // Here the older copy itself is destroyed, once the frame has run.
        Assert.True(old == null);
        Assert.Same(newer, Humble.Instance);
    }
}

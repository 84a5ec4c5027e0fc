/*
 * Loads the fixture scenes into a running engine and checks the objects that come out: their order
 * of creation, their references, template overrides and field values. Most tests go through
 * rig.Load, which asserts that there are no errors, loads the scene at once and returns it as the
 * active one. Widget writes its Awake and Start calls to a static journal, which the rig clears
 * when it is made, so the tests of order can compare it from the first entry.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.SceneFiles;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters for the content root as
/// well as the journal, since the rig changes it for the whole process.
/// </summary>
[Collection(SceneFileRig.WidgetJournal)]
public sealed class SceneFileLoadingTests : IDisposable
{
    /// <summary>
    /// A field suffices to give each test its own engine, because xUnit creates the class anew for
    /// each test.
    /// </summary>
    readonly SceneFileRig rig = new(SceneFileRig.FixtureContent());

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A path that finds nothing throws here; an object without a Widget comes back as null and
    /// fails in the caller.
    /// </summary>
    static Widget WidgetAt(Scene scene, string path) => scene.FindByPath(path)!.GetComponent<Widget>()!;

    [Fact]
    public void Creation_steps_run_in_file_order_after_every_reference_is_set()
    {
        // Loading alone runs Awake, and no frame has passed yet, so the journal must hold these
        // five lines and nothing else. A parent comes before its child, as crate does before lid.
        rig.Load("scenes/level");
        // The manager is created first yet already sees the lid of the second crate, further down the file.
        Assert.Equal(new[]
        {
            "manager.Awake partner=right lid",
            "crate.Awake partner=lid", "lid.Awake partner=-",
            "right crate.Awake partner=right lid", "right lid.Awake partner=manager",
        }, Widget.Journal);

        // Start waits for the first frame and keeps the order of Awake. Skip(5) passes over the
        // five Awake lines above.
        rig.Host.RunFrame();
        Assert.Equal(new[] { "manager.Start", "crate.Start", "lid.Start", "right crate.Start", "right lid.Start" }, Widget.Journal.Skip(5));
    }

    [Fact]
    public void References_land_on_the_objects_of_their_own_instance()
    {
        var scene = rig.Load("scenes/level");
        var manager = WidgetAt(scene, "Game/Manager");
        var left = WidgetAt(scene, "Game/Stage/Left");
        var right = WidgetAt(scene, "Game/Stage/Right");
        // The lid of the right crate, which goes by the name "Top" in this instance.
        var rightTop = WidgetAt(scene, "Game/Stage/Right/Top");

        Assert.Same(rightTop, manager.Partner);
        // The field is declared as Behaviour, so it can take the collider as well as a Widget.
        Assert.Same(scene.FindByPath("Game/Stage/Left")!.GetComponent<BoxCollider>(), manager.Any);
        // Both crates come from one template, so its inner reference must be resolved once per
        // instance; otherwise left and right would share a lid.
        Assert.Same(WidgetAt(scene, "Game/Stage/Left/Lid"), left.Partner);
        Assert.Same(rightTop, right.Partner);
        // The type of the field decides which part of an object is stored: Partner takes its
        // Widget, Anchor its Transform and Target the object itself.
        Assert.Same(rightTop.Transform, right.Anchor);
        Assert.Same(right.GameObject, rightTop.Target);
        // A reference can also lead out of the instance to an object of the scene; the left lid
        // has no partner.
        Assert.Same(manager, rightTop.Partner);
    }

    [Fact]
    public void Overrides_change_one_instance_and_leave_the_template_and_the_other_instance_alone()
    {
        var scene = rig.Load("scenes/level");
        var left = scene.FindByPath("Game/Stage/Left")!;
        var right = scene.FindByPath("Game/Stage/Right")!;

        // Each change to the right crate is paired, where it can be, with the left one's untouched
        // value, which would differ if an override wrote into the shared template.
        Assert.True(right.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(left.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(new Vector2(2, 1), right.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(new Vector3(0, 2, 0), right.Transform.Find("Top")!.LocalPosition);
        Assert.Equal(new Vector3(0, 0.5f, 0), left.Transform.Find("Lid")!.LocalPosition);
        // The override renamed the lid and did not add a second child beside it.
        Assert.Null(right.Transform.Find("Lid"));
        Assert.Equal("crate", left.GetComponent<Widget>()!.Label);
        // Position counts the offsets of the parents, unlike LocalPosition above.
        Assert.Equal(new Vector3(13, 1, 0), right.Transform.Position);
        Assert.Equal("Dynamic", right.Tag);
    }

    [Fact]
    public void An_inactive_object_sleeps_until_it_is_switched_on()
    {
        var scene = rig.Load("scenes/level");
        var lamp = scene.FindByPath("Game/Stage/Lamp")!;
        Assert.Equal(4, lamp.Layer);
        // The lamp can be found by path while inactive, but its Awake has not run.
        Assert.DoesNotContain(Widget.Journal, j => j.StartsWith("lamp."));

        // Awake runs inside this call; no frame is needed in between.
        lamp.SetActive(true);
        Assert.Contains("lamp.Awake partner=-", Widget.Journal);
    }

    [Fact]
    public void Values_of_every_kind_arrive_as_written()
    {
        var scene = rig.Load("scenes/values");
        var go = scene.FindByPath("Everything")!;
        var w = go.GetComponent<Widget>()!;

        Assert.Equal(("CheckPoint", 4, 90f, new Vector3(2, 3, 1)), (go.Tag, go.Layer, go.Transform.LocalRotation, go.Transform.LocalScale));
        // Hidden shows the private field, which only the file sets. Left | Top is 1 | 4 = 5, so
        // both flags must have been combined.
        Assert.Equal((7, 2.5f, false, Mood.Grumpy, Sides.Left | Sides.Top), (w.Hidden, w.Speed, w.Enabled, w.Mood, w.Sides));
        Assert.Equal((new Vector2(1.5f, 2), new Vector3(1, 2, 3)), (w.Size, w.Offset));
        // 128 / 255 is about 0.502, a step of a colour byte and not an exact half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), w.Tint);
        Assert.Equal(new[] { 3, 1, 2 }, w.Numbers);
        Assert.Equal(new[] { "a", "b" }, w.Words);
        Assert.Equal(new Dictionary<Mood, int> { [Mood.Calm] = 1, [Mood.Grumpy] = 3 }, w.Scores);
        Assert.Equal((KeyCode.Space, KeyCode.LeftArrow, 2), (w.Keys[GameKey.Jump], w.Keys[GameKey.Left], w.Keys.Count));
        Assert.Equal(new[] { ("Jump", 0.5f, false), ("Walk", 1f, true) }, w.Chimes.Select(c => (c.Name, c.Volume, c.IsLoop)));
        // The rig's resolver looks clips up by name in this dictionary, so the very same object
        // must arrive.
        Assert.Same(rig.Clips["Jump"], w.Chimes[0].Clip);
        Assert.Equal("Crate", w.Spawn!.Name);
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, w.Swatches!.Colors);
        Assert.Equal((BodyKind.Kinematic, 0f), (go.GetComponent<Rigidbody>()!.BodyType, go.GetComponent<Rigidbody>()!.GravityScale));
        // Two types are called Twin, so the file can only have reached this one by its full name.
        Assert.NotNull(go.GetComponent<North.Twin>());
    }

    [Fact]
    public void Data_assets_and_templates_are_shared_while_plain_values_are_made_per_field()
    {
        var scene = rig.Load("scenes/values");
        var a = scene.FindByPath("Everything")!.GetComponent<Widget>()!;
        var b = scene.FindByPath("Other")!.GetComponent<Widget>()!;

        // Two components that name the same asset or template get one object between them, so a
        // change made through one shows in the other.
        Assert.Same(a.Swatches, b.Swatches);
        Assert.Same(a.Spawn, b.Spawn);
        Assert.Equal(new Color(0, 0.5f, 1, 1), b.Tint);
    }

    [Fact]
    public void Loading_a_scene_twice_gives_fresh_lists_and_rows()
    {
        // Calls SceneFile.Load itself to keep the result, since both loads below must start from
        // the same source.
        var result = SceneFile.Load("scenes/values");
        rig.Host.Scenes.LoadImmediately(result.Source);
        var first = rig.Host.Scenes.Active.FindByPath("Everything")!.GetComponent<Widget>()!;
        // Spoils the first scene's list and row. If the source handed out the objects it had read,
        // the second load would show the 99 and the volume 0.
        first.Numbers.Add(99);
        first.Chimes[0].Volume = 0;

        rig.Host.Scenes.LoadImmediately(result.Source);
        var second = rig.Host.Scenes.Active.FindByPath("Everything")!.GetComponent<Widget>()!;
        Assert.Equal(new[] { 3, 1, 2 }, second.Numbers);
        Assert.Equal(0.5f, second.Chimes[0].Volume);
    }

    [Fact]
    public void A_key_binding_asset_fills_the_games_own_dictionary()
    {
        var keys = DataAssetFile.Load<SO_GameKeyCodes>("input/keycodes", out var errors);
        Assert.Empty(errors);
        // The comparison covers the order of the keys as well as the keys themselves.
        Assert.Equal(new[] { GameKey.Left, GameKey.Right, GameKey.Jump }, keys!.Pairs.Keys);
        Assert.Equal(KeyCode.Space, keys.Pairs[GameKey.Jump]);
        // Pairs gives Space for Jump, yet W is found too, so Any looks at more than Pairs.
        Assert.True(keys.Any(GameKey.Jump, code => code == KeyCode.W));
        // A second load returns the object already read.
        Assert.Same(keys, DataAssetFile.Load<SO_GameKeyCodes>("input/keycodes"));
    }
}

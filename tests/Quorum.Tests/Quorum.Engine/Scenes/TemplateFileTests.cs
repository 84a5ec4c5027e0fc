/*
 * Loads templates by path and instantiates them without a scene file, to check what instances
 * share and what they own. TemplateFile.Load keeps one Template per path, and Instantiate builds a
 * new tree from it, running Awake before it returns. Reload changes what that same Template builds
 * from then on. The rig supplies the engine and the fixture folder; the reload test points the
 * content root at a folder of its own.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.SceneFiles;

[Collection(SceneFileRig.WidgetJournal)]
public sealed class TemplateFileTests : IDisposable
{
    readonly SceneFileRig rig = new(SceneFileRig.FixtureContent());

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Each_instance_is_its_own_tree_with_its_own_references_and_values()
    {
        var crate = TemplateFile.Load("templates/crate", out var errors);
        Assert.Empty(errors);
        // The argument places the root; the children keep their offsets from it.
        var first = crate.Instantiate(new Vector3(1, 0, 0));
        var second = crate.Instantiate(new Vector3(5, 0, 0));

        var a = first.GetComponent<Widget>()!;
        var b = second.GetComponent<Widget>()!;
        Assert.NotSame(a, b);
        Assert.Same(first.Transform.Find("Lid")!.GetComponent<Widget>(), a.Partner);
        Assert.Same(second.Transform.Find("Lid")!.GetComponent<Widget>(), b.Partner);
        // The lid's reference back to its crate stays within the second tree.
        Assert.Same(second, b.Partner!.Target);
        a.Numbers.Add(3);
        // Both lists began as 1, 2; the 3 added to the first must not show up here.
        Assert.Equal(new[] { 1, 2 }, b.Numbers);
        // The root at (5, 0, 0) plus the lid's own (0, 0.5, 0).
        Assert.Equal(new Vector3(5, 0.5f, 0), second.Transform.Find("Lid")!.Transform.Position);
    }

    [Fact]
    public void Creation_runs_inside_instantiate_with_the_tree_complete()
    {
        var crate = TemplateFile.Load("templates/crate");
        crate.Instantiate();
        // No frame has run, so there are no Start lines. That crate can already name its lid shows
        // the tree was wired before the first Awake.
        Assert.Equal(new[] { "crate.Awake partner=lid", "lid.Awake partner=-" }, Widget.Journal);
    }

    [Fact]
    public void A_template_knows_its_name_and_properties_and_is_read_once()
    {
        var crate = TemplateFile.Load("templates/crate");
        Assert.Equal("Crate", crate.Name);
        Assert.Equal("A crate with a lid", crate.Properties["title"]);
        Assert.Same(crate, TemplateFile.Load("templates/crate"));
    }

    [Fact]
    public void Reloading_picks_up_the_edited_file_through_the_same_template()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorum-reload-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(dir, "stages"));
        var file = Path.Combine(dir, "stages", "stage-e1.json");
        try
        {
            // Replaces the fixture folder the rig had set. Disposing the rig puts back the root
            // from before the test.
            ContentRoot.Directory = dir;
            File.WriteAllText(file, """{ "name": "stage e1", "components": [{ "type": "Widget", "Label": "old" }] }""");
            var stage = TemplateFile.Load("stages/stage-e1");
            var before = stage.Instantiate();

            File.WriteAllText(file, """{ "name": "stage e1", "components": [{ "type": "Widget", "Label": "new", "Mood": "Cheerful" }] }""");
            // Editing the file is not enough: until Reload the template builds from what it read
            // first.
            Assert.Equal("old", stage.Instantiate().GetComponent<Widget>()!.Label);
            // Reload returns the problems it found, none here.
            Assert.Empty(TemplateFile.Reload("stages/stage-e1"));

            // Callers may hold on to a Template across a reload, as stage is the object loaded at
            // the start.
            var after = stage.Instantiate().GetComponent<Widget>()!;
            Assert.Equal(("new", Mood.Cheerful), (after.Label, after.Mood));
            // Instances made earlier keep their values.
            Assert.Equal("old", before.GetComponent<Widget>()!.Label);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Fact]
    public void A_broken_template_logs_its_problem_and_instantiates_as_an_empty_object()
    {
        // Emptied first, so the entry found below must come from this load.
        Log.ClearMemory();
        // Without the out parameter the problem goes to the log, and a usable template is still
        // returned.
        var missing = TemplateFile.Load("templates/missing");
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.EndsWith("no template file content/templates/missing.json"));

        var go = missing.Instantiate();
        // With no file to give a name, the last part of the path serves.
        Assert.Equal("missing", go.Name);
        // The one component is the Transform, which every object has.
        Assert.Single(go.Components);
        rig.Host.RunFrame();
    }
}

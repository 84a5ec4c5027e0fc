using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.StageTools;

/// <summary>F5 and saving the file reload the live stage; a broken file is shown and the live copy plays on.</summary>
public sealed class HotReloadTests : IDisposable
{
    readonly DesignerRig rig = new(stage: 1);

    public void Dispose() => rig.Dispose();

    string StageFile => rig.StageFile("stage-e1.json");

    void Edit(Func<string, string> change)
    {
        var before = File.ReadAllText(StageFile);
        var after = change(before);
        Assert.NotEqual(before, after);
        File.WriteAllText(StageFile, after);
    }

    static int PartyOf(GameObject stage) => stage.GetComponentInChildren<PlayersManager>(includeInactive: true)!.numPlayers;

    [Fact]
    public void A_broken_file_is_shown_and_the_live_copy_plays_on_then_a_good_one_replaces_it_keeping_party_and_camera()
    {
        rig.Run(40);
        var live = rig.Manager.CurrentStage!;
        Assert.Equal(2, PartyOf(live));

        Edit(t => t.Replace("\"name\": \"Floor\",", "\"name\": \"Floor\", \"rotation\": \"steep\","));
        rig.Tap(StageDesigner.ReloadKey);
        Assert.True(rig.Designer.Note.ShowsError, rig.Designer.Note.Text);
        Assert.Contains("Stage E1 Step Up/Floor: rotation: expected a number of degrees, got \"steep\"", rig.Designer.Note.Text);
        Assert.Same(live, rig.Manager.CurrentStage);
        Assert.False(live.IsDestroyed);

        // Fixed, with one more character and a new object; the camera was moved by hand meanwhile.
        Edit(t => t.Replace("\"name\": \"Floor\", \"rotation\": \"steep\",", "\"name\": \"Floor\",")
            .Replace("\"numPlayers\": 2", "\"numPlayers\": 3")
            .Replace("\"children\": [", "\"children\": [{ \"name\": \"Marker\", \"position\": [3, 2] },"));
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(7f, 2f, camera.Transform.Position.Z);
        var size = camera.OrthographicSize;
        rig.Keys.Press(StageDesigner.ReloadKey);
        rig.Run(1);

        var fresh = rig.Manager.CurrentStage!;
        Assert.NotSame(live, fresh);
        Assert.NotNull(fresh.Transform.Find("Marker"));
        Assert.Equal(2, PartyOf(fresh));
        Assert.Equal(1, rig.Manager.CurrentStageIndex);
        Assert.False(rig.Designer.Note.ShowsError);
        Assert.Equal(new Vector2(7f, 2f), new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y));
        Assert.Equal(size, camera.OrthographicSize);
        // The watcher may reload the saved file once more meanwhile; either way the party is the live one's.
        rig.Run(30);
        Assert.Equal(2, rig.Manager.CurrentStage!.GetComponentInChildren<PlayersManager>(includeInactive: true)!.Players.Count);
    }

    [Fact]
    public void A_file_that_reads_cleanly_but_whose_load_logs_errors_is_not_called_reloaded()
    {
        rig.Run(40);
        // Read without a fault, but the platform has no far end to go to: its set-up logs an error.
        Edit(t => t.Replace("\"children\": [", "\"children\": [{ \"name\": \"Stray Lift\", \"components\": [{ \"type\": \"PlatformActivatedByButtons\" }] },"));
        rig.Tap(StageDesigner.ReloadKey);
        Assert.NotNull(rig.Manager.CurrentStage!.Transform.Find("Stray Lift"));
        Assert.True(rig.Designer.Note.ShowsError, rig.Designer.Note.Text);
        Assert.DoesNotContain("Reloaded", rig.Designer.Note.Text);
        Assert.Contains("the load logged 1 error(s)", rig.Designer.Note.Text);
        Assert.Contains("Stray Lift", rig.Designer.Note.Text);
    }

    [Fact]
    public void Saving_the_file_reloads_the_stage_by_itself()
    {
        rig.Run(40);
        var live = rig.Manager.CurrentStage!;
        Edit(t => t.Replace("\"children\": [", "\"children\": [{ \"name\": \"Saved Marker\" },"));
        // The watcher's thread posts the change; the frame after it settles reloads.
        for (int i = 0; i < 400 && rig.Manager.CurrentStage == live; i++)
        {
            rig.Run(1);
            Thread.Sleep(5);
        }
        Assert.NotSame(live, rig.Manager.CurrentStage);
        Assert.NotNull(rig.Manager.CurrentStage!.Transform.Find("Saved Marker"));
    }

    [Fact]
    public void Without_a_change_nothing_is_reloaded()
    {
        rig.Run(40);
        var live = rig.Manager.CurrentStage;
        rig.Run(60);
        Assert.Same(live, rig.Manager.CurrentStage);
        Assert.Equal("", rig.Designer.Note.Text);
    }
}

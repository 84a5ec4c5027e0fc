/*
 * Plays a stage by scripted keys while the designer records, then feeds the recorded file to a
 * second rig and expects the character to end in the same place. The two runs are comparable only
 * because both count frames from the stage's load and run the same number of them. The first rig
 * is disposed before the second starts, so only the recorded text and the position reached carry
 * over.
 */
using System.Numerics;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Tests.StageTools;

/// <summary>F9 records the game keys from the stage's load into the runner's input format, and the file replays what was played.</summary>
public sealed class RecordingTests
{
    /// <summary>
    /// Frames from the stage's load to the position check, the same in both runs.
    /// </summary>
    const int Played = 150;

    static Vector3 FirstCharacter(StageManager manager) =>
        manager.CurrentStage!.GetComponentInChildren<PlayersManager>(includeInactive: true)!.Players[0].Transform.Position;

    [Fact]
    public void A_recording_lands_beside_the_stage_and_replays_what_was_played()
    {
        string recorded;
        Vector3 reached;
        using (var rig = new DesignerRig(stage: 1))
        {
            var solution = rig.StageFile("stage-e1.solution.json");
            // Kept to show later that recording leaves the shipped solution as it was.
            var solutionText = File.ReadAllText(solution);
            rig.Run(40);
            rig.Keys.Press(StageDesigner.RecordKey);
            rig.Run(1);
            int start = Time.FrameCount; // the stage is loaded again in this frame: replay frame 1
            Assert.True(rig.Designer.IsRecording);
            Assert.Contains("Recording stages/stage-e1", rig.Designer.Note.Text);
            rig.Keys.Release(StageDesigner.RecordKey);
            // Since start is replay frame 1, start + n is recorded as frame n + 1: 29 becomes 30,
            // 59 becomes 60, 62 becomes 63 and 89 becomes 90.
            rig.Keys.At(start + 29, KeyCode.RightArrow, true);
            rig.Keys.At(start + 59, KeyCode.Space, true);
            rig.Keys.At(start + 62, KeyCode.Space, false);
            rig.Keys.At(start + 89, KeyCode.RightArrow, false);
            // One frame fewer, because the frame that loaded the stage already counts as the
            // first.
            rig.Run(Played - 1);
            reached = FirstCharacter(rig.Manager);
            rig.Tap(StageDesigner.RecordKey);

            recorded = rig.StageFile("stage-e1.solution.recorded.json");
            Assert.False(rig.Designer.IsRecording);
            Assert.Equal(recorded, rig.Designer.LastRecording);
            Assert.Equal(solutionText, File.ReadAllText(solution));
            Assert.True(InputScript.TryLoad(recorded, out var script, out var error), error);
            Assert.Equal(
                [new(30, GameKey.Right, true), new(60, GameKey.Jump, true), new(63, GameKey.Jump, false), new(90, GameKey.Right, false)],
                script.Keys);
            Assert.Contains(Log.Entries.Select(l => l.Text), t => t == "Designer: recorded 4 key events to " + ContentRoot.DisplayName(recorded) + ".");

            // Another recording never replaces the first.
            rig.Tap(StageDesigner.RecordKey);
            rig.Run(5);
            rig.Tap(StageDesigner.RecordKey);
            Assert.Equal(rig.StageFile("stage-e1.solution.recorded-2.json"), rig.Designer.LastRecording);
            Assert.True(File.Exists(recorded));
            // From here on the variable holds the file's text, no longer its path.
            recorded = File.ReadAllText(recorded);
        }

        Assert.True(InputScript.TryParse(recorded, "recording", new InputScript(), out _));
        var replayed = new InputScript();
        InputScript.TryParse(recorded, "recording", replayed, out _);
        using var replay = new DesignerRig(stage: 1, new ScriptedInputDevice(replayed));
        replay.Run(Played);
        var position = FirstCharacter(replay.Manager);
        Assert.True(Vector3.Distance(reached, position) < 0.01f, $"played to {reached}, replayed to {position}");
        // Without this, two characters that both stood still would match and pass.
        Assert.True(reached.X > 1f, "the recording moved the character");
    }
}

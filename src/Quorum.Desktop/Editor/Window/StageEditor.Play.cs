using System.Text.Json.Nodes;
using Quorum.Desktop.Commands;
using Quorum.Desktop.Packs;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// Test-play and the check on saving. F6 plays the stage as it stands from its start in the game
/// itself (the game scene, the stage in the first stage's place), F7 the same while recording the
/// game keys; F6 again, or the stage ending, comes back to the editor as it was. A pass recorded
/// becomes NAME.solution.json. Ctrl+S saves the stage and its intent, then runs verify and a short
/// probe in child processes and shows their lines when they come.
/// </summary>
public sealed partial class StageEditor
{
    /// <summary>Seconds the probe searches after a save.</summary>
    public const int ProbeSeconds = 15;

    readonly KeyRecorder recorder = new();
    int endedFrames;

    public bool Playing { get; private set; }

    void StartPlay(bool recording) => StartPlay(recording, replay: null);

    void StartPlay(bool recording, ProbeReplay? replay)
    {
        var file = ScratchFile();
        if (StageFindings.Check(Document, file) is { Count: > 0 } problems)
        {
            Say($"cannot play: {problems.Count} problem(s), first: {problems[0].Message}");
            return;
        }
        BetweenFrames = () =>
        {
            ShowGameLayers(true);
            TemplateFile.Reload(file);
            if (!GameStartup.TryStart(host, null, StagesCommand.FilePlace, out var error))
            {
                Say("cannot play: " + error.Split('\n')[0]);
                BackToEditor();
                return;
            }
            var stage = TemplateFile.Load(file);
            StageManager.Instance!.Stages[StagesCommand.FilePlace] = replay == null ? stage : PartyOverride.Wrap(stage, replay.Party, []);
            Time.TimeScale = 1f;
            Playing = true;
            endedFrames = 0;
            if (recording) recorder.Start();
            if (replay != null) BeginReplay(replay);
        };
        Say(replay != null ? $"replaying the shortcut: {replay.Description} (F6 stops)"
            : recording ? "test-play, recording (F6 stops)" : "test-play (F6 back to the editor)");
    }

    void WhilePlaying()
    {
        recorder.Sample(GameKeys.IsHeld, KeyRecorder.ReplayFrameTime);
        var ending = StageManager.Instance?.LastEnding;
        if (ending != null && ending.StageIndex == StagesCommand.FilePlace) endedFrames++;
        // The Passed menu shows for a moment before the editor comes back.
        if (StopAsked() || endedFrames > 90 || ReplayRanOut()) StopPlay(ending);
    }

    void StopPlay(StageEnding? ending)
    {
        bool passed = ending is { IsPassed: true, StageIndex: StagesCommand.FilePlace };
        if (recorder.IsRecording)
        {
            var keys = recorder.Stop();
            if (!passed) Say("the recording did not pass the stage; no solution written");
            else if (Document.Path == null) Say("save the stage first (Ctrl+S) to keep its solution");
            else Say("solution recorded: " + TestPlay.WriteSolution(Document.Path, keys));
        }
        else if (Replaying) Say(passed ? $"the shortcut passed in {ending!.Frame - replayStart} frames" : "the shortcut did not pass here: " + (ending?.Reason ?? "stopped"));
        else Say(passed ? $"passed in {ending!.Frame} frames" : ending != null ? "not passed: " + ending.Reason : "back from test-play");
        EndReplay();
        BetweenFrames = BackToEditor;
    }

    void BackToEditor()
    {
        Playing = false;
        Time.TimeScale = 0f;
        builtVersion = -1;
        host.Scenes.LoadImmediately(EditorScene.Source(this));
        ShowGameLayers(false);
    }

    // What the game keeps across its scene loads (the advert strip, toasts) belongs to play, not to the editor.
    void ShowGameLayers(bool shown)
    {
        foreach (var root in host.Scenes.Persistent.Roots.ToList()) root.SetActive(shown);
    }

    void SaveAndCheck()
    {
        if (Document.Path == null)
        {
            Say("no file to save to: start the editor with a file name (quorum edit FILE)");
            return;
        }
        try
        {
            Document.Save();
            int party = Document.Pieces.FirstOrDefault(p => p.Kind == PieceKinds.Party)?.Get(PieceKinds.Party.Fields[0]) is JsonValue v && v.TryGetValue<int>(out var n) ? n : 1;
            if (Intent.ToFile(party, out var intentError) is { } intentText) File.WriteAllText(IntentDraft.PathBeside(Document.Path), intentText);
            else Say(intentError);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"cannot save {Document.Path}: {e.Message}");
            return;
        }
        CheckNow();
        Say($"saved {Path.GetFileName(Document.Path)}" + (Findings.Count > 0 ? $"; {Findings.Count} problem(s) shown on the pieces" : "; checking: verify and a probe..."));
        if (Findings.Count > 0) return;
        if (ParallelVerify.SelfCommand() == null)
        {
            Say("verify and probe need the quorum program (run from a build)");
            return;
        }
        Shortcut = null;
        probedVersion = Document.Version;
        var path = Document.Path;
        var probeOut = Path.Combine(Path.GetDirectoryName(path)!, "probe");
        Task.Run(() =>
        {
            try
            {
                var report = StageChecks.Run([path], ProbeSeconds, probeOut);
                foreach (var line in report.Lines) backgroundLines.Enqueue(line);
                if (report.Shortcuts.Count > 0)
                {
                    Shortcut = report.Shortcuts[0];
                    backgroundLines.Enqueue("F8 plays the shortcut back");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                backgroundLines.Enqueue("the check did not run: " + e.Message);
            }
        });
    }
}

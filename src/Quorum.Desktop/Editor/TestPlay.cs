using Quorum.Desktop.Commands;
using Quorum.Desktop.Headless;
using Quorum.Desktop.Tools;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>What a test-play came to: passed or not, in how many frames, and the keys recorded.</summary>
public sealed record PlayResult(bool Passed, int Frames, IReadOnlyList<RecordedKey> Keys, string Progress);

/// <summary>
/// Test-play without a window: the saved stage file played from its start, in the first stage's
/// place, fed by <paramref name="input"/> (the window feeds the keyboard instead), while the game
/// keys are recorded exactly as F9 records them. The recording becomes NAME.solution.json.
/// </summary>
public static class TestPlay
{
    public static PlayResult Run(string stagePath, InputScript input, int frameLimit)
    {
        var path = Path.GetFullPath(stagePath);
        TemplateFile.Reload(path);
        using var session = RunSession.BeginToolPlay(new RunArguments { Headless = true, Stage = StagesCommand.FilePlace, Frames = 0 }, logToConsole: false);
        using var play = StagePlay.Start(StagesCommand.FilePlace, input, null, out var error, TemplateFile.Load(path));
        if (play == null) return new PlayResult(false, 0, [], "the game does not start: " + error);
        var recorder = new KeyRecorder();
        recorder.Start();
        bool passed = false;
        while (!passed && play.Frame < frameLimit)
        {
            passed = play.Step();
            recorder.Sample(GameKeys.IsHeld, KeyRecorder.ReplayFrameTime);
        }
        return new PlayResult(passed, play.Frame, recorder.Stop(), StagePlay.Progress());
    }

    /// <summary>NAME.solution.json beside the stage file.</summary>
    public static string SolutionPath(string stagePath) => Path.ChangeExtension(Path.GetFullPath(stagePath), null) + ".solution.json";

    /// <summary>Writes the recording as the stage's solution.</summary>
    public static string WriteSolution(string stagePath, IReadOnlyList<RecordedKey> keys)
    {
        var path = SolutionPath(stagePath);
        File.WriteAllText(path, DesignerTools.ToInputFile(keys));
        return path;
    }
}

/// <summary>Which game keys the running host holds down, through whichever keys are bound to them.</summary>
static class GameKeys
{
    public static bool IsHeld(GameKey key)
    {
        var table = InputManager.Instance?.gameKeyCodes ?? SO_GameKeyCodes.Defaults();
        return table.Any(key, GameHost.Current.Input.GetKey);
    }
}

using System.Text.Json.Nodes;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>A probe's input file ready to play: its keys, the party it was found with (null: the stage's own) and what it skips.</summary>
public sealed record ProbeReplay(InputScript Script, int? Party, string Description, int LastFrame)
{
    public static ProbeReplay? Load(string path, out string error)
    {
        if (!InputScript.TryLoad(path, out var script, out error)) return null;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            int? party = root?["party"] is JsonValue p && p.TryGetValue<int>(out var n) && n > 0 ? n : null;
            var description = root?["description"] is JsonValue d && d.TryGetValue<string>(out var text) ? text : Path.GetFileName(path);
            int last = script.Keys.Select(k => k.Frame).Concat(script.Codes.Select(c => c.Frame)).DefaultIfEmpty(0).Max();
            return new ProbeReplay(script, party, description, last);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
    }
}

/// <summary>
/// F8 plays back the shortcut the probe found after the last save: the probe's input file through a
/// scripted device, the game stepped at the fixed frame time the probe plays at rather than the real
/// one, so the replay does what the probe saw. It ends, back in the editor, when the stage ends, when
/// the file's keys have run out, or on F6.
/// </summary>
public sealed partial class StageEditor
{
    /// <summary>Frames a replay goes on after the file's last key before it gives up on the stage ending.</summary>
    const int ReplayGrace = 300;

    readonly ReplayInput? replayInput;
    volatile string? shortcut;
    int replayStart, replayLast, probedVersion = -1;

    /// <summary>The input file of the shortcut the last save's probe found, or null.</summary>
    public string? Shortcut { get => shortcut; private set => shortcut = value; }

    public bool Replaying { get; private set; }

    /// <summary>The frame time the window must step the game by this frame, or null for the real one.</summary>
    public float? FrameTime => Replaying ? KeyRecorder.ReplayFrameTime : null;

    /// <summary>Plays back the input file the probe wrote (the last save's shortcut unless given).</summary>
    public void PlayShortcut(string? file = null)
    {
        if (file == null && Shortcut != null && Document.Version != probedVersion)
        {
            // The shortcut was found on the stage as saved; on another it shows nothing true.
            Say("the stage has changed since the probe found the shortcut: Ctrl+S checks it again");
            return;
        }
        file ??= Shortcut;
        if (file == null)
        {
            Say("no shortcut to play back: Ctrl+S runs the probe");
            return;
        }
        if (replayInput == null)
        {
            Say("this editor cannot replay input files");
            return;
        }
        if (ProbeReplay.Load(file, out var error) is not { } replay)
        {
            Say("cannot play the shortcut back: " + error);
            return;
        }
        StartPlay(recording: false, replay);
    }

    void BeginReplay(ProbeReplay replay)
    {
        replayInput!.Begin(replay.Script);
        Replaying = true;
        replayStart = Time.FrameCount;
        replayLast = replay.LastFrame;
    }

    bool StopAsked() => Replaying ? replayInput!.StopAsked : Input.GetKeyDown(KeyCode.F6);

    bool ReplayRanOut() => Replaying && Time.FrameCount - replayStart > replayLast + ReplayGrace;

    void EndReplay()
    {
        if (!Replaying) return;
        replayInput!.End();
        Replaying = false;
    }
}

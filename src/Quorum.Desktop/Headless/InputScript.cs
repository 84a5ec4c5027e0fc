using System.Text.Json;
using Quorum.Engine;

namespace Quorum.Desktop.Headless;

/// <summary>
/// A recorded or hand-written input file: <c>{"events":[{"frame":10,"key":"Right","down":true},{"frame":55,"click":"ButtonReplay"}]}</c>.
/// Keys are game keys, pressed as the physical key bound to them, or physical keys by name (the
/// menus' own keys: <c>"key":"DownArrow"</c>, <c>"key":"GamepadSouth"</c>); clicks go to a named UI object.
/// </summary>
public sealed class InputScript : IKeyScript
{
    public sealed record KeyEvent(int Frame, GameKey Key, bool Down);
    public sealed record KeyCodeEvent(int Frame, KeyCode Code, bool Down);
    public sealed record ClickEvent(int Frame, string Target);

    public List<KeyEvent> Keys { get; } = new();
    public List<KeyCodeEvent> Codes { get; } = new();
    public List<ClickEvent> Clicks { get; } = new();

    /// <summary>Events of the gamepads of players 2 to 4 (<c>"player": 2</c>); see <see cref="ScriptedPads"/>.</summary>
    public List<ScriptedPads.PadEvent> Pads { get; } = new();

    ScriptedPads? pads;

    public void PadsAt(InputSample sample)
    {
        if (Pads.Count > 0) (pads ??= new ScriptedPads(this)).Poll(sample);
    }

    public static InputScript Empty => new();

    /// <summary>Reads and checks a file; the error names the file and the event at fault.</summary>
    public static bool TryLoad(string path, out InputScript script, out string error)
    {
        script = new InputScript();
        error = "";
        if (!BoundedFile.TryReadText(path, BoundedFile.InputScriptLimit, out var text, out var problem))
        {
            error = $"cannot read the input file {path}: {problem}";
            return false;
        }
        try { return TryParse(text, path, script, out error); }
        catch (JsonException e)
        {
            error = $"{path}: not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})";
            return false;
        }
    }

    public static bool TryParse(string json, string source, InputScript script, out string error)
    {
        error = "";
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            error = $"{source}: expected an object with an \"events\" array";
            return false;
        }
        int i = 0;
        foreach (var e in events.EnumerateArray())
        {
            string at = $"{source}: events[{i++}]";
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int frame) || frame < 1)
            {
                error = $"{at}: needs \"frame\", a whole number from 1";
                return false;
            }
            if (e.TryGetProperty("click", out var click))
            {
                if (click.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(click.GetString()))
                {
                    error = $"{at}: \"click\" must name a UI object";
                    return false;
                }
                script.Clicks.Add(new ClickEvent(frame, click.GetString()!));
                continue;
            }
            if (!ScriptedPads.TryPlayer(e, at, out int player, out error)) return false;
            if (player > 1)
            {
                if (!ScriptedPads.TryParse(e, frame, player, at, script.Pads, out error)) return false;
                continue;
            }
            GameKey key = default;
            KeyCode code = KeyCode.None;
            if (!e.TryGetProperty("key", out var k) || (!TryNamed(k, out key) && !(TryNamed(k, out code) && code != KeyCode.None)))
            {
                error = $"{at}: needs \"key\" (one of {string.Join(", ", Enum.GetNames<GameKey>())}), a physical key such as Enter or GamepadSouth, or \"click\"";
                return false;
            }
            if (!e.TryGetProperty("down", out var d) || (d.ValueKind != JsonValueKind.True && d.ValueKind != JsonValueKind.False))
            {
                error = $"{at}: needs \"down\": true or false";
                return false;
            }
            if (code != KeyCode.None) script.Codes.Add(new KeyCodeEvent(frame, code, d.GetBoolean()));
            else script.Keys.Add(new KeyEvent(frame, key, d.GetBoolean()));
        }
        return true;
    }

    // A key by its exact name: Enum.TryParse would also take "3" and "Left,Right".
    internal static bool TryNamed<T>(JsonElement json, out T value) where T : struct, Enum
    {
        value = default;
        return json.ValueKind == JsonValueKind.String && Enum.GetNames<T>().Contains(json.GetString(), StringComparer.Ordinal)
            && Enum.TryParse(json.GetString(), false, out value);
    }

    /// <summary>The script as the JSON the runner reads (recording writes it this way).</summary>
    public string ToJson()
    {
        var all = Keys.Select(k => (k.Frame, Json: $"{{\"frame\":{k.Frame},\"key\":\"{k.Key}\",\"down\":{(k.Down ? "true" : "false")}}}"))
            .Concat(Codes.Select(k => (k.Frame, Json: $"{{\"frame\":{k.Frame},\"key\":\"{k.Code}\",\"down\":{(k.Down ? "true" : "false")}}}")))
            .Concat(Clicks.Select(c => (c.Frame, Json: $"{{\"frame\":{c.Frame},\"click\":{JsonSerializer.Serialize(c.Target)}}}")))
            .Concat(Pads.Select(p => (p.Frame, Json: p.ToJson())))
            .OrderBy(x => x.Frame);
        return "{\"events\":[\n  " + string.Join(",\n  ", all.Select(x => x.Json)) + "\n]}\n";
    }

    /// <summary>
    /// The frame's key changes for <see cref="ScriptedInputDevice"/>: each game key as the physical key
    /// its binding names at that frame, then the physical keys. Read on the frame, so events added
    /// while the script plays count.
    /// </summary>
    public void ChangesAt(int frame, List<KeyChange> changes)
    {
        foreach (var e in Keys)
        {
            if (e.Frame != frame) continue;
            var code = BoundKey(e.Key);
            if (code == KeyCode.None) Log.Warning($"Input script: {e.Key} has no key binding; the event at frame {e.Frame} does nothing.");
            else changes.Add(new KeyChange(code, e.Down));
        }
        foreach (var e in Codes)
            if (e.Frame == frame) changes.Add(new KeyChange(e.Code, e.Down));
    }

    static KeyCode BoundKey(GameKey key)
    {
        var table = InputManager.Instance?.gameKeyCodes ?? SO_GameKeyCodes.Defaults();
        return table.Pairs.TryGetValue(key, out var code) ? code : KeyCode.None;
    }
}

/// <summary>Delivers the script's clicks in the input phase of their frame, after the pointer has been read.</summary>
public sealed class ScriptedClicks(InputScript script) : EngineSystem
{
    public override void OnInput()
    {
        foreach (var c in script.Clicks)
            if (c.Frame == Time.FrameCount) GameHost.Current.Ui.Click(c.Target);
    }
}

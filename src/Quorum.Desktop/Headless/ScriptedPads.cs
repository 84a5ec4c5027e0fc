using System.Text.Json;
using Quorum.Engine;

namespace Quorum.Desktop.Headless;

/// <summary>
/// The gamepads of an input script's other players. An event with <c>"player": N</c> (2 to 4; 1,
/// the default, is the keyboard and first gamepad as always) goes to gamepad N − 1: a game key is
/// pressed as the gamepad button the bindings give it, a gamepad button by its name as it is.
/// <c>{"frame":F,"player":N,"plugged":false}</c> pulls the pad out and <c>true</c> puts it back; a
/// pad is plugged in from its first event on.
/// </summary>
public sealed class ScriptedPads(InputScript script)
{
    public sealed record PadEvent(int Frame, int Player, GameKey? Key, KeyCode Code, bool Down, bool? Plugged)
    {
        public string ToJson()
        {
            var head = $"{{\"frame\":{Frame},\"player\":{Player},";
            if (Plugged is { } plugged) return head + $"\"plugged\":{(plugged ? "true" : "false")}}}";
            return head + $"\"key\":\"{(Key is { } key ? key.ToString() : Code.ToString())}\",\"down\":{(Down ? "true" : "false")}}}";
        }
    }

    readonly HashSet<KeyCode>[] held = Enumerable.Range(0, PadSample.MaxPads).Select(_ => new HashSet<KeyCode>()).ToArray();
    readonly bool[] plugged = new bool[PadSample.MaxPads];

    /// <summary>The event's "player", 1 when it has none; false with the reason for anything but 1 to 4.</summary>
    public static bool TryPlayer(JsonElement e, string at, out int player, out string error)
    {
        player = 1;
        error = "";
        if (!e.TryGetProperty("player", out var p)) return true;
        if (p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out player) && player >= 1 && player <= PadSample.MaxPads) return true;
        error = $"{at}: \"player\" must be a whole number from 1 to {PadSample.MaxPads}";
        return false;
    }

    /// <summary>Reads one event of player 2 to 4 into <paramref name="into"/>.</summary>
    public static bool TryParse(JsonElement e, int frame, int player, string at, List<PadEvent> into, out string error)
    {
        error = "";
        if (e.TryGetProperty("plugged", out var plug))
        {
            if (plug.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                error = $"{at}: \"plugged\" must be true or false";
                return false;
            }
            into.Add(new PadEvent(frame, player, null, KeyCode.None, false, plug.GetBoolean()));
            return true;
        }
        GameKey? key = null;
        KeyCode code = KeyCode.None;
        if (e.TryGetProperty("key", out var k))
        {
            if (InputScript.TryNamed(k, out GameKey named)) key = named;
            else if (!InputScript.TryNamed(k, out code) || !SO_GameKeyCodes.IsGamepad(code)) code = KeyCode.None;
        }
        if (key == null && code == KeyCode.None)
        {
            error = $"{at}: player {player} plays a gamepad: needs \"key\" (a game key or a gamepad button such as GamepadSouth) or \"plugged\"";
            return false;
        }
        if (!e.TryGetProperty("down", out var d) || d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            error = $"{at}: needs \"down\": true or false";
            return false;
        }
        into.Add(new PadEvent(frame, player, key, code, d.GetBoolean(), null));
        return true;
    }

    public void Poll(InputSample sample)
    {
        foreach (var e in script.Pads)
        {
            if (e.Frame != Time.FrameCount) continue;
            int n = e.Player - 1;
            if (e.Plugged is { } plug)
            {
                plugged[n] = plug;
                if (!plug) held[n].Clear();
                continue;
            }
            plugged[n] = true;
            var code = e.Key is { } key ? BoundButton(key) : e.Code;
            if (code == KeyCode.None)
            {
                Log.Warning($"Input script: {e.Key} has no gamepad button; player {e.Player}'s event at frame {e.Frame} does nothing.");
                continue;
            }
            if (e.Down)
            {
                held[n].Add(code);
                sample.Pads[n].Pressed.Add(code);
            }
            else held[n].Remove(code);
        }
        for (int n = 1; n < PadSample.MaxPads; n++)
        {
            if (!plugged[n]) continue;
            sample.Pads[n].Connected = true;
            sample.Pads[n].Held.UnionWith(held[n]);
        }
    }

    static KeyCode BoundButton(GameKey key) => (InputManager.Instance?.Bindings ?? SO_GameKeyCodes.Defaults()).Shown(key).Gamepad;
}

using Quorum.Engine;

/// <summary>
/// The player's stored settings (in "settings.json" with the rest), by key, with their defaults.
/// Volumes are floats from 0 to 1; switches are stored as 1 (on) and 0 (off), like the window's
/// other switches. Every change goes through here, so readers that cache a value can ask
/// <see cref="Version"/> whether anything changed since they looked.
/// </summary>
public static class GameSettingKeys
{
    public const string MusicVolume = "audio.music_volume";
    public const string EffectsVolume = "audio.effects_volume";
    public const string Fullscreen = "video.fullscreen";
    public const string VSync = "video.vsync";
    public const string ReducedFlashes = "effects.reduced_flashes";
    public const string CharacterMarks = "accessibility.characterMarks";

    sealed class Changes
    {
        public int Count;
    }

    static readonly PerHost<Changes> changes = new(() => new Changes());

    /// <summary>Grows by one with every change the running host makes through <see cref="SetVolume"/> or <see cref="SetOn"/>.</summary>
    public static int Version => changes.Find()?.Count ?? 0;

    /// <summary>A volume, 1 when unset; a hand-edited value out of range is clamped, a non-number is "unset".</summary>
    public static float Volume(string key)
    {
        float value = Settings.GetFloat(key, 1f);
        return float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    public static void SetVolume(string key, float value)
    {
        Settings.SetFloat(key, float.IsFinite(value) ? MathF.Round(Mathf.Clamp01(value), 2) : 1f);
        changes.Get().Count++;
    }

    /// <summary>A switch; vsync is on unless turned off, every other switch off unless turned on.</summary>
    public static bool IsOn(string key) => Settings.GetInt(key, key == VSync ? 1 : 0) == 1;

    public static void SetOn(string key, bool on)
    {
        Settings.SetInt(key, on ? 1 : 0);
        changes.Get().Count++;
    }
}

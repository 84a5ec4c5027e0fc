using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// The push token of this installation: made once, stored in the settings, and the same on every
/// later start. Main thread only (the settings are).
/// </summary>
public static class PushInstallation
{
    public const string KeyToken = "quorum_push_installation_id";

    public static string Token()
    {
        var stored = Settings.GetString(KeyToken, "");
        if (stored.Length > 0) return stored;
        var made = "quorum-" + Guid.NewGuid().ToString("N");
        Settings.SetString(KeyToken, made);
        return made;
    }
}

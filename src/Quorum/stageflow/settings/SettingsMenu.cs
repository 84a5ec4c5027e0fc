using System.Globalization;
using Quorum.Engine;

/// <summary>
/// The settings panel, opened from the pause menu and from the hub (its corner button, or the
/// pause key there). Every change is stored at once (settings file, or the player's key bindings
/// file) and takes effect at once: volumes on every audio source, fullscreen and vsync on the
/// window, the number marks on the characters, the bindings on the next key press. F11 and
/// Alt+Enter switch fullscreen wherever the game is. A key binding is changed by pressing its
/// button and then the new key (a keyboard key in the keyboard column, a gamepad button in the
/// gamepad column); Escape, or a key of the other kind, leaves the binding as it was.
/// </summary>
public partial class SettingsMenu : MonoSingleton<SettingsMenu>
{
    const float VolumeStep = 0.1f;
    public const string WaitingText = "PRESS A KEY";

    /// <summary>The whole panel (backdrop, focus scope); hidden until opened.</summary>
    public GameObject? panel;

    /// <summary>The card the rows are built on.</summary>
    public Transform? card;

    UiFocusScope? scope;
    bool pausedByPanel;
    int closedOnFrame = -1;
    (GameKey Key, bool Pad)? waiting;
    int waitingSince;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>Open now or closed in this frame: a key that closed the panel must not act on the panel below as well.</summary>
    public bool IsOpenThisFrame => IsOpen || closedOnFrame == Time.FrameCount;

    /// <summary>The game key waiting for its new key, if any.</summary>
    public GameKey? WaitingFor => waiting?.Key;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        ApplyWindowMode();
        if (panel == null || card == null)
        {
            Log.Error($"SettingsMenu on '{Transform.HierarchyPath}': {(panel == null ? "panel" : "card")} is not set; there is no settings panel.");
            return;
        }
        Build(card);
        scope = panel.GetComponent<UiFocusScope>();
        if (scope != null && backButton != null && firstButton != null)
        {
            scope.Back = new[] { backButton.GameObject };
            scope.Preferred = new[] { firstButton.GameObject };
        }
    }

    public void Open()
    {
        if (panel == null || IsOpen) return;
        pausedByPanel = Time.TimeScale > 0f;
        if (pausedByPanel) Helper.PauseGame(true);
        panel.SetActive(true);
        AudioManager.Instance?.Play("UI Open");
        Refresh();
    }

    public void Close()
    {
        if (panel == null || !IsOpen) return;
        StopWaiting();
        panel.SetActive(false);
        closedOnFrame = Time.FrameCount;
        if (pausedByPanel) Helper.PauseGame(false);
        pausedByPanel = false;
        AudioManager.Instance?.Play("UI Confirm");
    }

    protected override void Update()
    {
        var input = GameHost.Current.Input;
        if (waiting != null)
        {
            TakeWaitingKey(input);
            return;
        }
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || (alt && (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter))))
            Toggle(GameSettingKeys.Fullscreen);
    }

    public void ChangeVolume(string key, float by)
    {
        GameSettingKeys.SetVolume(key, GameSettingKeys.Volume(key) + by);
        AudioManager.Instance?.ApplyVolumes();
        AudioManager.Instance?.Play("UI Confirm");
        Refresh();
    }

    public void Toggle(string key)
    {
        GameSettingKeys.SetOn(key, !GameSettingKeys.IsOn(key));
        ApplyWindowMode();
        Refresh();
    }

    /// <summary>The "Stage editor" entry: the panel closes and the program opens the editor (<see cref="StageEditorEntry"/>).</summary>
    public void OpenEditor()
    {
        Close();
        StageEditorEntry.Open();
    }

    static void ApplyWindowMode()
    {
        var window = GameHost.Current.Window;
        window.Fullscreen = GameSettingKeys.IsOn(GameSettingKeys.Fullscreen);
        window.VSync = GameSettingKeys.IsOn(GameSettingKeys.VSync);
    }

    /// <summary>The key binding button was pressed: the next key of its kind becomes the binding.</summary>
    public void WaitForKey(GameKey key, bool pad)
    {
        waiting = (key, pad);
        waitingSince = Time.FrameCount;
        if (scope != null) scope.KeysTaken = true;
        Refresh();
    }

    void TakeWaitingKey(InputState input)
    {
        // The press that started the wait is not the new key.
        if (waiting is not var (key, pad) || Time.FrameCount == waitingSince) return;
        foreach (var code in input.KeysDownThisFrame)
        {
            if (code == KeyCode.Escape || SO_GameKeyCodes.IsGamepad(code) != pad)
            {
                StopWaiting();
                Refresh();
                return;
            }
            Rebind(key, code);
            return;
        }
    }

    void Rebind(GameKey key, KeyCode code)
    {
        StopWaiting();
        var input = InputManager.Instance;
        if (input != null)
        {
            var table = input.Bindings.Copy();
            table.Rebind(key, code);
            input.UseBindings(table);
            KeyBindingsFile.Save(table);
            DataAssetFile.Reload(KeyBindingsFile.PlayerPath);
        }
        AudioManager.Instance?.Play("UI Confirm");
        Refresh();
    }

    /// <summary>Back to the game's own bindings; the player's bindings file is removed.</summary>
    public void ResetKeys()
    {
        StopWaiting();
        var input = InputManager.Instance;
        if (input != null) input.UseBindings(input.ShippedBindings);
        KeyBindingsFile.Forget();
        DataAssetFile.Reload(KeyBindingsFile.PlayerPath);
        AudioManager.Instance?.Play("UI Confirm");
        Refresh();
    }

    void StopWaiting()
    {
        waiting = null;
        // Taken back from the next frame on: the key that ended the wait is not also a move or a press.
        if (scope != null) StartCoroutine(GiveKeysBack(scope));
    }

    static System.Collections.IEnumerator GiveKeysBack(UiFocusScope s)
    {
        yield return WaitForEndOfFrame.Instance;
        s.KeysTaken = false;
    }

    static string Percent(string key) =>
        ((int)MathF.Round(GameSettingKeys.Volume(key) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    static string OnOff(string key) => GameSettingKeys.IsOn(key) ? "ON" : "OFF";
}

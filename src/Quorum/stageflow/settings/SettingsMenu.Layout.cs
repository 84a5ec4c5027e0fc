/*
 * Lays out the settings card and keeps what it shows in step with the stored settings and key
 * bindings. Build runs once from Awake, creates the controls with empty value texts and keeps the
 * changeable ones in two dictionaries; Refresh looks them up there and fills them in, so it
 * depends on Build having run. The buttons call ChangeVolume, Toggle, WaitForKey and ResetKeys,
 * which make their change and then call Refresh again.
 */
using Quorum.Engine;

/// <summary>The panel's rows, built once on the card: sound and video on the left, the keys on the right.</summary>
public partial class SettingsMenu
{
    public const string BackName = "SettingsBack";
    public const string EditorName = "StageEditor";

    /// <summary>
    /// Key is both the setting a row changes and its index in values, so it must be unique across
    /// VolumeRows and SwitchRows; a repeated key would leave the earlier row's text empty.
    /// </summary>
    static readonly (string Name, string Label, string Key)[] VolumeRows =
    {
        ("Music", "MUSIC", GameSettingKeys.MusicVolume),
        ("Effects", "EFFECTS", GameSettingKeys.EffectsVolume),
    };

    static readonly (string Name, string Label, string Key)[] SwitchRows =
    {
        ("Fullscreen", "FULLSCREEN", GameSettingKeys.Fullscreen),
        ("VSync", "VSYNC", GameSettingKeys.VSync),
        ("Marks", "NUMBER MARKS", GameSettingKeys.CharacterMarks),
        ("Flashes", "REDUCED FLASHES", GameSettingKeys.ReducedFlashes),
    };

    /// <summary>
    /// Six rows of RowStep from Top put the editor button at 90 + 6 × 60 = 450. It is 44 high and
    /// ends at 494, just above the conflict line at 496, so a seventh row needs a new layout.
    /// </summary>
    const float Top = 90f, LeftX = 40f, RightX = 480f, RowStep = 60f, KeyStep = 54f;

    readonly Dictionary<string, UiText> values = new();
    /// <summary>
    /// The bool is true for the gamepad column and false for the keyboard column.
    /// </summary>
    readonly Dictionary<(GameKey, bool), (UiButton Button, UiText Label)> keyButtons = new();
    UiButton? backButton, firstButton;

    // A property, not a field: built here, never set from a scene file.
    UiButton? EditorButton { get; set; }
    UiText? conflictText;

    void Build(Transform on)
    {
        SettingsControls.Label(on, "Title", "SETTINGS", 0f, 24f, 0f, 56f, 44f, TextAlign.MiddleCenter).AnchorMax = new(1f, 1f);
        float y = Top;
        foreach (var (name, label, key) in VolumeRows)
        {
            SettingsControls.Label(on, name + " Label", label, LeftX, y, 190f, 50f);
            var down = SettingsControls.Button(on, name + "Down", "-", 230f, y, 56f, 50f, () => ChangeVolume(key, -VolumeStep), 32f).Button;
            values[key] = SettingsControls.Label(on, name + " Value", "", 290f, y, 84f, 50f, 26f, TextAlign.MiddleCenter);
            SettingsControls.Button(on, name + "Up", "+", 378f, y, 56f, 50f, () => ChangeVolume(key, VolumeStep), 32f);
            // Keeps only the first row's minus button, which Awake makes the focus scope's
            // preferred control.
            firstButton ??= down;
            y += RowStep;
        }
        foreach (var (name, label, key) in SwitchRows)
        {
            // Labels over 11 characters get the smaller font to fit the 190 width: NUMBER MARKS
            // has 12, FULLSCREEN only 10.
            SettingsControls.Label(on, name + " Label", label, LeftX, y, 190f, 50f, label.Length > 11 ? 22f : 26f);
            values[key] = SettingsControls.Button(on, name, "", 230f, y, 204f, 50f, () => Toggle(key)).Label;
            y += RowStep;
        }
        EditorButton = SettingsControls.Button(on, EditorName, "STAGE EDITOR", LeftX, y, 394f, 44f, OpenEditor, 24f).Button;
        BuildKeys(on);
        conflictText = SettingsControls.Label(on, "Conflicts", "", 0f, 496f, 0f, 24f, 22f, TextAlign.MiddleCenter);
        conflictText.AnchorMax = new(1f, 1f);
        conflictText.Color = SettingsControls.Warning;
        var back = SettingsControls.Button(on, BackName, "BACK", 0f, 0f, 160f, 56f, Close, 30f).Button;
        // Replaces the zero position given above with one anchored to the middle of the card's
        // bottom edge.
        back.GameObject.GetComponent<UiPanel>()!.Place(new(0.5f, 0f), new(0f, 24f), new(160f, 56f));
        backButton = back;
    }

    void BuildKeys(Transform on)
    {
        SettingsControls.Label(on, "Keys Keyboard", "KEYBOARD", RightX + 120f, Top - 34f, 130f, 30f, 20f, TextAlign.MiddleCenter);
        SettingsControls.Label(on, "Keys Gamepad", "GAMEPAD", RightX + 262f, Top - 34f, 130f, 30f, 20f, TextAlign.MiddleCenter);
        float y = Top;
        foreach (var key in Enum.GetValues<GameKey>())
        {
            SettingsControls.Label(on, "Key Label " + key, KeyNames.Of(key), RightX, y, 116f, 48f, 24f);
            var k = key;
            keyButtons[(key, false)] = SettingsControls.Button(on, "Key " + key, "", RightX + 120f, y, 130f, 48f, () => WaitForKey(k, pad: false), 22f);
            keyButtons[(key, true)] = SettingsControls.Button(on, "Pad " + key, "", RightX + 262f, y, 130f, 48f, () => WaitForKey(k, pad: true), 22f);
            y += KeyStep;
        }
        // y is now one step below the last key, so this button moves down as GameKey grows; its
        // 272 width spans both columns.
        SettingsControls.Button(on, "ResetKeys", "RESET KEYS", RightX + 120f, y + 6f, 272f, 48f, ResetKeys, 24f);
    }

    /// <summary>Every value and key name as it is now; the buttons of conflicting bindings turn red and are listed under the rows.</summary>
    void Refresh()
    {
        // Checked at each refresh, so an opener set after Build still makes the entry appear.
        EditorButton?.GameObject.SetActive(StageEditorEntry.Opener != null);
        foreach (var (_, _, key) in VolumeRows) values[key].Text = Percent(key);
        foreach (var (_, _, key) in SwitchRows) values[key].Text = OnOff(key);
        var table = InputManager.Instance?.Bindings;
        // Without an input manager the settings rows are still updated, and the key buttons stay
        // as they were.
        if (table == null) return;
        var conflicts = table.Conflicts();
        var clashing = conflicts.Select(c => c.Code).ToHashSet();
        foreach (var ((key, pad), (button, label)) in keyButtons)
        {
            var shown = table.Shown(key);
            var code = pad ? shown.Gamepad : shown.Keyboard;
            // With no wait in progress waiting is null and equals no pair, so each button shows
            // its bound key.
            label.Text = waiting == (key, pad) ? WaitingText : KeyNames.Of(code);
            // Both colours are written, so a button loses its red once its clash is resolved.
            if (button.TargetGraphic is { } face) face.Color = clashing.Contains(code) ? SettingsControls.ClashColor : SettingsControls.ButtonColor;
        }
        if (conflictText != null)
            conflictText.Text = string.Join("    ", conflicts.Select(c => $"{KeyNames.Of(c.Code)} IS BOUND TO {string.Join(" AND ", c.Keys.Select(KeyNames.Of))}"));
    }
}

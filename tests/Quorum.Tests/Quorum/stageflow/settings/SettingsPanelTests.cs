/*
 * Drives the settings panel by tapped keys in a running game and checks the stored value, the
 * bindings file and the live effect. Most of the work is in the Cases table, which Table pairs
 * with each input device and one theory plays through: open the panel, tap the steps, save and
 * reload the settings, run the case's check. The other tests cover the editor entry, leaving the
 * panel, the fullscreen shortcuts and a restart on the same data folder. Steps are relative to the
 * focused control, so the order of controls in the panel matters to them.
 */
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// The settings panel driven without a mouse, by the keyboard and by the gamepad, from the hub:
/// each setting changes, is stored, and takes effect in the running game at once.
/// </summary>
public sealed class SettingsPanelTests
{
    public enum Pad { Keyboard, Gamepad }

    /// <summary>
    /// Maps a step to the key of the chosen device: the keyboard arms come first, so the discards
    /// after them stand for the gamepad. A step that is no known word is parsed as a KeyCode name,
    /// so "J" is the J key on either device, and a misspelt step throws.
    /// </summary>
    static KeyCode KeyFor(string step, Pad pad) => (step, pad) switch
    {
        ("Up", Pad.Keyboard) => KeyCode.UpArrow,
        ("Down", Pad.Keyboard) => KeyCode.DownArrow,
        ("Right", Pad.Keyboard) => KeyCode.RightArrow,
        ("Press", Pad.Keyboard) => KeyCode.Enter,
        ("Back", Pad.Keyboard) => KeyCode.Escape,
        ("Up", _) => KeyCode.GamepadDpadUp,
        ("Down", _) => KeyCode.GamepadDpadDown,
        ("Right", _) => KeyCode.GamepadDpadRight,
        ("Press", _) => KeyCode.GamepadSouth,
        ("Back", _) => KeyCode.GamepadEast,
        _ => Enum.Parse<KeyCode>(step), // a key pressed as it is (the new binding)
    };

    /// <summary>The steps from the panel's first control, the control pressed last, and what must hold afterwards.</summary>
    public sealed record Case(string Name, string Steps, string Pressed, Action<GameRig> Check)
    {
        /// <summary>
        /// Gives the test runner the short case name instead of the record's full list of members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The `global::` is needed because plain `Sound` would find the namespace Quorum.Tests.Sound
    /// from here.
    /// </summary>
    static global::Sound Row(string name) => AudioManager.Instance!.sounds.First(s => s.Name == name);

    /// <summary>
    /// The default of -1 is no valid volume, so a setting that was never stored fails the check
    /// instead of passing by its default.
    /// </summary>
    static float Stored(string key) => Settings.GetFloat(key, -1f);

    /// <summary>
    /// Reads the player's file afresh rather than the bindings in memory, so a check through it
    /// proves that the change was written.
    /// </summary>
    static SO_GameKeyCodes OnDisk() =>
        DataAssetFile.Load<SO_GameKeyCodes>(KeyBindingsFile.PlayerPath) ?? throw new Xunit.Sdk.XunitException("no bindings file");

    /// <summary>
    /// Steps are separated by spaces and begin at MusicDown, the control focused when the panel
    /// opens. Pressed names the control that must have the focus at the last "Press", which need
    /// not be the last step: a key to bind may follow it.
    /// </summary>
    public static readonly Case[] Cases =
    {
        new("music down", "Press", "MusicDown", r =>
        {
            Assert.Equal(0.9f, Stored(GameSettingKeys.MusicVolume), 3);
            // A source plays at its row's volume times the setting. The Jump row stays at its full
            // row volume, which shows that the music setting leaves effects alone.
            Assert.Equal(Row("BGM").Volume * 0.9f, Row("BGM").Source!.Volume, 3);
            Assert.Equal(Row("Jump").Volume, Row("Jump").Source!.Volume, 3);
        }),
        new("effects down", "Down Press", "EffectsDown", r =>
        {
            Assert.Equal(0.9f, Stored(GameSettingKeys.EffectsVolume), 3);
            Assert.Equal(Row("Jump").Volume * 0.9f, Row("Jump").Source!.Volume, 3);
            Assert.Equal(Row("BGM").Volume, Row("BGM").Source!.Volume, 3);
        }),
        new("music up stays at full", "Right Press", "MusicUp", r =>
            Assert.Equal(1f, Stored(GameSettingKeys.MusicVolume), 3)),
        new("fullscreen", "Down Down Press", "Fullscreen", r =>
        {
            Assert.True(r.Host.Window.Fullscreen);
            Assert.Equal(1, Settings.GetInt(GameSettingKeys.Fullscreen, -1));
        }),
        new("vsync off", "Down Down Down Press", "VSync", r =>
        {
            Assert.False(r.Host.Window.VSync);
            Assert.Equal(0, Settings.GetInt(GameSettingKeys.VSync, -1));
        }),
        new("number marks", "Down Down Down Down Press", "Marks", r =>
        {
            Assert.Equal(1, Settings.GetInt(GameSettingKeys.CharacterMarks, -1));
            Assert.Equal(new[] { "1", "2" }, Marks());
        }),
        new("reduced flashes", "Down Down Down Down Down Press", "Flashes", r =>
            Assert.Equal(1, Settings.GetInt(GameSettingKeys.ReducedFlashes, -1))),
        new("jump on J", "Right Right Down Down Press J", "Key Jump", r =>
        {
            // Only the main key is replaced: W stays as an alternate, while Space, the old main
            // key, no longer jumps.
            Assert.Equal(KeyCode.J, OnDisk().Pairs[GameKey.Jump]);
            Assert.Contains(OnDisk().Alternates, a => a.Key == GameKey.Jump && a.Code == KeyCode.W);
            Assert.True(JumpsOn(r, KeyCode.J));
            Assert.False(JumpsOn(r, KeyCode.Space));
        }),
        new("jump on the north button", "Right Right Right Down Down Press GamepadNorth", "Pad Jump", r =>
        {
            // The pad button is kept among the alternates, so the keyboard pair remains Space and
            // only the south button gives way.
            Assert.Equal(KeyCode.Space, OnDisk().Pairs[GameKey.Jump]);
            Assert.DoesNotContain(OnDisk().Alternates, a => a.Key == GameKey.Jump && a.Code == KeyCode.GamepadSouth);
            Assert.True(JumpsOn(r, KeyCode.GamepadNorth));
        }),
        new("jump on tab is a conflict", "Right Right Down Down Press Tab", "Key Jump", r =>
        {
            // Tab already belongs to Swap, so the clash is named in the text and coloured on the
            // Swap button, while Pause, which takes no part, keeps the normal colour.
            Assert.Equal("TAB IS BOUND TO JUMP AND SWAP", GameObject.Find("Conflicts")!.GetComponent<UiText>()!.Text);
            Assert.Equal(SettingsControls.ClashColor, GameObject.Find("Key Swap")!.GetComponent<UiPanel>()!.Color);
            Assert.Equal(SettingsControls.ButtonColor, GameObject.Find("Key Pause")!.GetComponent<UiPanel>()!.Color);
        }),
        new("escape keeps the binding", "Right Right Down Down Press Escape", "Key Jump", r =>
        {
            // Escape ends the wait for a key instead of being bound, so no player file is written.
            Assert.False(File.Exists(KeyBindingsFile.PlayerPath));
            Assert.Null(SettingsMenu.Instance!.WaitingFor);
            Assert.True(JumpsOn(r, KeyCode.Space));
        }),
        new("reset restores the defaults", "Right Right Down Down Press J Down Down Down Down Press", "ResetKeys", r =>
        {
            // A reset leaves no player file behind, rather than one that holds the defaults.
            Assert.False(File.Exists(KeyBindingsFile.PlayerPath));
            Assert.Equal(KeyCode.Space, InputManager.Instance!.Bindings.Pairs[GameKey.Jump]);
            Assert.True(JumpsOn(r, KeyCode.Space));
        }),
    };

    /// <summary>
    /// Counts only labels that are visible in the scene, and sorts them because the order in which
    /// objects are found should not matter.
    /// </summary>
    static string[] Marks() => GameObject.FindObjectsOfType<CharacterMark>()
        .Where(m => m.Label!.GameObject.ActiveInHierarchy).Select(m => m.Label!.Text).OrderBy(t => t).ToArray();

    /// <summary>Closes the panel, then presses <paramref name="key"/> in play: does the game read Jump?</summary>
    static bool JumpsOn(GameRig rig, KeyCode key)
    {
        if (SettingsMenu.Instance!.IsOpen) rig.Tap(KeyCode.Escape);
        Assert.False(SettingsMenu.Instance.IsOpen);
        rig.Keys.Press(key);
        rig.Run(1);
        // Press is read after a single run, while the key has only just gone down. The release and
        // the runs after it leave the key up for the next call.
        bool jumped = InputManager.Instance!.GetKeyState(GameKey.Jump) == KeyState.Press;
        rig.Keys.Release(key);
        rig.Run(4);
        return jumped;
    }

    public static TheoryData<Case, Pad> Table()
    {
        var data = new TheoryData<Case, Pad>();
        foreach (var c in Cases)
            foreach (var pad in Enum.GetValues<Pad>()) data.Add(c, pad);
        return data;
    }

    /// <summary>
    /// Leaves the panel open, the game's time stopped and the focus on MusicDown, the starting
    /// point that the callers' steps count from.
    /// </summary>
    static void OpenFromHub(GameRig rig, Pad pad)
    {
        rig.Tap(pad == Pad.Keyboard ? KeyCode.Escape : KeyCode.GamepadStart);
        rig.Run(12); // press and back wait 0.2 s after a panel opens
        Assert.True(SettingsMenu.Instance!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("MusicDown", rig.Focused);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_setting_changes_is_stored_and_takes_effect(Case c, Pad pad)
    {
        using var rig = new GameRig(0);
        OpenFromHub(rig, pad);
        var steps = c.Steps.Split(' ');
        // The last "Press" is the one under test. In the reset case the first, at index 4, only
        // starts the binding to J, and the one at index 10 presses ResetKeys.
        int pressAt = Array.LastIndexOf(steps, "Press");
        for (int i = 0; i < steps.Length; i++)
        {
            // Checked before the tap, so a control that has moved in the panel fails here by name
            // and not later in an unrelated check.
            if (i == pressAt) Assert.Equal(c.Pressed, rig.Focused);
            rig.Tap(KeyFor(steps[i], pad));
        }
        Settings.Save();
        Settings.Reload(); // read back from the file, as the next start would
        c.Check(rig);
        if (c.Pressed != "Marks") Assert.Empty(Marks()); // the aid is off unless asked for
    }

    [Theory]
    [InlineData(Pad.Keyboard)]
    [InlineData(Pad.Gamepad)]
    public void The_stage_editor_entry_asks_for_the_editor_on_the_next_free_stage_file(Pad pad)
    {
        using var rig = new GameRig(0);
        var asked = new List<string>();
        // Records the requested path instead of starting an editor.
        StageEditorEntry.Opener = asked.Add;
        Directory.CreateDirectory(StageEditorEntry.Folder);
        File.WriteAllText(Path.Combine(StageEditorEntry.Folder, "stage-1.json"), "{}"); // the player's first stage is kept
        OpenFromHub(rig, pad);

        // Six steps down from MusicDown pass effects, fullscreen, vsync, marks and flashes, and
        // reach the editor entry.
        for (int i = 0; i < 6; i++) rig.Tap(KeyFor("Down", pad));
        Assert.Equal(SettingsMenu.EditorName, rig.Focused);
        rig.Tap(KeyFor("Press", pad));

        // Comparing the whole list also proves that the opener was called exactly once. The folder
        // lies beside the persistent data folder, not inside it.
        Assert.Equal([Path.Combine(Path.GetDirectoryName(AppPaths.PersistentDataPath)!, "my-stages", "stage-2.json")], asked);
        Assert.False(SettingsMenu.Instance!.IsOpen);
    }

    [Fact]
    public void Without_an_editor_in_the_program_the_entry_is_not_shown()
    {
        using var rig = new GameRig(0);
        OpenFromHub(rig, Pad.Keyboard);
        // An entry that cannot be found counts as not shown, just like an inactive one.
        Assert.False(GameObject.Find(SettingsMenu.EditorName)?.ActiveInHierarchy ?? false);
    }

    [Theory]
    [InlineData(Pad.Keyboard)]
    [InlineData(Pad.Gamepad)]
    public void Back_closes_the_panel_and_the_game_plays_on(Pad pad)
    {
        using var rig = new GameRig(0);
        OpenFromHub(rig, pad);
        rig.Tap(KeyFor("Back", pad));
        rig.Run(20);
        Assert.False(SettingsMenu.Instance!.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void From_the_pause_menu_back_returns_to_the_pause_menu()
    {
        using var rig = new GameRig(1);
        rig.Tap(KeyCode.Escape);
        rig.Run(12);
        rig.Tap(KeyCode.UpArrow);
        Assert.Equal("ButtonSettings", rig.Focused);
        rig.Tap(KeyCode.Enter);
        rig.Run(12);
        Assert.True(SettingsMenu.Instance!.IsOpen);
        rig.Tap(KeyCode.Escape);
        rig.Run(12);
        Assert.False(SettingsMenu.Instance.IsOpen);
        // Escape closed only the settings: the pause panel is back and time still stands at 0.
        Assert.Equal("STAGE 1 PAUSED!", rig.Panel());
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void F11_and_alt_enter_switch_fullscreen_and_store_it()
    {
        using var rig = new GameRig(0);
        rig.Tap(KeyCode.F11);
        Assert.True(rig.Host.Window.Fullscreen);
        // Alt has to be down while Enter is tapped, so it is pressed and released around the tap.
        // F11 had switched fullscreen on, so this switches it off, and the stored 0 differs from
        // the default of -1.
        rig.Keys.Press(KeyCode.LeftAlt);
        rig.Tap(KeyCode.Enter);
        rig.Keys.Release(KeyCode.LeftAlt);
        rig.Run(1);
        Assert.False(rig.Host.Window.Fullscreen);
        Assert.Equal(0, Settings.GetInt(GameSettingKeys.Fullscreen, -1));
    }

    [Fact]
    public void Settings_and_bindings_survive_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("quorum-settings-").FullName;
        try
        {
            // The block disposes the first game before the second one opens the same folder.
            using (var rig = new GameRig(0, dir))
            {
                OpenFromHub(rig, Pad.Keyboard);
                // The first press lowers the music to 0.9, four steps down reach the number marks
                // and switch them on, and two steps up reach fullscreen.
                foreach (var step in "Press Down Down Down Down Press Up Up Press".Split(' ')) rig.Tap(KeyFor(step, Pad.Keyboard));
                Assert.Equal("Fullscreen", rig.Focused);
                // Starts the wait for a keyboard key directly, without walking to the Jump button.
                SettingsMenu.Instance!.WaitForKey(GameKey.Jump, pad: false);
                rig.Run(1);
                rig.Tap(KeyCode.J);
                Assert.Equal(KeyCode.J, OnDisk().Pairs[GameKey.Jump]);
            }
            using var again = new GameRig(0, dir);
            Assert.True(again.Host.Window.Fullscreen);
            Assert.Equal(0.9f, GameSettingKeys.Volume(GameSettingKeys.MusicVolume), 3);
            Assert.Equal(Row("BGM").Volume * 0.9f, Row("BGM").Source!.Volume, 3);
            Assert.Equal(new[] { "1", "2" }, Marks());
            Assert.True(JumpsOn(again, KeyCode.J));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

using System.Text.Json;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>The settings screen over the main menu: its rows store and apply, its binding table rebinds by a key press.</summary>
public sealed class SettingsScreenTests : FrontendTest
{
    SettingsScreen OpenFromMenu()
    {
        GameManager.Instance.SessionAd = true;
        Enter("MainMenu");
        Click("DailyCloseWindowButton"); // the day's reward was due: the calendar opened by itself
        Click("SettingsButton");
        var screen = Find<SettingsScreen>();
        Assert.True(screen.isOpen);
        return screen;
    }

    static string Shown(string widget) => GameObject.Find(widget)!.GetComponentInChildren<Text>()!.text;

    static InputBindings Saved() => BindingsFile.Parse(File.ReadAllBytes(BindingsFile.FilePath));

    [Fact]
    public void Every_choice_made_on_the_screen_is_in_the_settings_file_after_a_restart_and_applies_at_once()
    {
        var screen = OpenFromMenu();
        Click("MoreMousesensitivity");        // 100 -> 110 %
        Click("SettingsTabCamera");
        Click("MoreFieldofview");             // 60 -> 65°
        Click("ValueCamerashake");            // On -> Off
        Click("SettingsTabDisplay");
        Click("ValueWindow");                 // Windowed -> Borderless
        Click("MoreFramecap");                // 60 -> 120
        Click("LessInterfacescale");          // 100 -> 95 %
        Click("SettingsTabSound");
        for (var i = 0; i < 4; i++) Click("LessMusicvolume"); // 100 -> 80 %
        Click("SettingsTabGame");
        Click("ValuePauseinthebackground");   // On -> Off
        Click("LessOnscreencontrols");        // Auto -> Never (wraps)

        Assert.Equal("Never", Shown("ValueOnscreencontrols"));
        Assert.Equal(0.8f, AudioListener.musicVolume, 3);
        Assert.Equal(0.95f, EventSystem.current.uiScale, 3);

        // A new process reads the same file.
        StoredSettings.Reload();
        Assert.Equal(1.1f, PlayerPreferences.MouseSensitivity, 3);
        Assert.Equal(65, PlayerPreferences.FieldOfView);
        Assert.False(PlayerPreferences.CameraShake);
        Assert.Equal(WindowMode.Borderless, PlayerPreferences.WindowMode);
        Assert.Equal(120, PlayerPreferences.FrameCap);
        Assert.Equal(95, PlayerPreferences.UiScale);
        Assert.Equal(80, PlayerPreferences.MusicVolume);
        Assert.Equal(100, PlayerPreferences.EffectsVolume);
        Assert.False(PlayerPreferences.PauseOnFocusLoss);
        Assert.Equal(OnScreenControlsMode.Never, PlayerPreferences.OnScreenControls);
        using var file = JsonDocument.Parse(File.ReadAllText(StoredSettings.FilePath));
        Assert.Equal(80, file.RootElement.GetProperty(PlayerPreferences.MusicVolumeKey).GetInt32());
        Assert.True(screen.isOpen);
    }

    [Theory]
    [InlineData(PlayerPreferences.FrameCapKey, 75, 60)]       // not offered: the nearest that is
    [InlineData(PlayerPreferences.FrameCapKey, -5, 0)]        // none
    [InlineData(PlayerPreferences.UiScaleKey, 400, 150)]
    [InlineData(PlayerPreferences.FieldOfViewKey, 10, 60)]
    [InlineData(PlayerPreferences.MasterVolumeKey, 250, 100)]
    [InlineData(PlayerPreferences.WindowModeKey, 7, 0)]       // windowed
    [InlineData(PlayerPreferences.FullscreenWidthKey, 12, 0)] // the monitor's own
    public void A_hand_edited_value_out_of_range_reads_as_the_nearest_one_offered(string key, int stored, int read)
    {
        File.WriteAllText(StoredSettings.FilePath, $"{{\"{key}\": {stored}}}");
        StoredSettings.Reload();
        int value = key switch
        {
            PlayerPreferences.FrameCapKey => PlayerPreferences.FrameCap,
            PlayerPreferences.UiScaleKey => PlayerPreferences.UiScale,
            PlayerPreferences.FieldOfViewKey => PlayerPreferences.FieldOfView,
            PlayerPreferences.MasterVolumeKey => PlayerPreferences.MasterVolume,
            PlayerPreferences.WindowModeKey => (int)PlayerPreferences.WindowMode,
            _ => PlayerPreferences.FullscreenWidth,
        };
        Assert.Equal(read, value);
    }

    [Fact]
    public void A_damaged_settings_file_is_set_aside_and_the_screen_shows_and_writes_the_defaults()
    {
        File.WriteAllText(StoredSettings.FilePath, "{\"MasterVolume\": 40, \"Music");
        StoredSettings.Reload();
        OpenFromMenu();
        Click("SettingsTabSound");

        Assert.True(File.Exists(StoredSettings.FilePath + ".bad"));
        Assert.Equal("100 %", Shown("ValueMastervolume"));
        Assert.Equal(1f, AudioListener.volume);
        Click("LessMastervolume");
        StoredSettings.Reload();
        Assert.Equal(95, PlayerPreferences.MasterVolume);
        Assert.Contains("{\"MasterVolume\": 40, \"Music", File.ReadAllText(StoredSettings.FilePath + ".bad"));
    }

    [Fact]
    public void A_key_pressed_while_waiting_becomes_the_binding_and_a_taken_key_is_swapped_and_said()
    {
        var screen = OpenFromMenu();
        Click("SettingsTabKeyBindings");

        Click("KeyJump");
        Assert.Equal("Press...", Shown("KeyJump"));
        Assert.True(EventSystem.current.navigationHeld);
        Tap(KeyCode.J);
        Assert.Null(screen.waitingRow);
        Assert.False(EventSystem.current.navigationHeld);
        Assert.Equal("J", Shown("KeyJump"));
        Assert.Equal(KeyCode.J, VirtualInputSystem.Current.bindings.FindButton("Jump")!.keys[0]);
        Assert.Equal([KeyCode.J], Saved().FindButton("Jump")!.keys);

        // F is the punch's: the punch takes J in exchange, and the screen says so.
        Click("KeyJump");
        Tap(KeyCode.F);
        Assert.Equal("F", Shown("KeyJump"));
        Assert.Equal("J", Shown("KeyPunch"));
        Assert.Equal("Jump is on F; Punch took J in exchange.", Shown("SettingsStatus"));
        Assert.Equal([KeyCode.J], Saved().FindButton("Fire2")!.keys);

        // A move direction swaps with another's key the same way.
        Click("KeyMoveforward");
        Tap(KeyCode.S);
        Assert.Equal("S", Shown("KeyMoveforward"));
        Assert.Equal("W", Shown("KeyMoveback"));

        // The pad: B is the crouch's.
        Click("PadJump");
        Runtime.Input.SetGamepadButton(GamepadButton.B, true);
        Runtime.RunFrames(1);
        Runtime.Input.SetGamepadButton(GamepadButton.B, false);
        Runtime.RunFrames(1);
        Assert.Equal("B", Shown("PadJump"));
        Assert.Equal("A", Shown("PadCrouch"));
        Assert.Equal([GamepadButton.A], Saved().FindButton("Crouch")!.gamepad);

        // Escape while waiting stops waiting and leaves the binding and the screen as they are; a reserved key is refused.
        Click("KeyJump");
        Tap(KeyCode.F1);
        Assert.NotNull(screen.waitingRow);
        Tap(KeyCode.Escape);
        Assert.Null(screen.waitingRow);
        Assert.True(screen.isOpen);
        Assert.Equal("F", Shown("KeyJump"));

        Click("SettingsResetButton");
        Assert.Equal("Space", Shown("KeyJump"));
        Assert.Equal([KeyCode.Space], Saved().FindButton("Jump")!.keys);
    }

    [Fact]
    public void A_mouse_button_pressed_while_waiting_binds_a_button_swaps_with_its_owner_and_clicks_nothing()
    {
        var screen = OpenFromMenu();
        Click("SettingsTabKeyBindings");
        void PressMouse(string over, int button)
        {
            // Pressed where the player clicked to choose the row, as a player does.
            Runtime.Input.SetPointer(RectTransform.Of(GameObject.Find(over)!).GetScreenRect().center);
            Runtime.Input.SetMouseButton(button, true);
            Runtime.RunFrames(2);
            Runtime.Input.SetMouseButton(button, false);
            Runtime.RunFrames(2);
        }

        // The left button is the fire's: the punch takes it, the fire takes F in exchange.
        Click("KeyPunch");
        Assert.Equal("Press the key or mouse button for Punch (Escape to cancel).", Shown("SettingsStatus"));
        PressMouse("KeyPunch", 0);
        Assert.Null(screen.waitingRow); // the release over the row did not start waiting again
        Assert.Equal(("LMB", "F"), (Shown("KeyPunch"), Shown("KeyFire")));
        Assert.Equal("Punch is on Left mouse; Fire took F in exchange.", Shown("SettingsStatus"));
        var saved = Saved();
        Assert.Equal([0], saved.FindButton("Fire2")!.mouse);
        Assert.Empty(saved.FindButton("Fire2")!.keys);
        Assert.Equal([KeyCode.F], saved.FindButton("Fire")!.keys);
        Assert.Empty(saved.FindButton("Fire")!.mouse);

        // The middle button is no one's: the jump leaves Space for it.
        Click("KeyJump");
        PressMouse("KeyJump", 2);
        Assert.Equal("MMB", Shown("KeyJump"));
        Assert.Equal([2], Saved().FindButton("Jump")!.mouse);
        Assert.Empty(Saved().FindButton("Jump")!.keys);

        // A direction of movement takes keys only: the press is refused and the row still waits.
        Click("KeyMoveforward");
        PressMouse("KeyMoveforward", 1);
        Assert.NotNull(screen.waitingRow);
        Assert.Equal("Move forward takes a key, not a mouse button; press a key.", Shown("SettingsStatus"));
        Tap(KeyCode.Escape);
        Assert.Equal("W", Shown("KeyMoveforward"));

        Click("SettingsResetButton");
        Assert.Equal(("F", "LMB", "RMB"), (Shown("KeyPunch"), Shown("KeyFire"), Shown("KeyAim")));
    }

    [Fact]
    public void A_hand_edited_bindings_file_shows_on_the_screen_and_the_screen_keeps_its_other_entries()
    {
        File.WriteAllText(BindingsFile.FilePath, """
            {
                // mine
                "buttons": { "Web": { "keys": ["Q"], "gamepad": ["RightStick"] }, },
            }
            """);
        GameSetup(); // a new run reads the file
        OpenFromMenu();
        Click("SettingsTabKeyBindings");
        Assert.Equal("Q", Shown("KeyWeb"));
        Assert.Equal("R3", Shown("PadWeb"));

        Click("KeyJump");
        Tap(KeyCode.K);
        Assert.Equal([KeyCode.Q], Saved().FindButton("Web")!.keys);
        Assert.Equal([KeyCode.K], Saved().FindButton("Jump")!.keys);
    }

    void GameSetup() => VirtualInputSystem.Current.UseBindings(BindingsFile.LoadOrDefaults());

    [Fact]
    public void Keys_alone_reach_the_screen_from_the_main_menu_change_a_value_and_back_out_to_the_menu()
    {
        var screen = OpenFromMenu();
        screen.Close();
        Tap(KeyCode.DownArrow);                 // the ring shows on Play
        for (var i = 0; i < 3; i++) Tap(KeyCode.DownArrow); // Daily Reward, Help, Settings
        Assert.Equal("SettingsButton", EventSystem.current.focused!.name);
        Tap(KeyCode.Return);
        Assert.True(screen.isOpen);
        Assert.Equal("ValueMousesensitivity", EventSystem.current.focused!.name);
        Tap(KeyCode.RightArrow);                // changes the value; the focus stays
        Assert.Equal("ValueMousesensitivity", EventSystem.current.focused!.name);
        Assert.Equal(1.1f, PlayerPreferences.MouseSensitivity, 3);

        Tap(KeyCode.UpArrow);                   // up to the tab above, along the tabs, and down into that section
        Assert.Equal("SettingsTabSound", EventSystem.current.focused!.name);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.Return);
        Assert.Equal(SettingsCatalogue.GamePage, screen.currentPage);
        Tap(KeyCode.DownArrow);
        Assert.Equal("ValuePauseinthebackground", EventSystem.current.focused!.name);
        Tap(KeyCode.LeftArrow);
        Assert.False(PlayerPreferences.PauseOnFocusLoss);

        Tap(KeyCode.Escape);
        Assert.False(screen.isOpen);
        Assert.False(Showing("ExitDialogue"));  // the same press is not the menu's back as well
        Assert.Equal("MainMenu", ActiveScene);
        Tap(KeyCode.Escape);
        Assert.True(Showing("ExitDialogue"));
    }
}

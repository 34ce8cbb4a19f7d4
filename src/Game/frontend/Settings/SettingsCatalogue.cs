/*
 * Supplies the rows of the settings screen as data. Options builds a new list for a page number,
 * and each row is a pair of delegates that read and write PlayerPreferences or, for render scale
 * and dynamic resolution, RenderPreferences, so a row holds no value of its own and shows whatever
 * is stored when it is asked. Sensitivities and the dead zone are stored as fractions but shown
 * and stepped as whole per cents. Bindings names the actions of the table, whose rows look up
 * their keys in the bindings passed to them. ResetControls changes the stored and live state only,
 * so the screen has to refresh its rows afterwards.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Frontend;

/// <summary>The settings screen's sections and what each offers, every row stored in <see cref="PlayerPreferences"/>.</summary>
public static class SettingsCatalogue
{
    /// <summary>The sections in tab order.</summary>
    public static readonly string[] Sections = ["Controls", "Key Bindings", "Camera", "Display", "Sound", "Game"];

    /// <summary>
    /// Each number is the place of its title in Sections, and SettingsScreen uses the same number
    /// to index its pages and lists of rows. Moving a section means changing both together.
    /// BindingsPage has no arm in Options, so it falls to the empty list.
    /// </summary>
    public const int ControlsPage = 0, BindingsPage = 1, CameraPage = 2, DisplayPage = 3, SoundPage = 4, GamePage = 5;

    /// <summary>The rows of a section of choices (none for the bindings, which have their table).</summary>
    public static List<SettingOption> Options(int page) => page switch
    {
        ControlsPage =>
        [
            Percent("Mouse sensitivity", () => PlayerPreferences.MouseSensitivity, v => PlayerPreferences.MouseSensitivity = v),
            Percent("Pad look sensitivity", () => PlayerPreferences.PadLookSensitivity, v => PlayerPreferences.PadLookSensitivity = v),
            SettingOption.Switch("Invert mouse X", () => PlayerPreferences.InvertMouseX, v => PlayerPreferences.InvertMouseX = v),
            SettingOption.Switch("Invert mouse Y", () => PlayerPreferences.InvertMouseY, v => PlayerPreferences.InvertMouseY = v),
            SettingOption.Switch("Invert pad X", () => PlayerPreferences.InvertPadX, v => PlayerPreferences.InvertPadX = v),
            SettingOption.Switch("Invert pad Y", () => PlayerPreferences.InvertPadY, v => PlayerPreferences.InvertPadY = v),
            SettingOption.Range("Stick dead zone", 0, 50, 5, " %", () => (int)MathF.Round(PlayerPreferences.StickDeadZone * 100f), v => PlayerPreferences.StickDeadZone = v / 100f),
            SettingOption.Choice("Aim button", ["Toggle", "Hold"], () => PlayerPreferences.AimHold ? 1 : 0, v => PlayerPreferences.AimHold = v == 1),
        ],
        CameraPage =>
        [
            SettingOption.Range("Field of view", PlayerPreferences.MinFieldOfView, PlayerPreferences.MaxFieldOfView, 5, "°", () => PlayerPreferences.FieldOfView, v => PlayerPreferences.FieldOfView = v),
            SettingOption.Switch("Camera shake", () => PlayerPreferences.CameraShake, v => PlayerPreferences.CameraShake = v),
            SettingOption.Switch("Head bob", () => PlayerPreferences.HeadBob, v => PlayerPreferences.HeadBob = v),
        ],
        DisplayPage =>
        [
            SettingOption.Choice("Window", ["Windowed", "Borderless", "Fullscreen"], () => (int)PlayerPreferences.WindowMode, v => PlayerPreferences.WindowMode = (WindowMode)v),
            new SettingOption("Fullscreen resolution", ResolutionName, StepResolution),
            SettingOption.Switch("Vertical sync", () => PlayerPreferences.VSync, v => PlayerPreferences.VSync = v),
            SettingOption.Choice("Frame cap", ["30", "60", "120", "144", "None"], () => IndexOfCap(PlayerPreferences.FrameCap), v => PlayerPreferences.FrameCap = PlayerPreferences.FrameCaps[v]),
            SettingOption.Range("Interface scale", PlayerPreferences.MinUiScale, PlayerPreferences.MaxUiScale, 5, " %", () => PlayerPreferences.UiScale, v => PlayerPreferences.UiScale = v),
            SettingOption.Range("Render scale", RenderPreferences.MinRenderScale, RenderPreferences.MaxRenderScale, 5, " %", () => RenderPreferences.RenderScale, v => RenderPreferences.RenderScale = v),
            SettingOption.Switch("Dynamic resolution", () => RenderPreferences.DynamicResolution, v => RenderPreferences.DynamicResolution = v),
        ],
        SoundPage =>
        [
            SettingOption.Range("Master volume", 0, 100, 5, " %", () => PlayerPreferences.MasterVolume, v => PlayerPreferences.MasterVolume = v),
            SettingOption.Range("Music volume", 0, 100, 5, " %", () => PlayerPreferences.MusicVolume, v => PlayerPreferences.MusicVolume = v),
            SettingOption.Range("Effects volume", 0, 100, 5, " %", () => PlayerPreferences.EffectsVolume, v => PlayerPreferences.EffectsVolume = v),
        ],
        GamePage =>
        [
            SettingOption.Switch("Pause in the background", () => PlayerPreferences.PauseOnFocusLoss, v => PlayerPreferences.PauseOnFocusLoss = v),
            SettingOption.Choice("On-screen controls", ["Auto", "Always", "Never"], () => (int)PlayerPreferences.OnScreenControls, v => PlayerPreferences.OnScreenControls = (OnScreenControlsMode)v),
        ],
        _ => [],
    };

    /// <summary>Every action the player can rebind, in the table's order.</summary>
    public static List<BindingRow> Bindings() =>
    [
        new("Move forward", VirtualInput.MoveY, true),
        new("Move back", VirtualInput.MoveY, false),
        new("Move left", VirtualInput.MoveX, false),
        new("Move right", VirtualInput.MoveX, true),
        new("Jump", "Jump"),
        new("Sprint", "Sprint"),
        new("Crouch", "Crouch"),
        new("Punch", "Fire2"),
        new("Aim", "Zoom"),
        new("Fire", "Fire"),
        new("Web", "Web"),
        new("Change form", "Transform"),
        new("Handbrake (car)", "Handbrake"),
    ];

    /// <summary>Puts the control choices and every binding back to the defaults (the bindings file is written with them).</summary>
    public static void ResetControls(VirtualInputSystem input)
    {
        // No default value is written here: the stored entries are removed, and the preferences
        // are left to answer for absent keys.
        foreach (var key in PlayerPreferences.ControlKeys) Engine.Storage.StoredSettings.DeleteKey(key);
        // One set of defaults goes both to the running input and to the file, so what is in use
        // now and what is saved agree.
        var defaults = InputBindings.Defaults();
        input.UseBindings(defaults);
        BindingsFile.Save(defaults);
    }

    // Sensitivities as per cent of the base, 10 % steps.
    static SettingOption Percent(string label, Func<float> get, Action<float> set) =>
        SettingOption.Range(label, (int)(PlayerPreferences.MinSensitivity * 100f), (int)(PlayerPreferences.MaxSensitivity * 100f), 10, " %",
            () => (int)MathF.Round(get() * 100f), v => set(v / 100f));

    /// <summary>
    /// Turns the stored cap into a place in FrameCaps, which the "Frame cap" row also uses as the
    /// place in its names. The names and FrameCaps must therefore keep the same order and length.
    /// </summary>
    static int IndexOfCap(int cap)
    {
        for (var i = 0; i < PlayerPreferences.FrameCaps.Count; i++)
            if (PlayerPreferences.FrameCaps[i] == cap) return i;
        // A cap that is not in the list counts as place 1, shown as "60". The stored cap stays as
        // it is until the player steps the row; a step up then stores the entry at place 2.
        return 1;
    }

    // The monitor's own size unless the player picked one of the sizes it offers.
    static string ResolutionName()
    {
        var w = PlayerPreferences.FullscreenWidth;
        var h = PlayerPreferences.FullscreenHeight;
        // A zero in either dimension means that no size was picked; StepResolution stores zero in
        // both for that choice.
        return w == 0 || h == 0 ? "Monitor's own" : new Resolution(w, h).ToString();
    }

    /// <summary>
    /// With three sizes the cycle has four places, -1 to 2. A step down from -1 gives (-1 % 4 + 4)
    /// % 4 - 1 = 2, the last size, and a step up from 2 gives 4 % 4 - 1 = -1 again. With an empty
    /// list the result is -1 for either direction.
    /// </summary>
    static void StepResolution(int direction)
    {
        // The place in this list is worked out anew at each step, since only the width and height
        // are stored, not an index.
        var list = Screen.resolutions;
        // Stays -1 when nothing was picked, and also when the stored size is not among those
        // offered; a step up then goes to the first entry.
        var at = -1;
        for (var i = 0; i < list.Count; i++)
            if (list[i].width == PlayerPreferences.FullscreenWidth && list[i].height == PlayerPreferences.FullscreenHeight) at = i;
        // -1 is the monitor's own size, before the list; the steps wrap round through it.
        var next = ((at + 1 + direction) % (list.Count + 1) + list.Count + 1) % (list.Count + 1) - 1;
        // Written only after the search above, which compares against the stored width and height.
        // A negative place stores 0 by 0, which ResolutionName shows as "Monitor's own".
        PlayerPreferences.FullscreenWidth = next < 0 ? 0 : list[next].width;
        PlayerPreferences.FullscreenHeight = next < 0 ? 0 : list[next].height;
    }
}

using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Session;

/// <summary>
/// The player's control and display choices, kept in the stored settings beside the game's own keys. Each value is
/// an integer (fractions in per cent) read where it is used, so a change applies from the next frame. Values out of
/// range (a hand-edited file) are clamped into it.
/// </summary>
public static class PlayerPreferences
{
    public const string MouseSensitivityKey = "MouseSensitivity";     // per cent of the base turn per pixel
    public const string PadLookSensitivityKey = "PadLookSensitivity"; // per cent of the base turn rate
    public const string InvertMouseXKey = "InvertMouseX";
    public const string InvertMouseYKey = "InvertMouseY";
    public const string InvertPadXKey = "InvertPadX";
    public const string InvertPadYKey = "InvertPadY";
    public const string StickDeadZoneKey = "StickDeadZone";           // per cent of the stick's travel
    public const string AimHoldKey = "AimHold";                       // 0 the aim button toggles, 1 aim while held
    public const string FieldOfViewKey = "FieldOfView";               // degrees, vertical
    public const string OnScreenControlsKey = "OnScreenControls";     // see OnScreenControlsMode
    public const string CameraShakeKey = "CameraShake";               // 1 the camera shakes on landings, hits and blasts
    public const string HeadBobKey = "HeadBob";                       // 1 the follow camera bobs with the hero's stride
    public const string WindowModeKey = "WindowMode";                 // see WindowMode
    public const string FullscreenWidthKey = "FullscreenWidth";       // pixels; 0 the monitor's own size
    public const string FullscreenHeightKey = "FullscreenHeight";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";                     // frames a second, 0 none
    public const string UiScaleKey = "UiScale";                       // per cent
    public const string MasterVolumeKey = "MasterVolume";             // per cent
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";     // 1 the game holds while the window is in the background

    /// <summary>Every key, for the dump and for resetting to defaults.</summary>
    public static readonly IReadOnlyList<string> All =
        [MouseSensitivityKey, PadLookSensitivityKey, InvertMouseXKey, InvertMouseYKey, InvertPadXKey, InvertPadYKey,
         StickDeadZoneKey, AimHoldKey, FieldOfViewKey, OnScreenControlsKey, CameraShakeKey, HeadBobKey, WindowModeKey,
         FullscreenWidthKey, FullscreenHeightKey, VSyncKey, FrameCapKey, UiScaleKey, MasterVolumeKey, MusicVolumeKey,
         EffectsVolumeKey, PauseOnFocusLossKey];

    /// <summary>The keys the controls section's reset puts back (the bindings file is reset with them).</summary>
    public static readonly IReadOnlyList<string> ControlKeys =
        [MouseSensitivityKey, PadLookSensitivityKey, InvertMouseXKey, InvertMouseYKey, InvertPadXKey, InvertPadYKey,
         StickDeadZoneKey, AimHoldKey];

    /// <summary>The frame caps offered, 0 for none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];

    public const int DefaultFrameCap = 60, MinUiScale = 75, MaxUiScale = 150;

    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public const int MinFieldOfView = 60, MaxFieldOfView = 100, DefaultFieldOfView = 60;
    public const float MaxStickDeadZone = 0.5f, DefaultStickDeadZone = 0.2f;

    /// <summary>Mouse look multiplier (1 = the base turn per pixel).</summary>
    public static float MouseSensitivity
    {
        get => Percent(MouseSensitivityKey, 100, MinSensitivity, MaxSensitivity);
        set => SetPercent(MouseSensitivityKey, value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>Gamepad look multiplier (1 = the base turn rate).</summary>
    public static float PadLookSensitivity
    {
        get => Percent(PadLookSensitivityKey, 100, MinSensitivity, MaxSensitivity);
        set => SetPercent(PadLookSensitivityKey, value, MinSensitivity, MaxSensitivity);
    }

    public static bool InvertMouseX { get => Flag(InvertMouseXKey, false); set => SetFlag(InvertMouseXKey, value); }
    public static bool InvertMouseY { get => Flag(InvertMouseYKey, false); set => SetFlag(InvertMouseYKey, value); }
    public static bool InvertPadX { get => Flag(InvertPadXKey, false); set => SetFlag(InvertPadXKey, value); }
    public static bool InvertPadY { get => Flag(InvertPadYKey, false); set => SetFlag(InvertPadYKey, value); }

    /// <summary>The radial dead zone of the sticks, 0 to 0.5 of their travel.</summary>
    public static float StickDeadZone
    {
        get => Percent(StickDeadZoneKey, (int)(DefaultStickDeadZone * 100f), 0f, MaxStickDeadZone);
        set => SetPercent(StickDeadZoneKey, value, 0f, MaxStickDeadZone);
    }

    /// <summary>Whether the hero aims only while the aim button is held (otherwise a press toggles aiming).</summary>
    public static bool AimHold { get => Flag(AimHoldKey, false); set => SetFlag(AimHoldKey, value); }

    /// <summary>The cameras' vertical field of view, 60 to 100 degrees.</summary>
    public static int FieldOfView
    {
        get => Math.Clamp(StoredSettings.GetInt(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
        set => StoredSettings.SetInt(FieldOfViewKey, Math.Clamp(value, MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>When the on-screen controls show.</summary>
    public static OnScreenControlsMode OnScreenControls
    {
        get => StoredSettings.GetInt(OnScreenControlsKey, 0) is var v && Enum.IsDefined((OnScreenControlsMode)v) ? (OnScreenControlsMode)v : OnScreenControlsMode.Auto;
        set => StoredSettings.SetInt(OnScreenControlsKey, (int)value);
    }

    /// <summary>Whether cameras shake on the hero's landings, hits and explosions near by.</summary>
    public static bool CameraShake { get => Flag(CameraShakeKey, true); set => SetFlag(CameraShakeKey, value); }

    /// <summary>Whether the follow camera bobs with the hero's stride.</summary>
    public static bool HeadBob { get => Flag(HeadBobKey, true); set => SetFlag(HeadBobKey, value); }

    /// <summary>Windowed, borderless (the monitor's size, no frame) or fullscreen (at <see cref="FullscreenWidth"/> x <see cref="FullscreenHeight"/>).</summary>
    public static WindowMode WindowMode
    {
        get => StoredSettings.GetInt(WindowModeKey, 0) is var v && Enum.IsDefined((WindowMode)v) ? (WindowMode)v : WindowMode.Windowed;
        set => StoredSettings.SetInt(WindowModeKey, (int)value);
    }

    /// <summary>The fullscreen resolution's width in pixels, 0 for the monitor's own (never below 640).</summary>
    public static int FullscreenWidth
    {
        get => StoredSettings.GetInt(FullscreenWidthKey, 0) is var w and >= 640 and <= 16384 ? w : 0;
        set => StoredSettings.SetInt(FullscreenWidthKey, value is >= 640 and <= 16384 ? value : 0);
    }

    /// <summary>The fullscreen resolution's height in pixels, 0 for the monitor's own (never below 360).</summary>
    public static int FullscreenHeight
    {
        get => StoredSettings.GetInt(FullscreenHeightKey, 0) is var h and >= 360 and <= 16384 ? h : 0;
        set => StoredSettings.SetInt(FullscreenHeightKey, value is >= 360 and <= 16384 ? value : 0);
    }

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    public static bool VSync { get => Flag(VSyncKey, false); set => SetFlag(VSyncKey, value); }

    /// <summary>The most frames a second, one of <see cref="FrameCaps"/> (0 none); another stored number reads as the nearest offered.</summary>
    public static int FrameCap
    {
        get
        {
            var stored = StoredSettings.GetInt(FrameCapKey, DefaultFrameCap);
            if (stored <= 0) return 0;
            var best = DefaultFrameCap;
            foreach (var cap in FrameCaps)
                if (cap > 0 && Math.Abs(cap - stored) < Math.Abs(best - stored)) best = cap;
            return best;
        }
        set => StoredSettings.SetInt(FrameCapKey, Math.Max(0, value));
    }

    /// <summary>The in-game interface's scale, 75 to 150 per cent.</summary>
    public static int UiScale
    {
        get => Math.Clamp(StoredSettings.GetInt(UiScaleKey, 100), MinUiScale, MaxUiScale);
        set => StoredSettings.SetInt(UiScaleKey, Math.Clamp(value, MinUiScale, MaxUiScale));
    }

    /// <summary>The master volume, 0 to 100 per cent.</summary>
    public static int MasterVolume { get => Volume(MasterVolumeKey); set => StoredSettings.SetInt(MasterVolumeKey, Math.Clamp(value, 0, 100)); }

    /// <summary>The music's volume, 0 to 100 per cent.</summary>
    public static int MusicVolume { get => Volume(MusicVolumeKey); set => StoredSettings.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); }

    /// <summary>The sound effects' volume, 0 to 100 per cent.</summary>
    public static int EffectsVolume { get => Volume(EffectsVolumeKey); set => StoredSettings.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100)); }

    /// <summary>Whether the game holds (time and sound) while its window is in the background.</summary>
    public static bool PauseOnFocusLoss { get => Flag(PauseOnFocusLossKey, true); set => SetFlag(PauseOnFocusLossKey, value); }

    static int Volume(string key) => Math.Clamp(StoredSettings.GetInt(key, 100), 0, 100);

    static float Percent(string key, int fallback, float min, float max) => Math.Clamp(StoredSettings.GetInt(key, fallback) / 100f, min, max);

    static void SetPercent(string key, float value, float min, float max) =>
        StoredSettings.SetInt(key, (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : min, min, max) * 100f));

    static bool Flag(string key, bool fallback) => StoredSettings.GetInt(key, fallback ? 1 : 0) != 0;

    static void SetFlag(string key, bool value) => StoredSettings.SetInt(key, value ? 1 : 0);
}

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

    /// <summary>Every key, for the dump and for resetting to defaults.</summary>
    public static readonly IReadOnlyList<string> All =
        [MouseSensitivityKey, PadLookSensitivityKey, InvertMouseXKey, InvertMouseYKey, InvertPadXKey, InvertPadYKey,
         StickDeadZoneKey, AimHoldKey, FieldOfViewKey, OnScreenControlsKey];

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

    static float Percent(string key, int fallback, float min, float max) => Math.Clamp(StoredSettings.GetInt(key, fallback) / 100f, min, max);

    static void SetPercent(string key, float value, float min, float max) =>
        StoredSettings.SetInt(key, (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : min, min, max) * 100f));

    static bool Flag(string key, bool fallback) => StoredSettings.GetInt(key, fallback ? 1 : 0) != 0;

    static void SetFlag(string key, bool value) => StoredSettings.SetInt(key, value ? 1 : 0);
}

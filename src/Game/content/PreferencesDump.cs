/*
 * Writes the player's preferences as one JSON object named "preferences" into a writer the caller
 * supplies. Write opens the object, reads settings from PlayerPreferences one by one, puts each
 * under that setting's own key constant, and closes the object again. It keeps no state, and
 * flushing or disposing the writer stays with the caller.
 */
using System.Text.Json;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content;

/// <summary>The dump's "preferences": every player choice as the game reads it (clamped, defaults filled in).</summary>
public static class PreferencesDump
{
    /// <summary>
    /// The writer must already be inside an open JSON object, because the start call writes a
    /// property name as well as a brace; at the root or directly in an array, a validating writer
    /// throws InvalidOperationException.
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("preferences");
        // WriteNumber throws on a NaN or infinite floating-point value, which would leave the
        // object half written.
        writer.WriteNumber(PlayerPreferences.MouseSensitivityKey, PlayerPreferences.MouseSensitivity);
        writer.WriteNumber(PlayerPreferences.PadLookSensitivityKey, PlayerPreferences.PadLookSensitivity);
        writer.WriteBoolean(PlayerPreferences.InvertMouseXKey, PlayerPreferences.InvertMouseX);
        writer.WriteBoolean(PlayerPreferences.InvertMouseYKey, PlayerPreferences.InvertMouseY);
        writer.WriteBoolean(PlayerPreferences.InvertPadXKey, PlayerPreferences.InvertPadX);
        writer.WriteBoolean(PlayerPreferences.InvertPadYKey, PlayerPreferences.InvertPadY);
        writer.WriteNumber(PlayerPreferences.StickDeadZoneKey, PlayerPreferences.StickDeadZone);
        writer.WriteBoolean(PlayerPreferences.AimHoldKey, PlayerPreferences.AimHold);
        writer.WriteNumber(PlayerPreferences.FieldOfViewKey, PlayerPreferences.FieldOfView);
        // Goes out as its ToString text rather than a number, as the window mode does below.
        writer.WriteString(PlayerPreferences.OnScreenControlsKey, PlayerPreferences.OnScreenControls.ToString());
        writer.WriteBoolean(PlayerPreferences.CameraShakeKey, PlayerPreferences.CameraShake);
        writer.WriteBoolean(PlayerPreferences.HeadBobKey, PlayerPreferences.HeadBob);
        writer.WriteString(PlayerPreferences.WindowModeKey, PlayerPreferences.WindowMode.ToString());
        writer.WriteNumber(PlayerPreferences.FullscreenWidthKey, PlayerPreferences.FullscreenWidth);
        writer.WriteNumber(PlayerPreferences.FullscreenHeightKey, PlayerPreferences.FullscreenHeight);
        writer.WriteBoolean(PlayerPreferences.VSyncKey, PlayerPreferences.VSync);
        writer.WriteNumber(PlayerPreferences.FrameCapKey, PlayerPreferences.FrameCap);
        writer.WriteNumber(PlayerPreferences.UiScaleKey, PlayerPreferences.UiScale);
        writer.WriteNumber(PlayerPreferences.MasterVolumeKey, PlayerPreferences.MasterVolume);
        writer.WriteNumber(PlayerPreferences.MusicVolumeKey, PlayerPreferences.MusicVolume);
        writer.WriteNumber(PlayerPreferences.EffectsVolumeKey, PlayerPreferences.EffectsVolume);
        writer.WriteBoolean(PlayerPreferences.PauseOnFocusLossKey, PlayerPreferences.PauseOnFocusLoss);
        writer.WriteEndObject();
    }
}

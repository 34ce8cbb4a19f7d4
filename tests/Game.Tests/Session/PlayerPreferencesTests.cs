/*
 * Checks that the player's options have defaults when nothing is stored, are held to their range
 * when read, and reach the stored settings when set. Some tests write through StoredSettings by
 * key, which lets them plant values past the properties.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class PlayerPreferencesTests : GameTest
{
    [Fact]
    public void A_new_player_gets_the_defaults()
    {
        Assert.Equal(1f, PlayerPreferences.MouseSensitivity);
        Assert.Equal(1f, PlayerPreferences.PadLookSensitivity);
        Assert.Equal(0.2f, PlayerPreferences.StickDeadZone, 3);
        Assert.Equal(60, PlayerPreferences.FieldOfView);
        Assert.False(PlayerPreferences.InvertMouseY || PlayerPreferences.AimHold);
        Assert.Equal(OnScreenControlsMode.Auto, PlayerPreferences.OnScreenControls);
    }

    /// <summary>
    /// The rows pin the limits: 0.1 to 5 for mouse sensitivity, at most 0.5 for the dead zone, and
    /// 60 to 100 for the field of view.
    /// </summary>
    [Theory]
    [InlineData(PlayerPreferences.MouseSensitivityKey, -50, 0.1f)]   // a hand-edited file out of range is held to it
    [InlineData(PlayerPreferences.MouseSensitivityKey, 99999, 5f)]
    [InlineData(PlayerPreferences.StickDeadZoneKey, 90, 0.5f)]
    [InlineData(PlayerPreferences.FieldOfViewKey, 10, 60f)]
    [InlineData(PlayerPreferences.FieldOfViewKey, 170, 100f)]
    public void Values_out_of_range_read_as_the_nearest_allowed(string key, int stored, float read)
    {
        StoredSettings.SetInt(key, stored);
        // Picks the property that reads the key. A row with a new key needs its own arm, or it is
        // compared with the field of view.
        var value = key switch
        {
            PlayerPreferences.MouseSensitivityKey => PlayerPreferences.MouseSensitivity,
            PlayerPreferences.StickDeadZoneKey => PlayerPreferences.StickDeadZone,
            _ => PlayerPreferences.FieldOfView,
        };
        Assert.Equal(read, value, 3);
    }

    [Fact]
    public void Choices_are_written_at_once_and_survive_a_reload()
    {
        PlayerPreferences.MouseSensitivity = 2.5f;
        PlayerPreferences.InvertPadY = true;
        PlayerPreferences.OnScreenControls = OnScreenControlsMode.Never;
        // Reads the settings anew, so the checks below pass only if the setters had already stored
        // their values.
        StoredSettings.Reload();
        Assert.Equal(2.5f, PlayerPreferences.MouseSensitivity);
        Assert.True(PlayerPreferences.InvertPadY);
        Assert.Equal(OnScreenControlsMode.Never, PlayerPreferences.OnScreenControls);
        StoredSettings.SetInt(PlayerPreferences.OnScreenControlsKey, 7); // unknown mode
        Assert.Equal(OnScreenControlsMode.Auto, PlayerPreferences.OnScreenControls);
    }
}

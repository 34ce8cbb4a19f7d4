/*
 * Walks from play to the pause menu, into the settings screen and back out with key presses alone.
 * Each step depends on the focus and the screen left by the one before, so the order of the taps
 * matters.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Frontend;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Gameplay;

public sealed class PauseSettingsTests : GameplaySceneTest
{
    /// <summary>
    /// The release gets a frame of its own, so that tapping the same key again counts as a new
    /// press.
    /// </summary>
    void Tap(KeyCode key)
    {
        Runtime.Input.SetKey(key, true);
        Runtime.RunFrames(1);
        Runtime.Input.SetKey(key, false);
        Runtime.RunFrames(1);
    }

    [Fact]
    public void Keys_alone_open_the_settings_from_the_pause_menu_and_escape_goes_back_to_it_still_paused()
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        // The card's OK button is hidden until this delay has passed; an earlier Return would have
        // nothing to press.
        RunSeconds(AutoType.OkButtonDelay + 0.1f);
        Tap(KeyCode.Return);                   // the mission card's OK
        Tap(KeyCode.Escape);
        Assert.True(Showing("PauseMenu"));
        RunSeconds(AdMediation.InterstitialCloseDelay + 0.1f);
        Tap(KeyCode.Return);                   // the pause's interstitial: its close is the only button
        Assert.False(AdMediation.Instance!.isInterstitialShowing);

        // The ring is on Resume since the Return.
        for (var i = 0; i < 3; i++) Tap(KeyCode.DownArrow); // Retry, Help, Settings
        Assert.Equal("PauseSettingsButton", EventSystem.current.focused!.name);
        Tap(KeyCode.Return);
        var screen = EngineObject.FindObjectOfType<SettingsScreen>()!;
        Assert.True(screen.isOpen);
        Assert.False(Showing("PauseMenu"));    // the screen stands alone

        // Escape closes one layer at a time: first the settings, with time still stopped, then the
        // menu, which starts time again.
        Tap(KeyCode.Escape);
        Assert.False(screen.isOpen);
        Assert.True(Showing("PauseMenu"));
        Assert.Equal(0f, Time.timeScale);
        Tap(KeyCode.Escape);
        Assert.False(Showing("PauseMenu"));
        Assert.Equal(1f, Time.timeScale);
    }
}

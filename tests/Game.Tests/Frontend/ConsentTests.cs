/*
 * Drives the consent scene by its buttons and checks where each answer leads, what it stores and
 * what it logs. Accepting stores 1 under IsFirsttime and moves on to the splash, while declining
 * moves on with 0 stored. Entering the scene a second time within a test plays the part of the
 * next launch.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class ConsentTests : FrontendTest
{
    [Fact]
    public void Agreeing_is_asked_once_and_gives_the_ad_service_consent()
    {
        Enter("Consent");
        Assert.True(Showing("ConsentDialog"));

        Click("ConsentYesButton");
        Runtime.RunFrames(1);
        Assert.Equal("SplashScreen", ActiveScene);
        Assert.Equal(1, SettingsKeys.Get(SettingsKeys.IsFirsttime));
        Assert.True(LogLines.Has(LogLevel.Info, "Ad service initialised (user consent: yes)"));

        // No click follows here: the stored 1 alone must carry the scene on to the splash.
        Enter("Consent");
        Runtime.RunFrames(1);
        Assert.Equal("SplashScreen", ActiveScene);
    }

    [Fact]
    public void Declining_stores_nothing_so_the_next_launch_asks_again()
    {
        Enter("Consent");
        Click("ConsentNoButton");
        Runtime.RunFrames(1);
        Assert.Equal("SplashScreen", ActiveScene);
        Assert.Equal(0, SettingsKeys.Get(SettingsKeys.IsFirsttime));

        Enter("Consent");
        Assert.True(Showing("ConsentDialog"));
    }

    [Fact]
    public void The_policy_pages_open_and_the_dialog_stays()
    {
        Enter("Consent");
        Click("PrivacyPolicyButton");
        Click("TermsButton");

        // Both links only log an address, so the dialog still waits for its answer.
        Assert.True(Showing("ConsentDialog"));
        Assert.Equal("Consent", ActiveScene);
        Assert.True(LogLines.Has(LogLevel.Info, "Open URL: https://gearstorm.example.com/privacy"));
        Assert.True(LogLines.Has(LogLevel.Info, "Open URL: https://gearstorm.example.com/terms"));
    }

    [Fact]
    public void The_first_scene_listens_to_push_notifications()
    {
        Enter("Consent");
        Runtime.RunFrames(2);
        Assert.True(LogLines.Has(LogLevel.Info, "Received a registration token"));
    }
}

/*
 * Checks the static ad calls of the game against a mediation component that each test adds for
 * itself, or leaves out. Results are read from two sides: the state of the component, and the
 * exact lines in the log. Tests with a service cover forwarding, the ad-free session and consent;
 * those without one, or with a destroyed one, expect a warning and no failure.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Tests.Services;

public class VelaAdsManagerTests : GameTest
{
    const string Missing = "ad service instance not found";

    AdMediation AddService() => new GameObject("AdMediation").AddComponent<AdMediation>();

    /// <summary>
    /// Runs 12 frames of 0.1 s, 1.2 s of game time, so that the requested video has time to load
    /// before a test shows it.
    /// </summary>
    void LoadRewarded(AdMediation ads, int placement)
    {
        ads.RequestRewardedVideo(placement);
        Runtime.RunFrames(12, 0.1f);
    }

    [Fact]
    public void Each_request_logs_its_placement_and_screen_verbatim_and_reaches_the_service()
    {
        var ads = AddService();

        Vela_AdsManager.ShowBanner(0, "Gameplay");
        Assert.Equal(0, ads.bannerPlacement);
        Vela_AdsManager.HideBanner();
        Assert.False(ads.isBannerShowing);
        Vela_AdsManager.ShowInterstitial(3, "Level Selection");
        Assert.True(ads.isInterstitialShowing);

        // Compares the whole list, so an extra info line or a changed order fails as well as
        // altered wording.
        Assert.Equal(
            [
                "Show Banner Called ----------> Sequence ID : 0 | Scene : Gameplay",
                "Hide Banner Called ---------->",
                "Show Ad Called ----------> Sequence ID : 3 | Scene : Level Selection",
            ],
            LogLines.Lines(LogLevel.Info));
    }

    [Fact]
    public void An_ad_free_session_gets_no_interstitial_and_no_banner_and_logs_nothing_but_still_plays_rewarded_videos()
    {
        var ads = AddService();
        LoadRewarded(ads, 2);
        GameManager.Instance.SessionAd = true;
        // Counted after the video has loaded, so that only entries from the two blocked calls
        // could change the total.
        var before = LogLines.Entries.Count;

        Vela_AdsManager.ShowInterstitial(1, "Game Play - Level : 4");
        Vela_AdsManager.ShowBanner(0, "Gameplay");
        Assert.False(ads.isInterstitialShowing);
        Assert.False(ads.isBannerShowing);
        Assert.Equal(before, LogLines.Entries.Count);

        Vela_AdsManager.ShowRewardedVideo(2, "Rewarded Video");
        Assert.True(ads.isRewardedVideoShowing);
        // The rewarded call is the latest to log, so its line is expected at the very end.
        Assert.Equal("Show Ad Called ----------> Sequence ID : 2 | Scene : Rewarded Video", LogLines.Entries[^1].Text);
    }

    [Fact]
    public void Consent_initialises_the_service_with_consent_given()
    {
        var ads = AddService();
        Vela_AdsManager.InitializeAds();
        Assert.True(ads.isInitialized && ads.hasConsent);
    }

    /// <summary>
    /// The names select a call in the theory's switch, where "initialise" falls to the default arm;
    /// a new name needs its own arm there or it would silently repeat that case.
    /// </summary>
    public static TheoryData<string> Requests => new() { "interstitial", "banner", "hide", "rewarded", "initialise" };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Without_a_service_every_request_costs_one_warning_and_nothing_else(string request)
    {
        Action call = request switch
        {
            "interstitial" => () => Vela_AdsManager.ShowInterstitial(0, "Main Menu"),
            "banner" => () => Vela_AdsManager.ShowBanner(0, "Main Menu"),
            "hide" => Vela_AdsManager.HideBanner,
            "rewarded" => () => Vela_AdsManager.ShowRewardedVideo(0, "Rewarded Video"),
            _ => Vela_AdsManager.InitializeAds,
        };

        // Called twice to show that the warning comes with each request, not just the first: two
        // calls, two warnings.
        call();
        call();
        Runtime.RunFrames(2);

        Assert.Equal(2, LogLines.Count(LogLevel.Warning, Missing));
        Assert.Empty(LogLines.Lines(LogLevel.Info));
        Assert.Empty(LogLines.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_service_counts_as_missing()
    {
        var ads = AddService();
        EngineObject.Destroy(ads.gameObject);
        // Lets the destruction complete, so the next call meets a service that is gone though the
        // test still holds a reference to it.
        Runtime.RunFrames(1);

        Vela_AdsManager.ShowBanner(0, "Gameplay");

        Assert.Equal(1, LogLines.Count(LogLevel.Warning, Missing));
    }
}

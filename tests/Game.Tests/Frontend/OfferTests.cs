/*
 * Checks the two rewarded offers of the main menu: the gift box, which pays coins, and the offer
 * wall, which turns adverts off for the run. SessionAd stays unset here, so EnterMenu first has to
 * wait out and close the interstitial, then the daily calendar, before an offer can be pressed.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Content.Frontend;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class OfferTests : FrontendTest
{
    void EnterMenu()
    {
        Enter("MainMenu");
        Seconds(AdMediation.InterstitialCloseDelay + 0.1f);
        Click("InterstitialClose");
        Click("DailyCloseWindowButton");
    }

    [Fact]
    public void The_gift_shows_when_a_video_is_ready_and_a_watched_one_pays_500_once()
    {
        EnterMenu();
        Assert.True(Showing("GiftBox"));
        Click("GiftBox");
        Assert.False(Showing("GiftBox"));
        // Runs just past the video's length, since the reward depends on its being watched to the
        // end.
        Seconds(AdMediation.RewardedVideoLength + 0.1f);

        Assert.Equal(500, Reloaded().Coins);
        Assert.Equal("500", Engine.Core.GameObject.Find("TotalCoins")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void The_ad_free_video_ends_the_run_s_interstitials_and_banners_and_pays_no_coins()
    {
        EnterMenu();
        Seconds(2.1f);
        Assert.True(Showing("OfferWall"));

        Click("OfferWallButton");
        Seconds(AdMediation.RewardedVideoLength + 0.1f);

        Assert.True(GameManager.Instance.SessionAd);
        Assert.False(Showing("OfferWall"));
        Assert.False(AdMediation.Instance!.isBannerShowing);
        Assert.Equal(0, SaveData.Instance!.Coins);

        // Entering the menu has already logged a request, so the count is compared across a second
        // entry instead of with zero.
        var before = LogLines.Count(LogLevel.Info, "Show Ad Called");
        Runtime.Scenes.LoadImmediately(MainMenuScene.Name);
        Runtime.RunFrames(1);
        Assert.Equal(before, LogLines.Count(LogLevel.Info, "Show Ad Called"));
        Assert.False(Showing("OfferWall"));
    }
}

/*
 * Exercises the ad service through its public calls and simulated clicks: interstitials, banners,
 * rewarded videos, and native and icon adverts tied to placeholders. Each test builds an
 * AdFixture, asks the service for an advert, moves time in steps of 0.1 s and then looks at flags,
 * widgets or the log. Load brings a rewarded video to the ready state, and Placeholder builds a
 * sized UI node for an advert to cover. The completion event is static, so tests that subscribe to
 * it unsubscribe in a finally block.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Tests.Ads;

public class AdMediationTests
{
    [Fact]
    public void Interstitial_covers_the_screen_and_can_be_closed_only_after_three_real_seconds_even_while_paused()
    {
        using var f = new AdFixture();
        // Game time stands still while the frames go on passing real time, so the close button can
        // appear only if its delay ignores the time scale.
        Time.timeScale = 0f;
        f.ads.ShowInterstitial(3);
        f.Seconds(0.1f);

        Assert.True(f.ads.isInterstitialShowing);
        Assert.True(f.Shown("Interstitial"));
        var card = f.Widget("Interstitial").GetComponent<Image>()!.GetScreenRect();
        Assert.Equal((0f, 0f, Screen.width, Screen.height), (card.x, card.y, card.width, card.height));
        Assert.Equal(HouseAdverts.For(3).title, f.Widget("Interstitial").GetComponentsInChildren<Text>().First(t => t.name == "Title").text);

        // 2.8 s in all: the button is still hidden, and a direct call to CloseInterstitial is
        // ignored as well. The next 0.3 s takes it to 3.1 s, past the limit.
        f.Seconds(2.7f);
        Assert.False(f.Shown("InterstitialClose"));
        f.ads.CloseInterstitial();
        Assert.True(f.ads.isInterstitialShowing);

        f.Seconds(0.3f);
        Assert.True(f.Shown("InterstitialClose"));
        Assert.True(EventSystem.current.Click("InterstitialClose"));
        // One more frame before the checks, to let the click take effect.
        f.Seconds(0.1f);
        Assert.False(f.ads.isInterstitialShowing);
        Assert.False(f.Shown("Interstitial"));
    }

    [Fact]
    public void Interstitial_draws_over_every_game_canvas_and_blocks_its_buttons()
    {
        using var f = new AdFixture();
        var game = new GameObject("GameCanvas");
        // A high sorting order on the game's canvas, which the interstitial has to beat to cover
        // the button.
        game.AddComponent<Canvas>().sortingOrder = 100;
        var play = new GameObject("Play");
        play.transform.SetParent(game.transform, false);
        play.AddComponent<Image>();
        var pressed = 0;
        play.AddComponent<Button>().onClick.AddListener(() => pressed++);

        f.Seconds(0.1f);
        // The click has to work first; otherwise its failure under the advert would prove nothing.
        // It also accounts for the single press counted at the end.
        Assert.True(EventSystem.current.Click("Play"));

        f.ads.ShowInterstitial(0);
        f.Seconds(0.1f);
        Assert.False(EventSystem.current.Click("Play"));
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Banner_sits_on_the_bottom_edge_is_replaced_by_placement_hidden_and_carried_into_the_next_scene()
    {
        using var f = new AdFixture();
        f.ads.ShowBanner(0);
        f.Seconds(0.1f);
        Assert.True(f.Shown("Banner"));
        var strip = f.Widget("Banner").GetComponent<RectTransform>()!.GetScreenRect();
        // The y axis runs downwards, so the bottom edge of the screen is yMax = Screen.height. The
        // 3 is a number of decimal places.
        Assert.Equal(Screen.height, strip.yMax, 3);
        Assert.Equal(Screen.width / 2f, strip.center.X, 3);

        f.ads.ShowBanner(2);
        Assert.Equal(2, f.ads.bannerPlacement);
        Assert.Equal(HouseAdverts.For(2).title, f.Widget("Banner").GetComponentsInChildren<Text>().First(t => t.name == "Title").text);

        // The next scene builds an ad service of its own. Loading it must make that one the
        // Instance and hand it the banner placement that was showing.
        f.runtime.Scenes.Register("Next", _ => new GameObject("AdMediation").AddComponent<AdMediation>());
        f.runtime.Scenes.LoadImmediately("Next");
        var next = AdMediation.Instance!;
        Assert.NotSame(f.ads, next);
        Assert.Equal(2, next.bannerPlacement);
        // Searched from the new service, because the fixture's Widget looks under the old one.
        Assert.Contains(next.GetComponentsInChildren<RectTransform>(), r => r.name == "Banner");

        next.HideBanner();
        Assert.False(next.isBannerShowing);
        Assert.DoesNotContain(next.GetComponentsInChildren<RectTransform>(), r => r.name == "Banner");
    }

    [Fact]
    public void Rewarded_video_is_ready_a_second_after_its_first_request_however_often_it_is_asked_for()
    {
        using var f = new AdFixture();
        Assert.False(f.ads.IsRewardedVideoReady(4));
        f.ads.RequestRewardedVideo(4);
        // Asks again every 0.1 s up to 0.9 s. If a repeated request restarted the wait, the video
        // would not be ready at 1.0 s below.
        for (var i = 0; i < 9; i++)
        {
            f.Seconds(0.1f);
            f.ads.RequestRewardedVideo(4);
            Assert.False(f.ads.IsRewardedVideoReady(4));
        }
        f.Seconds(0.1f);
        Assert.True(f.ads.IsRewardedVideoReady(4));
        // Readiness is kept per placement: 5 was not asked for and stays unready.
        Assert.False(f.ads.IsRewardedVideoReady(5));
    }

    [Fact]
    public void Skipping_a_rewarded_video_pays_nothing_and_uses_the_video_up()
    {
        using var f = new AdFixture();
        var paid = 0;
        // The event outlives the fixture, so the handler has to be removed even when an assertion
        // throws; otherwise it would stay attached during later tests.
        AdMediation.onRewardedVideoCompleted += Pay;
        try
        {
            Load(f, 4);
            f.ads.ShowRewardedVideo(4);
            f.Seconds(2f);
            Assert.True(f.Shown("RewardedVideo"));
            // Two seconds into a video of about five: 2 / 5 = 0.4, with room for a frame either
            // way.
            Assert.InRange(f.ads.rewardedProgressBar.fillAmount, 0.35f, 0.45f);
            // The video is spent as soon as it is shown, not when it ends, so skipping cannot give
            // it back.
            Assert.False(f.ads.IsRewardedVideoReady(4));

            Assert.True(EventSystem.current.Click("RewardedSkip"));
            // Runs well past the moment the video would have ended, so a payment still pending
            // after the skip would show up here.
            f.Seconds(6f);
            Assert.Equal(0, paid);
            Assert.False(f.ads.isRewardedVideoShowing);
        }
        finally { AdMediation.onRewardedVideoCompleted -= Pay; }

        void Pay() => paid++;
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_raises_completed_exactly_once_and_closes()
    {
        using var f = new AdFixture();
        var paid = 0;
        AdMediation.onRewardedVideoCompleted += Pay;
        try
        {
            Load(f, 4);
            f.ads.ShowRewardedVideo(4);
            // 4.9 s is just before the end and 5.1 s just after it, which pins the payment to the
            // end of the video.
            f.Seconds(4.9f);
            Assert.Equal(0, paid);
            f.Seconds(0.2f);
            Assert.Equal(1, paid);
            Assert.False(f.ads.isRewardedVideoShowing);
            // Longer than a whole video, so a completion raised a second time would be counted.
            f.Seconds(6f);
            Assert.Equal(1, paid);
        }
        finally { AdMediation.onRewardedVideoCompleted -= Pay; }

        void Pay() => paid++;
    }

    [Fact]
    public void A_rewarded_video_not_yet_loaded_is_not_shown_and_starts_loading()
    {
        using var f = new AdFixture();
        // Asking to show an unloaded video leaves a warning and begins the load, so 1.1 s later it
        // is ready with no separate request.
        f.ads.ShowRewardedVideo(4);
        Assert.False(f.ads.isRewardedVideoShowing);
        Assert.True(f.log.Has(LogLevel.Warning, "no rewarded video ready for placement 4"));
        f.Seconds(1.1f);
        Assert.True(f.ads.IsRewardedVideoReady(4));
    }

    [Fact]
    public void Only_one_full_screen_advert_at_a_time()
    {
        using var f = new AdFixture();
        // Loaded beforehand, so that the interstitial is the reason the video does not start. A
        // refused show leaves the video ready.
        Load(f, 4);
        f.ads.ShowInterstitial(1);
        f.ads.ShowRewardedVideo(4);
        Assert.True(f.ads.isInterstitialShowing);
        Assert.True(f.ads.IsRewardedVideoReady(4));
        // A second interstitial does not replace the first: the placement stays 1.
        f.ads.ShowInterstitial(2);
        Assert.Equal(1, f.ads.fullScreenPlacement);
    }

    [Fact]
    public void Negative_placements_are_refused_with_a_warning()
    {
        using var f = new AdFixture();
        f.ads.ShowInterstitial(-1);
        f.ads.ShowBanner(-1);
        Assert.False(f.ads.isInterstitialShowing);
        Assert.False(f.ads.isBannerShowing);
        // Two refused calls, one warning each.
        Assert.Equal(2, f.log.Count(LogLevel.Warning, "placement -1 is not configured"));
    }

    [Fact]
    public void Initialise_records_and_logs_the_consent()
    {
        using var f = new AdFixture();
        Assert.False(f.ads.isInitialized);
        f.ads.Initialize(consent: true);
        Assert.True(f.ads.isInitialized && f.ads.hasConsent);
        Assert.True(f.log.Has(LogLevel.Info, "consent: yes"));
    }

    [Fact]
    public void Native_advert_is_drawn_over_its_placeholder_and_removed_with_it()
    {
        using var f = new AdFixture();
        var placeholder = Placeholder(new Vector2(100f, 50f), new Vector2(300f, 120f)).AddComponent<NativeAdPlaceholder>();
        placeholder.placement = 1;
        f.Seconds(0.1f);

        Assert.True(f.ads.IsNativeAdShown(1));
        var expected = placeholder.GetComponent<RectTransform>()!.GetScreenRect();
        var drawn = f.ads.PlaceholderAdRect(1, icon: false)!.Value;
        // Compared exactly: the advert takes over the placeholder's screen rectangle rather than a
        // size of its own.
        Assert.Equal((expected.x, expected.y, expected.width, expected.height), (drawn.x, drawn.y, drawn.width, drawn.height));

        EngineObject.Destroy(placeholder.gameObject);
        // One frame for the destruction to go through and the advert to go with it.
        f.Seconds(0.1f);
        Assert.False(f.ads.IsNativeAdShown(1));
    }

    [Fact]
    public void Icon_advert_follows_its_placeholder_being_enabled_and_disabled()
    {
        using var f = new AdFixture();
        var icon = Placeholder(new Vector2(20f, 20f), new Vector2(96f, 96f)).AddComponent<IconAdPlaceholder>();
        icon.placement = 2;
        f.Seconds(0.1f);
        Assert.True(f.ads.IsIconAdShown(2));

        // No frame is run between the switches and the checks, so showing and hiding must happen
        // within the enabled setter itself.
        icon.enabled = false;
        Assert.False(f.ads.IsIconAdShown(2));
        icon.enabled = true;
        Assert.True(f.ads.IsIconAdShown(2));

        // Disable both hides the advert and switches the component off.
        icon.Disable();
        Assert.False(f.ads.IsIconAdShown(2));
        Assert.False(icon.enabled);
    }

    [Fact]
    public void Placeholders_without_an_ad_service_do_nothing()
    {
        using var f = new AdFixture();
        EngineObject.Destroy(f.ads.gameObject);
        // The service has to be gone, with Instance null, before the placeholders are made;
        // otherwise they could still find it.
        f.Seconds(0.1f);
        Assert.Null(AdMediation.Instance);
        var node = Placeholder(Vector2.Zero, new Vector2(50f, 50f));
        var native = node.AddComponent<NativeAdPlaceholder>();
        var icon = node.AddComponent<IconAdPlaceholder>();
        f.Seconds(0.2f);
        // Disabling and destroying also run without a service, as those paths would otherwise call
        // into it to remove their advert.
        icon.Disable();
        native.Disable();
        EngineObject.Destroy(node);
        f.Seconds(0.1f);

        Assert.False(native.isShowing || icon.isShowing);
        Assert.Empty(f.log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Requests the video and waits out the load time plus one frame, so that rounding cannot leave
    /// it a step short.
    /// </summary>
    static void Load(AdFixture f, int placement)
    {
        f.ads.RequestRewardedVideo(placement);
        f.Seconds(AdMediation.RewardedLoadTime + 0.1f);
    }

    /// <summary>
    /// Builds a node on a canvas of its own. Anchors and pivot all sit at zero, the top left
    /// corner, so anchoredPosition is the offset of the node's top left corner and sizeDelta is its
    /// full size.
    /// </summary>
    static GameObject Placeholder(Vector2 topLeft, Vector2 size)
    {
        var canvas = new GameObject("Menu");
        canvas.AddComponent<Canvas>();
        var node = new GameObject("Slot");
        node.transform.SetParent(canvas.transform, false);
        var rect = RectTransform.Of(node);
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = topLeft;
        rect.sizeDelta = size;
        return node;
    }
}

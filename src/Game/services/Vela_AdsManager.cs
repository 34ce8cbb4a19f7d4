using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Services;

/// <summary>
/// Where the screens ask for adverts: each request names its placement index and its screen (for the log
/// only). No interstitial and no banner once the session is ad-free; rewarded videos always. A scene without
/// the ad service costs a warning per request and nothing else. Stateless; main thread only.
/// </summary>
public static class Vela_AdsManager
{
    /// <summary>Initialises the ad service with the user's consent given.</summary>
    public static void InitializeAds()
    {
        var ads = Service();
        ads?.Initialize(consent: true);
    }

    /// <summary>The interstitial of placement <paramref name="seq"/>, unless the session is ad-free.</summary>
    public static void ShowInterstitial(int seq, string scene)
    {
        var ads = Service();
        if (ads is null || GameManager.Instance.SessionAd) return;
        Log.Info("Show Ad Called ----------> Sequence ID : " + seq + " | Scene : " + scene);
        ads.ShowInterstitial(seq);
    }

    /// <summary>The banner of placement <paramref name="seq"/>, unless the session is ad-free.</summary>
    public static void ShowBanner(int seq, string scene)
    {
        var ads = Service();
        if (ads is null || GameManager.Instance.SessionAd) return;
        Log.Info("Show Banner Called ----------> Sequence ID : " + seq + " | Scene : " + scene);
        ads.ShowBanner(seq);
    }

    /// <summary>Removes the banner.</summary>
    public static void HideBanner()
    {
        var ads = Service();
        if (ads is null) return;
        Log.Info("Hide Banner Called ---------->");
        ads.HideBanner();
    }

    /// <summary>The rewarded video of placement <paramref name="seq"/>, ad-free session or not; whether one is ready is the service's affair.</summary>
    public static void ShowRewardedVideo(int seq, string scene)
    {
        var ads = Service();
        if (ads is null) return;
        Log.Info("Show Ad Called ----------> Sequence ID : " + seq + " | Scene : " + scene);
        ads.ShowRewardedVideo(seq);
    }

    static AdMediation? Service()
    {
        var ads = AdMediation.Instance;
        if (ads is null) Log.Warning("Vela_AdsManager: ad service instance not found; the advert request is skipped.");
        return ads;
    }
}

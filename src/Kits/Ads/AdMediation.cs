// The offline ad service: house adverts for the game's own features, drawn with the engine's UI on a
// canvas above the game's. One service object per scene; what must outlive a scene (consent, the
// banner, an advert mid-show, loaded rewarded videos) is kept per engine and picked up by the next one.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Ads;

/// <summary>
/// The ad mediation service, a scene singleton: place one object with this component in each scene that
/// shows adverts; <see cref="Instance"/> is null while none exists. Placements are addressed by index
/// (0 and up; <see cref="HouseAdverts"/> says what each shows). Formats:
/// an interstitial card over the whole screen whose close button appears after
/// <see cref="InterstitialCloseDelay"/> seconds; a banner strip at the bottom edge that stays up across scenes
/// until hidden or replaced; a rewarded video, loaded on request (ready <see cref="RewardedLoadTime"/> seconds
/// later) and shown as a card of <see cref="RewardedVideoLength"/> seconds with a progress bar and a skip button;
/// native and icon adverts drawn in a rectangle the caller gives. Every timer runs on real (unscaled) time,
/// so adverts work while the game is paused, and an advert pauses nothing itself. One full-screen advert at a
/// time: a request while one is up is logged and dropped. Main thread only; events are raised on it.
/// </summary>
public sealed class AdMediation : Behaviour
{
    /// <summary>Canvas order of the adverts: above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseDelay = 3f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public const float RewardedVideoLength = 5f;

    /// <summary>Real seconds from a load request until the rewarded video is ready.</summary>
    public const float RewardedLoadTime = 1f;

    static AdMediation? instance;

    AdSession state = null!;
    AdCanvas view = null!;

    /// <summary>The scene's service, or null when the running scene has none (or it was destroyed).</summary>
    public static AdMediation? Instance => instance.IsAlive() && Runtime.Current is not null ? instance : null;

    /// <summary>
    /// Raised on the main thread, once per rewarded video watched to its end (never for a skipped one).
    /// Subscriptions belong to the running engine and outlive scene loads: unsubscribe when your object is
    /// disabled. Needs a running engine.
    /// </summary>
    public static event Action? onRewardedVideoCompleted
    {
        add => AdSession.Current.rewardedVideoCompleted += value;
        remove
        {
            var session = AdSession.Existing;
            if (session is not null) session.rewardedVideoCompleted -= value;
        }
    }

    // ---- state ----

    /// <summary>Whether <see cref="Initialize"/> has run in this process's engine.</summary>
    public bool isInitialized => state.initialized;

    /// <summary>The consent flag given to <see cref="Initialize"/> (false before).</summary>
    public bool hasConsent => state.consent;

    /// <summary>Whether the banner strip is up.</summary>
    public bool isBannerShowing => state.banner is not null;

    /// <summary>Window pixels the banner strip covers up from the bottom edge (0 while none shows), for framing the view above it.</summary>
    public float bannerCover => view?.BannerCover() ?? 0f;

    /// <summary>The placement of the banner on show, or null.</summary>
    public int? bannerPlacement => state.banner;

    /// <summary>The full-screen advert on show.</summary>
    public FullScreenAd fullScreenAd => state.fullScreen;

    /// <summary>Whether an interstitial covers the screen.</summary>
    public bool isInterstitialShowing => state.fullScreen == FullScreenAd.Interstitial;

    /// <summary>Whether a rewarded video covers the screen.</summary>
    public bool isRewardedVideoShowing => state.fullScreen == FullScreenAd.RewardedVideo;

    /// <summary>Placement of the full-screen advert on show (meaningless when none is).</summary>
    public int fullScreenPlacement => state.fullScreenPlacement;

    /// <summary>
    /// The placement of the rewarded video watched to its end last (-1 before the first): read it in a
    /// completion handler to pay only for your own placement's videos.
    /// </summary>
    public int completedPlacement => state.lastCompleted;

    /// <summary>Real seconds the full-screen advert has been up.</summary>
    public float fullScreenElapsed => state.fullScreenElapsed;

    /// <summary>The interstitial's close button (its object is inactive until the close delay has passed).</summary>
    public Button interstitialCloseButton => view.interstitialClose;

    /// <summary>The rewarded video's skip button.</summary>
    public Button rewardedSkipButton => view.rewardedSkip;

    /// <summary>The rewarded video's progress bar (fill 0 to 1).</summary>
    public Image rewardedProgressBar => view.rewardedProgress;

    // ---- initialisation ----

    /// <summary>Initialises the service with the user's consent to personalised adverts; may be called again to change it.</summary>
    public void Initialize(bool consent)
    {
        state.initialized = true;
        state.consent = consent;
        Log.Info($"Ad service initialised (user consent: {(consent ? "yes" : "no")})");
    }

    // ---- interstitial ----

    /// <summary>Covers the screen with the interstitial of a placement; dropped (with a log line) while another full-screen advert is up.</summary>
    public void ShowInterstitial(int placement)
    {
        if (!Valid(placement, "interstitial") || !ScreenFree(placement, "interstitial")) return;
        Cover(FullScreenAd.Interstitial, placement);
    }

    /// <summary>Closes the interstitial, as its close button does once it has appeared. Before then it does nothing.</summary>
    public void CloseInterstitial()
    {
        if (state.fullScreen != FullScreenAd.Interstitial || state.fullScreenElapsed < InterstitialCloseDelay) return;
        Uncover();
    }

    // ---- banner ----

    /// <summary>Shows the banner of a placement at the bottom edge, replacing any banner up.</summary>
    public void ShowBanner(int placement)
    {
        if (!Valid(placement, "banner")) return;
        state.banner = placement;
        Sync();
    }

    /// <summary>Removes the banner; nothing when none is up.</summary>
    public void HideBanner()
    {
        state.banner = null;
        Sync();
    }

    // ---- rewarded video ----

    /// <summary>Starts loading the rewarded video of a placement. Harmless while it is loading or loaded (call it every frame if you like).</summary>
    public void RequestRewardedVideo(int placement)
    {
        if (!Valid(placement, "rewarded video")) return;
        if (!state.rewardedReadyAt.ContainsKey(placement))
            state.rewardedReadyAt[placement] = Time.unscaledTimeAsDouble + RewardedLoadTime;
    }

    /// <summary>Whether the rewarded video of a placement has loaded and can be shown.</summary>
    public bool IsRewardedVideoReady(int placement) =>
        state.rewardedReadyAt.TryGetValue(placement, out var at) && Time.unscaledTimeAsDouble >= at;

    /// <summary>
    /// Plays the loaded rewarded video of a placement, which uses it up (request the next one). Not ready:
    /// a warning, a load is requested and nothing is shown.
    /// </summary>
    public void ShowRewardedVideo(int placement)
    {
        if (!Valid(placement, "rewarded video")) return;
        if (!IsRewardedVideoReady(placement))
        {
            Log.Warning($"Ad service: no rewarded video ready for placement {placement}; loading one, nothing shown.");
            RequestRewardedVideo(placement);
            return;
        }
        if (!ScreenFree(placement, "rewarded video")) return;
        state.rewardedReadyAt.Remove(placement);
        Cover(FullScreenAd.RewardedVideo, placement);
    }

    /// <summary>Ends the rewarded video on show without its reward, as its skip button does.</summary>
    public void SkipRewardedVideo()
    {
        if (state.fullScreen != FullScreenAd.RewardedVideo) return;
        Log.Info($"Ad service: rewarded video of placement {state.fullScreenPlacement} skipped; no reward.");
        Uncover();
    }

    // ---- native and icon adverts ----

    /// <summary>Shows the native advert of a placement in a window rectangle (pixels, +Y down), or moves it there.</summary>
    public void ShowNativeAd(int placement, Rect screenRect)
    {
        if (Valid(placement, "native advert")) view.ShowPlaceholder(placement, screenRect, icon: false);
    }

    /// <summary>Removes the native advert of a placement; nothing when none is up.</summary>
    public void HideNativeAd(int placement) => view.HidePlaceholder(placement, icon: false);

    /// <summary>Shows the icon advert of a placement in a window rectangle (pixels, +Y down), or moves it there.</summary>
    public void ShowIconAd(int placement, Rect screenRect)
    {
        if (Valid(placement, "icon advert")) view.ShowPlaceholder(placement, screenRect, icon: true);
    }

    /// <summary>Removes the icon advert of a placement; nothing when none is up.</summary>
    public void HideIconAd(int placement) => view.HidePlaceholder(placement, icon: true);

    /// <summary>Whether the native advert of a placement is up.</summary>
    public bool IsNativeAdShown(int placement) => view.IsNativeShown(placement);

    /// <summary>Whether the icon advert of a placement is up.</summary>
    public bool IsIconAdShown(int placement) => view.IsIconShown(placement);

    /// <summary>The window rectangle a native (or icon) advert of a placement is drawn in, or null when it is not up.</summary>
    public Rect? PlaceholderAdRect(int placement, bool icon) => view.PlaceholderRect(placement, icon);

    // ---- lifecycle ----

    /// <summary>Publishes the instance and builds the widgets; a second service in a scene is refused.</summary>
    protected override void Awake()
    {
        state = AdSession.Current;
        view = new AdCanvas(gameObject, SortingOrder, CloseInterstitial, SkipRewardedVideo, AdvertPressed);
        if (Instance is not null && Instance != this)
        {
            // Its widgets stay hidden: only the published instance draws.
            Log.Warning($"Ad service: a second instance on \"{name}\" is ignored; the scene already has one on \"{Instance.name}\".");
            enabled = false;
            return;
        }
        instance = this;
        Sync();
    }

    /// <summary>Advances the full-screen advert on real time and pays a rewarded video that has run its length.</summary>
    protected override void Update()
    {
        if (state.fullScreen != FullScreenAd.None)
        {
            state.fullScreenElapsed += Time.unscaledDeltaTime;
            if (state.fullScreen == FullScreenAd.RewardedVideo && state.fullScreenElapsed >= RewardedVideoLength)
            {
                var placement = state.fullScreenPlacement;
                // Off the screen before the handlers run, so a handler that asks for the next video finds it free.
                Uncover();
                Log.Info($"Ad service: rewarded video of placement {placement} completed.");
                state.lastCompleted = placement;
                state.RaiseCompleted();
            }
        }
        Sync();
    }

    /// <summary>Withdraws the instance.</summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- inside ----

    void Cover(FullScreenAd kind, int placement)
    {
        state.fullScreen = kind;
        state.fullScreenPlacement = placement;
        state.fullScreenElapsed = 0f;
        Sync();
    }

    void Uncover()
    {
        state.fullScreen = FullScreenAd.None;
        state.fullScreenElapsed = 0f;
        Sync();
    }

    void Sync() => view.Sync(state, InterstitialCloseDelay, RewardedVideoLength);

    bool ScreenFree(int placement, string format)
    {
        if (state.fullScreen == FullScreenAd.None) return true;
        Log.Info($"Ad service: {format} of placement {placement} not shown; an advert already covers the screen.");
        return false;
    }

    static bool Valid(int placement, string format)
    {
        if (placement >= 0) return true;
        Log.Warning($"Ad service: placement {placement} is not configured; no {format} shown.");
        return false;
    }

    void AdvertPressed(bool onBanner)
    {
        var placement = onBanner ? state.banner : state.fullScreen == FullScreenAd.Interstitial ? state.fullScreenPlacement : null;
        if (placement is int p) Log.Info($"Ad service: house advert \"{HouseAdverts.For(p).title}\" pressed.");
    }
}

/*
 * Offers coins for a rewarded video. Update asks the ad service each frame whether one is ready,
 * shows or hides the gift to match, and requests a video while none is. AddCoins starts the video,
 * but the coins are paid only in RewardedVideoCompleted, when the service reports its end.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Services;

/// <summary>The coin offer: a gift button shown while a rewarded video is ready; a video watched to its end pays 500 coins.</summary>
public class InAppsPopUps : Behaviour
{
    public const int Placement = 4;
    public const int Reward = 500;

    public GameObject? GiftBox;
    public GameObject? Congratulation;

    readonly Action onVideo;

    public InAppsPopUps() => onVideo = RewardedVideoCompleted;

    /// <summary>
    /// The event is static, so OnDisable has to remove the handler, or it would go on being called
    /// for this object.
    /// </summary>
    protected override void OnEnable() => AdMediation.onRewardedVideoCompleted += onVideo;

    protected override void OnDisable() => AdMediation.onRewardedVideoCompleted -= onVideo;

    protected override void Start() => AdMediation.Instance?.RequestRewardedVideo(Placement);

    protected override void Update()
    {
        var ads = AdMediation.Instance;
        if (ads is not null && ads.IsRewardedVideoReady(Placement))
        {
            // The activeSelf test keeps SetActive to real changes, as this runs each frame.
            if (GiftBox.IsAlive() && !GiftBox!.activeSelf) GiftBox.SetActive(true);
            return;
        }
        if (GiftBox.IsAlive() && GiftBox!.activeSelf) GiftBox.SetActive(false);
        ads?.RequestRewardedVideo(Placement);
    }

    public void AddCoins()
    {
        var ads = AdMediation.Instance;
        if (ads is null) return;
        if (ads.IsRewardedVideoReady(Placement)) ads.ShowRewardedVideo(Placement);
        else ads.RequestRewardedVideo(Placement);
    }

    /// <summary>Raised after a reward was paid (the screen refreshes its coin total).</summary>
    public event Action? rewarded;

    void RewardedVideoCompleted()
    {
        var save = SaveData.Instance;
        // The event is shared with other offers, such as Vela_OfferWall, so another placement's
        // video must not pay here.
        if (save is null || AdMediation.Instance?.completedPlacement != Placement) return;
        save.Coins += Reward;
        Vela_SaveLoad.SaveProgress();
        Congratulation?.SetActive(true);
        // Asks for the next video at once, so the gift can return.
        AdMediation.Instance?.RequestRewardedVideo(Placement);
        rewarded?.Invoke();
    }
}

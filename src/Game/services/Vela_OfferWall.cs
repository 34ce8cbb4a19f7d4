using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Services;

/// <summary>
/// The ad-free offer: a video of its own placement whose end makes the rest of the run free of interstitials and
/// banners. The offer panel shows once the video has loaded (checked 2 s after start) while the run is not yet ad-free.
/// </summary>
public class Vela_OfferWall : Behaviour
{
    const float CheckDelay = 2f;

    public bool EnabeOfferWall = true;
    public GameObject? OfferWall;
    public int SequenceID;

    readonly Action onVideo;

    public Vela_OfferWall() => onVideo = RewardedVideoCompleted;

    protected override void OnEnable() => AdMediation.onRewardedVideoCompleted += onVideo;

    protected override void OnDisable() => AdMediation.onRewardedVideoCompleted -= onVideo;

    protected override void Start()
    {
        if (!OfferWall.IsAlive()) return;
        OfferWall!.SetActive(false);
        if (!GameManager.Instance.SessionAd)
        {
            AdMediation.Instance?.RequestRewardedVideo(SequenceID);
            StartCoroutine(CheckRewardedVideo());
        }
    }

    public void ShowRewardedVideo() => Vela_AdsManager.ShowRewardedVideo(SequenceID, "Rewarded Video");

    public void RewardedVideoCompleted()
    {
        if (AdMediation.Instance?.completedPlacement != SequenceID) return;
        GameManager.Instance.SessionAd = true;
        Vela_AdsManager.HideBanner();
        OfferWall?.SetActive(false);
    }

    IEnumerator CheckRewardedVideo()
    {
        yield return new WaitForSeconds(CheckDelay);
        // Offered only while a video is there to watch; a later load shows it then.
        while (OfferWall.IsAlive() && !GameManager.Instance.SessionAd)
        {
            if (AdMediation.Instance is { } ads && ads.IsRewardedVideoReady(SequenceID))
            {
                OfferWall!.SetActive(true);
                yield break;
            }
            AdMediation.Instance?.RequestRewardedVideo(SequenceID);
            yield return null;
        }
    }
}

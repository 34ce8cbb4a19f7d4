// What covers the screen, if anything: at most one full-screen advert is up at a time.
namespace Gearstorm.Kits.Ads;

/// <summary>The full-screen advert on show.</summary>
public enum FullScreenAd
{
    /// <summary>Nothing covers the screen.</summary>
    None,
    /// <summary>An interstitial card.</summary>
    Interstitial,
    /// <summary>A rewarded video.</summary>
    RewardedVideo,
}

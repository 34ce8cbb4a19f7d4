// Marks where a native advert goes: a UI rectangle in a game screen that the ad service fills with a
// house advert of its own, drawn on the service's canvas over the same window rectangle.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.Ads;

/// <summary>
/// A native-advert placeholder on a UI object: from its first frame it asks the scene's ad service to show
/// the native advert of <see cref="placement"/> in its window rectangle (and follows it if the rectangle
/// moves); the advert is removed when the placeholder is destroyed or told to <see cref="Disable"/>.
/// Without an ad service in the scene it does nothing.
/// </summary>
public sealed class NativeAdPlaceholder : Behaviour
{
    /// <summary>The placement index of the advert (scene data).</summary>
    public int placement;

    bool shown;
    Rect shownRect;

    /// <summary>Whether this placeholder's advert is up.</summary>
    public bool isShowing => shown;

    /// <summary>Removes the advert and stops showing it.</summary>
    public void Disable()
    {
        Hide();
        enabled = false;
    }

    /// <summary>Shows the advert once the scene's layout is in place.</summary>
    protected override void Start() => Show();

    /// <summary>Keeps the advert over the rectangle when the window or the layout changes.</summary>
    protected override void LateUpdate()
    {
        if (!shown) return;
        var ads = AdMediation.Instance;
        if (ads is null) { shown = false; return; }
        var rect = RectTransform.Of(gameObject).GetScreenRect();
        if (rect.Equals(shownRect)) return;
        shownRect = rect;
        ads.ShowNativeAd(placement, rect);
    }

    /// <summary>Removes the advert with its placeholder.</summary>
    protected override void OnDestroy() => Hide();

    void Show()
    {
        var ads = AdMediation.Instance;
        if (ads is null) return;
        Canvas.ForceUpdateCanvases();
        shownRect = RectTransform.Of(gameObject).GetScreenRect();
        ads.ShowNativeAd(placement, shownRect);
        shown = true;
    }

    void Hide()
    {
        if (!shown) return;
        shown = false;
        AdMediation.Instance?.HideNativeAd(placement);
    }
}

// Marks where an icon advert goes: a small UI rectangle the ad service fills while the placeholder is
// enabled.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.Ads;

/// <summary>
/// An icon-advert placeholder on a UI object: while it is enabled (from its first frame on) the scene's ad
/// service shows the icon advert of <see cref="placement"/> in its window rectangle; disabling it, or
/// <see cref="Disable"/>, removes the advert. Without an ad service in the scene it does nothing.
/// </summary>
public sealed class IconAdPlaceholder : Behaviour
{
    /// <summary>The placement index of the advert (scene data).</summary>
    public int placement;

    bool started, shown;

    /// <summary>Whether this placeholder's advert is up.</summary>
    public bool isShowing => shown;

    /// <summary>Removes the advert and disables the placeholder (enable it again to bring the advert back).</summary>
    public void Disable()
    {
        Hide();
        enabled = false;
    }

    /// <summary>Shows the advert once every object of the scene exists (the service may come after it).</summary>
    protected override void Start()
    {
        started = true;
        Show();
    }

    /// <summary>Brings the advert back when the placeholder is enabled again.</summary>
    protected override void OnEnable()
    {
        if (started) Show();
    }

    /// <summary>Removes the advert while the placeholder is disabled.</summary>
    protected override void OnDisable() => Hide();

    void Show()
    {
        var ads = AdMediation.Instance;
        if (ads is null) return;
        Canvas.ForceUpdateCanvases();
        ads.ShowIconAd(placement, RectTransform.Of(gameObject).GetScreenRect());
        shown = true;
    }

    void Hide()
    {
        if (!shown) return;
        shown = false;
        AdMediation.Instance?.HideIconAd(placement);
    }
}

using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The cross-promotion corner: cycles through a publisher's games (read once per run), showing each one's icon
/// (and name, in the banner layout); pressing it opens the shown game's store page.
/// </summary>
public class Vela_CrossPromotion : Behaviour
{
    public bool EnabePromotion = true;
    public Developers Developr;
    public Promo PromoType;
    public float RepeatRate = 5f;
    public GameObject? PromotionPanel;
    public GameObject? BannerPanel;
    public GameObject? FramePanel;
    public RawImage? Icon_banner;
    public RawImage? Icon_frame;
    public Text? Name_banner;
    public string StoreAddress = "";
    public string promoLink = "";
    public string promoName = "";
    public int index;

    /// <summary>Whether this run has read the game list.</summary>
    public static bool Initialized => PromoCache.Current.initialized;

    /// <summary>The games read, shared by every panel of the run.</summary>
    public static List<Games> PromoGames => PromoCache.Current.games;

    protected override void Start()
    {
        if (!Initialized) GetGames();
        if (!EnabePromotion)
        {
            PromotionPanel?.SetActive(false);
            return;
        }
        InvokeRepeating(nameof(RepeatPromo), 1f, RepeatRate);
        PromotionPanel?.SetActive(true);
        FramePanel?.SetActive(PromoType == Promo.Frame);
        BannerPanel?.SetActive(PromoType == Promo.Banner);
    }

    public void GetGames()
    {
        var cache = PromoCache.Current;
        cache.games.Clear();
        cache.games.AddRange(PromoList.Read(Developr));
        cache.initialized = true;
    }

    public void RepeatPromo()
    {
        var games = PromoGames;
        if (games.Count == 0) return;
        if (index >= games.Count) index = 0;
        var game = games[index];
        if (PromoType == Promo.Banner)
        {
            if (Icon_banner.IsAlive()) Icon_banner!.picture = game.Icon;
            promoName = game.Name;
            if (Name_banner.IsAlive()) Name_banner!.text = promoName;
        }
        else
        {
            if (Icon_frame.IsAlive()) Icon_frame!.picture = game.Icon;
            promoName = game.Name;
        }
        promoLink = LinkFor(game.BundleID);
        index = (index + 1) % games.Count;
    }

    // Each game's store address is made once: the banner turns over for as long as the menu is open.
    readonly Dictionary<(string, string), string> links = new();

    string LinkFor(string bundleId)
    {
        if (!links.TryGetValue((StoreAddress, bundleId), out var link)) links[(StoreAddress, bundleId)] = link = StoreAddress + Uri.EscapeDataString(bundleId);
        return link;
    }

    public void OpenPromoGame()
    {
        if (promoLink.Length == 0) return;
        Application.OpenURL(promoLink);
    }
}

/*
 * Builds a promotion corner in two forms, a wide banner with icon and name and a small square
 * frame with the icon alone, and hands their parts to a Vela_CrossPromotion component. Both forms
 * call the same OpenPromoGame.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>The cross-promotion corner of a menu: a banner with the game's icon and name, pressed to open its store page.</summary>
public static class CrossPromotionPanel
{
    public static Vela_CrossPromotion Build(MenuWidgets ui, Transform root, Developers developer = Developers.Larkspire)
    {
        // Created first because the buttons below bind to its method.
        var promo = new GameObject("CrossPromotion").AddComponent<Vela_CrossPromotion>();
        promo.Developr = developer;
        promo.PromoType = Promo.Banner;
        promo.StoreAddress = FrontendLinks.StoreAppDetails;

        var panel = new GameObject("PromotionPanel");
        Place(panel, root, BottomRight, new Vector2(-190f, -150f), new Vector2(340f, 110f));
        promo.PromotionPanel = panel;

        // Banner and frame share the panel's centre and would overlap if shown together; PromoType
        // asks for the banner.
        var banner = ui.Button("PromoBanner", panel.transform, Centre, Vector2.Zero, new Vector2(340f, 110f), "", promo.OpenPromoGame, CardColor, "Panel");
        promo.BannerPanel = banner.gameObject;
        promo.Icon_banner = Picture("PromoIcon", banner.transform, Left, new Vector2(58f, 0f), new Vector2(88f, 88f));
        Label("PromoCaption", banner.transform, Left, new Vector2(218f, -26f), new Vector2(220f, 30f), "MORE FROM US", 20, Accent, TextAnchor.MiddleLeft);
        // The name is blank here, and no picture is set on either icon: the component holds these
        // references so that it can fill them in.
        promo.Name_banner = Label("PromoName", banner.transform, Left, new Vector2(218f, 14f), new Vector2(220f, 50f), "", 26, TextColor, TextAnchor.MiddleLeft);

        var frame = ui.Button("PromoFrame", panel.transform, Centre, Vector2.Zero, new Vector2(110f, 110f), "", promo.OpenPromoGame, CardColor, "Panel");
        promo.FramePanel = frame.gameObject;
        promo.Icon_frame = Picture("PromoFrameIcon", frame.transform, Centre, Vector2.Zero, new Vector2(88f, 88f));
        return promo;
    }
}

/*
 * Assembles the consent scene: a city backdrop, an object carrying the advert, analytics and
 * notification services, and a dialog wired to Vela_ConsentScript. The buttons call straight into
 * that script, which also receives the links and the name of the scene to follow.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>
/// The game's first scene, "Consent": the advertising consent dialog on the first launch (and until the player
/// agrees), over the city; the services start here, the push notifications among them. Then the splash.
/// </summary>
public static class ConsentScene
{
    public const string Name = "Consent";

    const string Explanation =
        "Gearstorm is free and shows adverts between screens. With your consent our advert partner may choose " +
        "adverts that suit you. You can read how data is used in our privacy policy and terms.";

    public static void Build(Scene scene)
    {
        MenuBackdrop.City(distance: 110f, height: 55f, degreesPerSecond: 2f);
        var services = new GameObject("Services");
        services.AddComponent<AdMediation>();
        services.AddComponent<AnalyticsEvents>();
        services.AddComponent<PushNotifications>();

        var ui = Screen("ConsentCanvas", 10, out var root);
        var consent = root.gameObject.AddComponent<Vela_ConsentScript>();
        consent.PrivacyPolicyLink = FrontendLinks.PrivacyPolicy;
        consent.TermConditionsLink = FrontendLinks.Terms;
        // Taken with nameof, so renaming the scene's member carries through to this string.
        consent.SplashScreen = nameof(Scenes.SplashScreen);

        // The dialog is the object's first child: the script finds it there.
        var dialog = Overlay("ConsentDialog", root);
        var card = Card("ConsentCard", dialog.transform, Centre, Vector2.Zero, new Vector2(820f, 470f), "WELCOME TO GEARSTORM");
        var text = Label("ConsentText", card, Explanation, 28, TextColor, TextAnchor.UpperLeft);
        // Y runs downwards here: the text starts 96 below the card's top, under the title, and
        // ends 190 above its bottom. The link buttons reach up to 150 + 26 = 176, so they stay
        // clear of it.
        text.rectTransform.offsetMin = new Vector2(48f, 96f);
        text.rectTransform.offsetMax = new Vector2(-48f, -190f);
        ui.Button("PrivacyPolicyButton", card, Bottom, new Vector2(-150f, -150f), new Vector2(270f, 52f), "Privacy Policy", consent.openPrivacyPolicy, MutedColor, fontSize: 24);
        ui.Button("TermsButton", card, Bottom, new Vector2(150f, -150f), new Vector2(270f, 52f), "Terms", consent.openTermPolicy, MutedColor, fontSize: 24);
        var yes = ui.Button("ConsentYesButton", card, Bottom, new Vector2(150f, -62f), new Vector2(270f, 64f), "I Agree", consent.Yes, GoColor, fontSize: 30);
        // Puts the starting focus on agreeing, for players without a pointer.
        yes.isDefaultFocus = true;
        ui.Button("ConsentNoButton", card, Bottom, new Vector2(-150f, -62f), new Vector2(270f, 64f), "No Thanks", consent.No, fontSize: 30);
        // Hidden as built; the script has to activate it when consent is to be asked for.
        dialog.SetActive(false);

        MenuBackdrop.Dressing();
    }
}

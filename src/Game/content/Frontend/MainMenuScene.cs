/*
 * Assembles the main menu in code around one Vela_MainMenu, whose methods serve most buttons and
 * whose properties receive the dialogues, panels and coin text built here. Creation order matters:
 * the menu component comes first because buttons bind to its methods, while buttons whose targets
 * are built later are either given their action at the end or look the target up when pressed.
 * Coin changes come back through the rewarded events of the daily rewards and the video offer,
 * which both refresh the same total.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>The scene "MainMenu": the city at dusk behind the menu, the coin offers, the daily rewards and the cross-promotion.</summary>
public static class MainMenuScene
{
    public const string Name = nameof(Scenes.MainMenu);

    /// <summary>Placement of the menu's interstitial and banner.</summary>
    public const int AdSequence = 2;
    /// <summary>Placement of the ad-free offer's video.</summary>
    public const int OfferWallSequence = 5;
    /// <summary>Placement of the icon advert.</summary>
    public const int IconAdSequence = 3;

    /// <summary>
    /// Plain text that nothing checks against the game's rules, so a change to modes, coin sources
    /// or menu keys has to be repeated here by hand.
    /// </summary>
    const string HelpLines =
        "Play picks your robot, then a mode: Free Mode sends endless waves of enemies; Levels has objectives, " +
        "countdowns and kill targets; Short Levels offers the first fifteen levels.\n\n" +
        "Coins come from levels, from enemies in free mode, from rewarded videos and from the daily reward. " +
        "Spend them on new robots.\n\n" +
        "Menus: arrow keys or the stick move, Enter or A presses, Escape or B goes back.";

    public static void Build(Scene scene)
    {
        MenuBackdrop.City(distance: 120f, height: 80f, degreesPerSecond: 2.5f);
        var services = new GameObject("Services");
        services.AddComponent<AdMediation>();
        services.AddComponent<AnalyticsEvents>();

        var ui = Screen("MenuCanvas", 10, out var root);
        var menu = new GameObject("MainMenu").AddComponent<Vela_MainMenu>();
        menu.NextScene = Scenes.PlayerSelection;
        menu.SequenceID = AdSequence;
        menu.StoreAddress = FrontendLinks.StoreAppDetails;
        menu.PackageName = FrontendLinks.PackageName;
        menu.DeveloperPage = FrontendLinks.DeveloperPage;

        // ---- title and coins ----
        var titleCard = Box("TitleCard", root, TopLeft, new Vector2(340f, 80f), new Vector2(380f, 136f), CardColor, "Panel").transform;
        Label("Title", titleCard, Top, new Vector2(0f, 52f), new Vector2(360f, 80f), "GEARSTORM", 72, Accent);
        Label("Tagline", titleCard, Top, new Vector2(0f, 106f), new Vector2(360f, 34f), "Robots. Cars. One city.", 26, TextColor);
        // The badge starts at "0"; the menu holds its text so that RefreshCoins can replace the
        // number.
        menu.TotalCoins = CoinBadge(root);

        // ---- the menu column ----
        var column = Box("MenuColumn", root, Left, new Vector2(340f, 45f), new Vector2(380f, 485f), CardColor, "Panel").transform;
        // Centre of the first button, measured from the column's centre with +Y down. The eight
        // buttons land at -191, -129, -74, -19, 36, 91, 146 and 201, so they span -222 to 225
        // within the column's 242.5 either way. A ninth, at 256, would run over the edge.
        var y = -191f;
        // Adds a button at y and moves y on, so the order of calls is the order on screen. A font
        // above 28 selects the tall shape.
        Button Item(string name, string text, Action click, Color? color = null, int size = 28)
        {
            var b = ui.Button(name, column, Centre, new Vector2(0f, y), new Vector2(320f, size > 28 ? 62f : 48f), text, click, color, fontSize: size);
            // Both steps leave a gap of 7: 55 - 48 between ordinary buttons, and 62 - 31 - 24
            // after the tall one, whose neighbour is shorter.
            y += size > 28 ? 62f : 55f;
            return b;
        }
        var play = Item("PlayButton", "PLAY", menu.PlayBtn, GoColor, 36);
        play.isDefaultFocus = true;
        // The empty action stands in until the rewards panel exists; the real one is added near
        // the end of Build.
        var daily = Item("DailyRewardButton", "Daily Reward", () => { });
        Item("HelpButton", "Help", menu.OpenHelp);
        Item("SettingsButton", "Settings", menu.OpenSettings);
        Item("RateUsButton", "Rate Us", menu.ShowRateUs);
        Item("MoreGamesButton", "More Games", menu.MoreFunBtn);
        var reset = Item("ResetButton", "Reset Progress", () => { }, MutedColor);
        // The dialogue is not built yet, so the lambda reads the property at the time of the
        // press. Passing its current value would capture null.
        Item("QuitButton", "Quit", () => menu.ExitDialogue?.SetActive(true), MutedColor);

        // ---- right column: the coin offer, the ad-free offer, the icon advert ----
        var offers = new GameObject("CoinOffer").AddComponent<InAppsPopUps>();
        // This column lines up on its right edge: -130 + 110 and -150 + 130 both end 20 short of
        // the canvas edge. Check that sum when changing a width.
        var gift = ui.Button("GiftBox", root, TopRight, new Vector2(-130f, 118f), new Vector2(220f, 56f), "+500  Watch Video", offers.AddCoins, GoColor, "Button", 24);
        offers.GiftBox = gift.gameObject;

        var wall = new GameObject("OfferWallController").AddComponent<Vela_OfferWall>();
        wall.SequenceID = OfferWallSequence;
        // Tightly packed: the title ends 62 below the card's top, at -26 from its centre, where
        // the text box begins (2 - 28). That box ends at 30 and the button starts at 36.
        var wallCard = Card("OfferWall", root, TopRight, new Vector2(-150f, 258f), new Vector2(260f, 176f), "NO ADS", 28);
        Label("OfferText", wallCard, Centre, new Vector2(0f, 2f), new Vector2(230f, 56f), "Watch one video: no adverts for the rest of this run.", 20, TextColor);
        ui.Button("OfferWallButton", wallCard, Centre, new Vector2(0f, 58f), new Vector2(200f, 44f), "Watch Video", wall.ShowRewardedVideo, fontSize: 22);
        wall.OfferWall = wallCard.gameObject;

        var icon = new GameObject(Vela_MainMenu.IconAdName);
        Place(icon, root, TopRight, new Vector2(-90f, 420f), new Vector2(120f, 110f));
        icon.AddComponent<IconAdPlaceholder>().placement = IconAdSequence;

        // ---- cross-promotion, bottom right above the banner ----
        CrossPromotionPanel.Build(ui, root);

        // ---- help, exit and reset dialogues ----
        menu.HelpScreen = Overlay("HelpScreen", root);
        var help = Card("HelpCard", menu.HelpScreen.transform, Centre, Vector2.Zero, new Vector2(860f, 520f), "HELP");
        var helpText = Label("HelpText", help, HelpLines, 26, TextColor, TextAnchor.UpperLeft);
        // Insets from the card's edges, with +Y down. The title ends at 74, so text starting at 90
        // clears it; the Back button reaches 86 above the bottom, so stopping at 100 clears that
        // too.
        helpText.rectTransform.offsetMin = new Vector2(40f, 90f);
        helpText.rectTransform.offsetMax = new Vector2(-40f, -100f);
        ui.Button("HelpBackButton", help, Bottom, new Vector2(0f, -56f), new Vector2(240f, 60f), "Back", menu.CloseHelp).isDefaultFocus = true;

        menu.ExitDialogue = Overlay("ExitDialogue", root);
        var exit = Card("ExitCard", menu.ExitDialogue.transform, Centre, Vector2.Zero, new Vector2(560f, 300f), "QUIT GEARSTORM?");
        Label("ExitText", exit, Centre, new Vector2(0f, -10f), new Vector2(480f, 60f), "Your progress is saved.", 26, TextColor);
        // Focus starts on the choice that changes nothing, so pressing Enter twice on Quit does
        // not leave the game. The reset dialogue below does the same.
        ui.Button("ExitNoButton", exit, Bottom, new Vector2(-120f, -60f), new Vector2(200f, 60f), "Stay", menu.CloseExit).isDefaultFocus = true;
        ui.Button("ExitYesButton", exit, Bottom, new Vector2(120f, -60f), new Vector2(200f, 60f), "Quit", menu.Exit, MutedColor);

        var resetDialog = Overlay("ResetDialogue", root);
        var resetCard = Card("ResetCard", resetDialog.transform, Centre, Vector2.Zero, new Vector2(600f, 320f), "RESET PROGRESS?");
        Label("ResetText", resetCard, Centre, new Vector2(0f, -10f), new Vector2(520f, 80f), "Levels, coins and robots start again from nothing.", 26, TextColor);
        ui.Button("ResetNoButton", resetCard, Bottom, new Vector2(-120f, -60f), new Vector2(200f, 60f), "Keep", () => resetDialog.SetActive(false)).isDefaultFocus = true;
        ui.Button("ResetYesButton", resetCard, Bottom, new Vector2(120f, -60f), new Vector2(200f, 60f), "Reset", () =>
        {
            // The save has to be cleared before the coins are refreshed, or the badge would keep
            // showing the old total.
            menu.ResetSaveData();
            resetDialog.SetActive(false);
            // The coin total shows the fresh start at once.
            menu.RefreshCoins();
        }, new Color(0.75f, 0.22f, 0.2f, 1f));
        resetDialog.SetActive(false);
        // Attached here because the dialogue did not exist when the button was made. The listener
        // joins the button's click sound rather than replacing it.
        reset.onClick.AddListener(() => resetDialog.SetActive(true));
        menu.ResetDialogue = resetDialog;

        // ---- daily rewards, on a canvas of their own above the menu ----
        var rewards = DailyRewardsPanel.Build(ui);
        menu.DailyRewards = rewards;
        daily.onClick.AddListener(rewards.Open);
        // Both sources of coins on this screen report here, so the badge follows a claim or a
        // watched video without reloading the scene. A new source needs the same subscription.
        rewards.rewarded += menu.RefreshCoins;
        offers.rewarded += menu.RefreshCoins;

        // ---- settings, over everything ----
        menu.Settings = SettingsScreenBuilder.Build();

        // The fader gets its own canvas at order 25000 against the menu's 10, so it covers the
        // menu whatever was built before it.
        MenuBackdrop.Dressing();
    }
}

/*
 * Builds the robot selection scene in code: a city backdrop with a stand, one robot per hero on
 * it, and a canvas of panels and dialogs over it. Build makes the components first, since the
 * button handlers call their methods, then stores the widgets in the selection's UI object and in
 * the mode component. Browsing, buying and video buttons call the selection; SELECT and the mode
 * buttons call the mode component. LoadingPanel makes a hidden progress screen and hands back its
 * bar.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>
/// The scene "PlayerSelection": the robot on show turning on a stand in the plaza, its card (name, stats, lock),
/// browsing, buying, the video offers, and the mode panel that starts play.
/// </summary>
public static class PlayerSelectionScene
{
    /// <summary>
    /// Taken with nameof, so renaming the Scenes member changes this string with it.
    /// </summary>
    public const string Name = nameof(Scenes.PlayerSelection);

    /// <summary>The mode each mode button passes, in button order: levels first, the only mode a new player has.</summary>
    public static readonly (int mode, string name, string title, string text)[] ModeButtons =
    [
        (1, "ModeLevels", "LEVELS", "Twenty missions with objectives and countdowns."),
        (0, "ModeFree", "FREE MODE", "Endless waves. Every kill pays."),
        (2, "ModeShort", "SHORT LEVELS", "The first fifteen missions, quick to play."),
    ];

    /// <summary>
    /// Wires objects together and leaves the dialogs, video offers, mode panel and loading screen
    /// inactive. The hero panel is the one panel left active, so it is what the player meets first.
    /// </summary>
    public static void Build(Scene scene)
    {
        // ---- the stand in the plaza, the camera on it ----
        var plan = Gearstorm.Game.Content.City.CityPlan.Create();
        Gearstorm.Game.Content.City.CityBuilder.Build(plan);
        var standAt = plan.HeroStart + new Vector3(0f, 0f, 4f);
        var top = MenuBackdrop.Stand(standAt);
        var camera = MenuBackdrop.MakeCamera(null);
        camera.fieldOfView = 34f;
        // Set before LookAt, which aims from the current position. The camera stands 6.2 units
        // from the stand on its -Z side and looks from height 1.9 to 1.25, a downward tilt of
        // about 6 degrees.
        camera.transform.position = standAt + new Vector3(0f, 1.9f, -6.2f);
        camera.transform.LookAt(standAt + new Vector3(0f, 1.25f, 0f));

        var services = new GameObject("Services");
        services.AddComponent<AdMediation>();
        services.AddComponent<AnalyticsEvents>();

        var ui = Screen("SelectionCanvas", 10, out var root);
        var holder = new GameObject("PlayerSelection");
        var modes = holder.AddComponent<ModeSelection>();
        var selection = holder.AddComponent<Vela_PlayerSelection>();
        selection.PreviousScene = Scenes.MainMenu;
        selection.NextScene = Scenes.LevelSelection;
        selection.vehicleDropPosition = top;
        selection.LoadingSequence = false;
        selection.LoadingSequenceID = 1;
        // The widgets made below are stored through e. This relies on Selection_UI being a class:
        // with a struct, e would be a copy and selection would not see them.
        var e = selection.Selection_UI;

        // ---- the robots, each in its own skin, turning on the stand ----
        var heroes = HeroCatalogue.Heroes();
        var idle = RobotAnimation.CreateController();
        // The index ties the two lists together: model i gets the name of catalogue entry i and
        // becomes its PlayerObject, so both must keep the same order.
        for (var i = 0; i < heroes.Length; i++)
        {
            var robot = RobotModel.Build(i);
            // Standing at ease, breathing, while the stand turns it.
            RobotAnimation.AddAnimator(robot, idle).applyRootMotion = false;
            robot.name = "Display " + heroes[i].Name;
            // The robots share one spot, so they would overlap if more than one were visible.
            robot.transform.position = top.position;
            // Half a turn about Y points the robot's +Z axis toward -Z, the side the camera is on.
            robot.transform.localRotation = Maths.Euler(0f, 180f, 0f);
            var spin = robot.AddComponent<ObjectRotator>();
            spin.RotateAxis = ObjectRotator.Axis.Y;
            spin.RotarSpeed = 28f;
            spin.rotateDegree = 180f;
            heroes[i].PlayerObject = robot;
        }
        selection.Players = heroes;

        // ---- the hero panel ----
        var heroPanel = new GameObject("CharacterSelectionPanel");
        heroPanel.transform.SetParent(root, false);
        RectTransform.Of(heroPanel).Stretch();
        heroPanel.AddComponent<MenuPanel>();
        var panel = heroPanel.transform;
        // Offsets run from the named anchor with y growing downward: 44 here lies below the top
        // edge, while -150 with Bottom lies above the bottom edge.
        ui.Button("BackButton", panel, TopLeft, new Vector2(100f, 44f), new Vector2(160f, 56f), "Back", selection.BackBtn, MutedColor);
        TitleBar(panel, "CHOOSE YOUR ROBOT");
        e.availableCashText = CoinBadge(panel);

        var card = Card("HeroCard", panel, Left, new Vector2(210f, -10f), new Vector2(380f, 380f), "");
        e.nameText = Label("HeroName", card, Top, new Vector2(10f, 50f), new Vector2(300f, 60f), "", 48, TextColor, TextAnchor.MiddleLeft);
        e.lockedIndicator = Box("LockedIndicator", card, TopRight, new Vector2(-50f, 50f), new Vector2(48f, 48f), Accent, "Lock");
        e.Speed_Bar = Bar("Speed_Bar", card, Top, new Vector2(0f, 140f), 320f, "Speed", new Color(0.35f, 0.8f, 1f, 1f));
        e.Handling_Bar = Bar("Handling_Bar", card, Top, new Vector2(0f, 200f), 320f, "Handling", new Color(0.45f, 0.9f, 0.45f, 1f));
        e.Acceleration_Bar = Bar("Acceleration_Bar", card, Top, new Vector2(0f, 260f), 320f, "Acceleration", new Color(1f, 0.6f, 0.25f, 1f));
        e.InfoText = Label("InfoText", card, Top, new Vector2(0f, 325f), new Vector2(330f, 64f), "", 26, Accent);

                // Either side of the play or buy button, clear of the card at every window shape.
        e.PrevBtn = ui.Button("PrevButton", panel, Bottom, new Vector2(-200f, -150f), new Vector2(70f, 70f), "", selection.Previous, sprite: "ArrowLeft").gameObject;
        e.NextBtn = ui.Button("NextButton", panel, Bottom, new Vector2(200f, -150f), new Vector2(70f, 70f), "", selection.Next, sprite: "ArrowRight").gameObject;

        // SELECT and the buy button have the same place, size and default focus, so they are
        // alternatives and only one should be active at a time.
        e.PlayLevelsBtn = ui.Button("PlayLevelsButton", panel, Bottom, new Vector2(0f, -150f), new Vector2(300f, 70f), "SELECT", modes.OnNext, GoColor, fontSize: 34);
        e.PlayLevelsBtn.isDefaultFocus = true;
        // Created before the buy button because that button's handler captures it; its card is
        // filled in further down.
        var coinsShort = Overlay("NotEnoughCoins", root);
        e.buyBtn = ui.Button("BuyButton", panel, Bottom, new Vector2(0f, -150f), new Vector2(300f, 70f), "0", () => selection.BuyCurrentPlayerWithCashPrice(coinsShort), new Color(0.85f, 0.6f, 0.16f, 1f), fontSize: 34);
        e.buyBtn.isDefaultFocus = true;
        Box("BuyCoinIcon", e.buyBtn.transform, Left, new Vector2(40f, 0f), new Vector2(36f, 36f), Accent, "Coin");

        e.GiftBox = ui.Button("GiftBox", panel, TopRight, new Vector2(-130f, 118f), new Vector2(220f, 56f), "+500  Watch Video", selection.AddCoins, GoColor, fontSize: 24).gameObject;
        // The label is composed once, here, so VideoHero must be a valid index into heroes. Both
        // video buttons end 20 units from the right edge and overlap, and both call AddCoins
        // without saying which was pressed.
        e.UnlockPlayer_WatchAd = ui.Button("UnlockPlayer_WatchAd", panel, TopRight, new Vector2(-150f, 118f), new Vector2(260f, 56f),
            "Unlock " + heroes[Vela_PlayerSelection.VideoHero].Name + ": Video", selection.AddCoins, GoColor, fontSize: 24).gameObject;
        e.GiftBox.SetActive(false);
        e.UnlockPlayer_WatchAd.SetActive(false);

        // ---- dialogs ----
        var shortCard = Card("NotEnoughCard", coinsShort.transform, Centre, Vector2.Zero, new Vector2(600f, 300f), "NOT ENOUGH COINS");
        Label("NotEnoughText", shortCard, Centre, new Vector2(0f, -10f), new Vector2(520f, 80f), "Win levels or watch a video to earn more.", 26, TextColor);
        ui.Button("NotEnoughOkButton", shortCard, Bottom, new Vector2(0f, -60f), new Vector2(200f, 60f), "OK", () => coinsShort.SetActive(false)).isDefaultFocus = true;
        coinsShort.SetActive(false);
        selection.CoinsShortPanel = coinsShort;

        var congrats = Overlay("Congratulation", root);
        var congratsCard = Card("CongratulationCard", congrats.transform, Centre, Vector2.Zero, new Vector2(560f, 300f), "+500 COINS");
        Box("CongratulationCoin", congratsCard, Centre, new Vector2(0f, -10f), new Vector2(80f, 80f), Color.white, "Coin");
        // Unlike the other dialog's OK, this one also refreshes the selection's UI after hiding
        // the panel.
        ui.Button("CongratulationOkButton", congratsCard, Bottom, new Vector2(0f, -60f), new Vector2(200f, 60f), "OK", () => { congrats.SetActive(false); selection.UpdateUI(); }).isDefaultFocus = true;
        congrats.SetActive(false);
        e.Congratulation = congrats;

        // ---- the mode panel ----
        var modePanel = Overlay("ModeSelectionPanel", root, new Color(0f, 0f, 0f, 0.45f));
        var modeCard = Card("ModeCard", modePanel.transform, Centre, Vector2.Zero, new Vector2(1000f, 470f), "CHOOSE A MODE");
        var buttons = new Button[ModeButtons.Length];
        for (var i = 0; i < ModeButtons.Length; i++)
        {
            // These variables are new in each pass, so each handler keeps its own mode. Capturing
            // i instead would give every button the final value, 3. The mode is not the index:
            // button 0 passes mode 1.
            var (mode, name, title, text) = ModeButtons[i];
            // Centres fall at -310, 0 and 310, so three buttons 280 wide sit 30 apart and span
            // -450 to 450 in the 1000 wide card. A fourth, at 620, would fall outside it.
            var b = ui.Button(name, modeCard, Centre, new Vector2(-310f + 310f * i, -15f), new Vector2(280f, 200f), "", () => modes.SelectMode(mode), ButtonColor, "Button");
            // The lock overlay is the button's first child.
            var lockCover = Box("Lock", b.transform, Centre, Vector2.Zero, new Vector2(280f, 200f), new Color(0f, 0f, 0f, 0.55f), "Panel");
            Box("LockIcon", lockCover.transform, TopRight, new Vector2(-30f, 30f), new Vector2(36f, 36f), Accent, "Lock");
            Label("ModeTitle", b.transform, Top, new Vector2(0f, 50f), new Vector2(260f, 50f), title, 34, Color.white);
            Label("ModeText", b.transform, Top, new Vector2(0f, 124f), new Vector2(250f, 80f), text, 22, TextColor);
            // Makes the cover child 0 whatever children the button already had; title and text
            // come after it.
            lockCover.transform.SetAsFirstSibling();
            if (i == 0) b.isDefaultFocus = true;
            buttons[i] = b;
        }
        ui.Button("ModeBackButton", modeCard, Bottom, new Vector2(0f, -48f), new Vector2(200f, 56f), "Back", modes.OnBack, MutedColor);
        Label("ModeHint", modeCard, Bottom, new Vector2(0f, -106f), new Vector2(900f, 30f), "Finish level 20 to open Free Mode and Short Levels.", 22, TextColor);
        modePanel.SetActive(false);
        modes.ModeSelectionPanel = modePanel;
        modes.CharaterSelectionPanel = heroPanel;
        // Ordered as ModeButtons, so an index here is a button position, not a mode number.
        modes.Modes = buttons;

        // ---- loading ----
        e.LoadingScreen = LoadingPanel(root, out var fill);
        e.FillBar = fill;

        MenuBackdrop.Dressing();
    }

    /// <summary>An opaque loading screen with its bar; returns the panel (inactive) and the slider.</summary>
    public static GameObject LoadingPanel(Transform root, out Slider bar)
    {
        var loading = Overlay("LoadingScreen", root, new Color(0.04f, 0.05f, 0.08f, 1f));
        Label("LoadingText", loading.transform, Centre, new Vector2(0f, -40f), new Vector2(600f, 60f), "Loading...", 44, Accent);
        var track = Box("FillBarTrack", loading.transform, Centre, new Vector2(0f, 40f), new Vector2(600f, 22f), new Color(1f, 1f, 1f, 0.15f), "Panel");
        bar = track.gameObject.AddComponent<Slider>();
        var fill = Box("FillBarFill", track.transform, TopLeft, Vector2.Zero, Vector2.Zero, Accent, "Panel");
        // Replaces the zero size given above, so the fill spans the track before the slider takes
        // it over.
        fill.rectTransform.Stretch();
        bar.fillRect = fill.rectTransform;
        // The bar only displays progress: it takes no input, and keyboard or pad focus skips it.
        bar.interactable = false;
        bar.navigable = false;
        loading.SetActive(false);
        return loading;
    }
}

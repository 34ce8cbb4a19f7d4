using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene's interface: the countdown, the instruction line, the pause button, and the pause, help,
/// exit, outcome, reason and loading panels, and the intro's instruction panel. No button is wired here:
/// the scene wires them to its level controller, the controller's panel wiring and the intro.
/// </summary>
public sealed class GameplayInterface
{
    public const int SortingOrder = 20;

    static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color Card = new(0.09f, 0.11f, 0.16f, 0.95f);
    static readonly Color Accent = new(1f, 0.72f, 0.18f, 1f);
    static readonly Color ButtonColor = new(0.18f, 0.42f, 0.82f, 1f);

    public readonly Game_Dialogues Dialogues = new();
    public Canvas Canvas = null!;
    public Button PauseButton = null!;
    public Button ResumeButton = null!;
    public Button NextLevelButton = null!;
    public Button HelpButton = null!;
    public Button HelpBackButton = null!;
    public Button SettingsButton = null!;
    public Gearstorm.Game.Frontend.SettingsScreen Settings = null!;
    public Button ExitButton = null!;
    public Button ExitYesButton = null!;
    public Button ExitNoButton = null!;
    public GameObject InstructionPanel = null!;
    public Text IntroText = null!;
    public Button OkButton = null!;
    public readonly List<Button> RetryButtons = new();
    public readonly List<Button> MainMenuButtons = new();

    /// <summary>Builds the interface on a canvas of its own under <paramref name="parent"/>.</summary>
    public static GameplayInterface Build(Transform parent)
    {
        var ui = new GameplayInterface();
        var d = ui.Dialogues;
        ui.Canvas = UiBuilder.Canvas("GameplayCanvas", SortingOrder, parent);
        var root = ui.Canvas.transform;

        // ---- always on: instruction line, countdown, pause ----
        // Between the health bar (its right end 410 in) and the fights' kill counter (306 in from the right), on any window's shape.
        var line = UiBuilder.Panel(root, "InstructionLine", Placement.Stretch(Vector2.Zero, new Vector2(1f, 0f), new Vector2(420f, 6f), new Vector2(-316f, 54f)),
            new Color(0f, 0f, 0f, 0.45f)).gameObject;
        d.InstructionText = Label("InstructionText", line.transform, "", 26, Color.white);
        d.InstructionText.resizeTextForBestFit = true;
        d.InstructionText.resizeTextMinSize = 16;
        d.InstructionText.resizeTextMaxSize = 26;
        d.Timer = Box("Timer", root, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(150f, 52f), new Color(0f, 0f, 0f, 0.45f));
        Panel(d.Timer);
        d.Timer_txt = Label("Timer_txt", d.Timer.transform, "00:00", 36, Color.white);
        ui.PauseButton = MakeButton("PauseButton", root, new Vector2(1f, 0f), new Vector2(-60f, 110f), new Vector2(64f, 64f), "", "Pause");
        // Escape and Start pause from the keys and the pad; A must stay the jump while playing.
        ui.PauseButton.navigable = false;

        // ---- the intro's typed instruction, with OK once it has had time to read; under every other panel ----
        ui.InstructionPanel = Overlay("InstructionPanel", root, new Color(0f, 0f, 0f, 0.35f));
        var intro = CardBox(ui.InstructionPanel.transform, new Vector2(820f, 340f), "MISSION");
        ui.IntroText = Label("InstructionTyped", intro, "", 30, Color.white);
        var introRect = ui.IntroText.rectTransform;
        introRect.offsetMin = new Vector2(40f, 90f);
        introRect.offsetMax = new Vector2(-40f, -100f);
        ui.OkButton = MakeButton("OkButton", intro, Centre, new Vector2(0f, 110f), new Vector2(200f, 64f), "OK");
        ui.OkButton.gameObject.SetActive(false);

        // ---- pause menu ----
        d.PauseMenu = Overlay("PauseMenu", root);
        // Six buttons, clear of the banner along the bottom edge.
        var pause = CardBox(d.PauseMenu.transform, new Vector2(460f, 540f), "PAUSED");
        var pauseWide = new Vector2(320f, 58f);
        ui.ResumeButton = MakeButton("ResumeButton", pause, Centre, new Vector2(0f, -145f), pauseWide, "Resume");
        ui.RetryButtons.Add(MakeButton("PauseRetryButton", pause, Centre, new Vector2(0f, -77f), pauseWide, "Retry"));
        ui.HelpButton = MakeButton("HelpButton", pause, Centre, new Vector2(0f, -9f), pauseWide, "Help");
        ui.SettingsButton = MakeButton("PauseSettingsButton", pause, Centre, new Vector2(0f, 59f), pauseWide, "Settings");
        ui.MainMenuButtons.Add(MakeButton("PauseMainMenuButton", pause, Centre, new Vector2(0f, 127f), pauseWide, "Main Menu"));
        ui.ExitButton = MakeButton("ExitButton", pause, Centre, new Vector2(0f, 195f), pauseWide, "Exit");

        // ---- settings, on a canvas of its own over the rest ----
        ui.Settings = Frontend.SettingsScreenBuilder.Build("GameplaySettingsCanvas");

        // ---- help ----
        d.HelpScreen = Overlay("HelpScreen", root);
        var helpCard = CardBox(d.HelpScreen.transform, new Vector2(760f, 520f), "HOW TO PLAY");
        var helpText = Label("HelpText", helpCard, HelpLines, 24, Color.white);
        var helpRect = helpText.rectTransform;
        helpRect.offsetMin = new Vector2(40f, 90f);
        helpRect.offsetMax = new Vector2(-40f, -100f);
        helpText.alignment = TextAnchor.UpperLeft;
        helpText.fontSize = 19;
        helpText.resizeTextForBestFit = true;
        helpText.resizeTextMinSize = 14;
        helpText.resizeTextMaxSize = 19;
        // The keys as the player has them bound, rewritten after a rebind.
        var keys = helpText.gameObject.AddComponent<Gearstorm.Game.Hero.KeysCard>();
        keys.Lines = helpText;
        keys.ToggleWithKey = false;
        keys.Before = HelpIntro;
        keys.After = HelpOutro;
        ui.HelpBackButton = MakeButton("HelpBackButton", helpCard, Centre, new Vector2(0f, 200f), Wide, "Back");

        // ---- exit dialog ----
        d.GameExit = Overlay("GameExit", root);
        var exitCard = CardBox(d.GameExit.transform, new Vector2(560f, 300f), "QUIT THE GAME?");
        ui.ExitYesButton = MakeButton("ExitYesButton", exitCard, Centre, new Vector2(-120f, 60f), new Vector2(200f, 64f), "Yes");
        ui.ExitNoButton = MakeButton("ExitNoButton", exitCard, Centre, new Vector2(120f, 60f), new Vector2(200f, 64f), "No");

        // ---- outcomes ----
        d.LevelComplete = Overlay("LevelComplete", root);
        var complete = CardBox(d.LevelComplete.transform, new Vector2(520f, 420f), "LEVEL COMPLETE");
        ui.NextLevelButton = MakeButton("NextLevelButton", complete, Centre, new Vector2(0f, -40f), Wide, "Next Level");
        ui.RetryButtons.Add(MakeButton("CompleteRetryButton", complete, Centre, new Vector2(0f, 40f), Wide, "Retry"));
        ui.MainMenuButtons.Add(MakeButton("CompleteMainMenuButton", complete, Centre, new Vector2(0f, 120f), Wide, "Main Menu"));

        d.FinalComplete = Overlay("FinalComplete", root);
        var final = CardBox(d.FinalComplete.transform, new Vector2(560f, 380f), "ALL LEVELS COMPLETE");
        Label("FinalText", final, "The city is yours.", 28, Color.white).rectTransform.anchoredPosition = new Vector2(0f, -60f);
        ui.RetryButtons.Add(MakeButton("FinalRetryButton", final, Centre, new Vector2(0f, 20f), Wide, "Play Again"));
        ui.MainMenuButtons.Add(MakeButton("FinalMainMenuButton", final, Centre, new Vector2(0f, 100f), Wide, "Main Menu"));

        d.LevelFailed = Overlay("LevelFailed", root);
        var failed = CardBox(d.LevelFailed.transform, new Vector2(520f, 340f), "LEVEL FAILED");
        ui.RetryButtons.Add(MakeButton("FailedRetryButton", failed, Centre, new Vector2(0f, 0f), Wide, "Retry"));
        ui.MainMenuButtons.Add(MakeButton("FailedMainMenuButton", failed, Centre, new Vector2(0f, 80f), Wide, "Main Menu"));

        // Over the failure card's title, so the reason reads first.
        d.ReasonObject = Box("ReasonObject", root, Centre, new Vector2(0f, -250f), new Vector2(620f, 90f), Card);
        Panel(d.ReasonObject);
        d.GameOverLogo = Box("GameOverLogo", d.ReasonObject.transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(60f, 60f), new Color(1f, 0.35f, 0.3f, 1f)).GetComponent<Image>();
        d.GameOverText = Label("GameOverText", d.ReasonObject.transform, "", 28, Color.white);
        var reasonRect = d.GameOverText.rectTransform;
        reasonRect.offsetMin = new Vector2(100f, 0f);

        // ---- loading ----
        d.LoadingScreen = Overlay("LoadingScreen", root, new Color(0.04f, 0.05f, 0.08f, 1f));
        Label("LoadingText", d.LoadingScreen.transform, "Loading...", 44, Accent);

        // The level controller hides the rest at level start; these the scene starts without either way.
        foreach (var panel in new[] { d.PauseMenu, d.HelpScreen, d.GameExit, d.LevelComplete, d.FinalComplete, d.LevelFailed, d.ReasonObject, d.LoadingScreen })
            panel!.SetActive(false);
        return ui;
    }

    const string HelpIntro = "Walk into the glowing ring to finish each objective; the line at the top says where to go next.\n\n";
    const string HelpOutro = "\n\nPick up ammunition crates on the way. Watch the clock on timed levels: it turns red in the last 15 seconds.";
    const string HelpLines = HelpIntro + HelpOutro;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Wide = new(320f, 64f);

    static void Panel(GameObject go) => go.AddComponent<GameplayPanel>();

    // A full-screen dimmer that swallows clicks to the game below: one panel.
    static GameObject Overlay(string name, Transform parent, Color? color = null)
    {
        var go = UiBuilder.Overlay(parent, name, color ?? Dim).gameObject;
        Panel(go);
        return go;
    }

    static Transform CardBox(Transform overlay, Vector2 size, string title) =>
        UiBuilder.Card(overlay, "Card", Placement.At(Centre, Vector2.Zero, size), title, Card).transform;

    static GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        UiBuilder.Panel(parent, name, Placement.At(anchor, position, size), color).gameObject;

    static Text Label(string name, Transform parent, string text, int size, Color color) =>
        UiBuilder.Label(parent, name, null, text, size, color);

    static Button MakeButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, string sprite = "Button") =>
        UiBuilder.Button(parent, name, Placement.At(anchor, position, size), text, color: ButtonColor,
            sprite: sprite == "Button" ? UiBuilder.ButtonSprite : new Sprite(sprite));
}

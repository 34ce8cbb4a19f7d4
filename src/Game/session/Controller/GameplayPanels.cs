using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Game.Session;

/// <summary>
/// The button wiring of the gameplay interface's pause, help and exit panels, and the back key: Escape
/// opens the pause menu while a level runs and closes whatever panel is open on top of it. Sits next to
/// the level controller, whose panels and pause and resume operations it uses.
/// </summary>
public class GameplayPanels : Behaviour
{
    Vela_GameController? controller;

    /// <summary>The settings screen the pause menu opens; it takes the back key while open.</summary>
    public Frontend.SettingsScreen? Settings;

    protected override void Awake() => controller = GetComponent<Vela_GameController>();

    protected override void Start()
    {
        if (Settings.IsAlive()) Settings!.closed += CloseSettings;
    }

    protected override void Update()
    {
        if (Settings.IsAlive() && Settings!.ownsBack) return;
        // Start pauses from the pad; B (the crouch while playing) backs out only of an open panel.
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start) ||
            (Input.GetGamepadButtonDown(GamepadButton.B) && AnyPanelOpen()))
            Back();
    }

    /// <summary>The back action: help or exit dialog closes first, then the pause menu; otherwise the level pauses.</summary>
    public void Back()
    {
        var ui = controller?.Game_Elements;
        if (controller is null || ui is null || controller.LevelOver || IsOpen(ui.LoadingScreen)) return;
        if (IsOpen(ui.HelpScreen)) CloseHelp();
        else if (IsOpen(ui.GameExit)) CloseExit();
        else if (IsOpen(ui.PauseMenu)) ClosePause();
        else OpenPause();
    }

    /// <summary>Pause button: shows the pause menu and holds the level.</summary>
    public void OpenPause()
    {
        Show(controller?.Game_Elements?.PauseMenu, true);
        controller?.PauseGame();
    }

    /// <summary>Resume button: hides the pause menu and lets the level go on.</summary>
    public void ClosePause()
    {
        Show(controller?.Game_Elements?.PauseMenu, false);
        controller?.ResumeGame();
    }

    // The help card and the exit dialog stand alone: the pause menu steps aside while one is open (its
    // buttons would show through the dimmer) and comes back when it closes.
    bool pauseUnder;

    /// <summary>Help button: shows the help screen in place of the pause menu (the level stays as it is).</summary>
    public void OpenHelp() => OpenOverPause(controller?.Game_Elements?.HelpScreen);

    /// <summary>Closes the help screen, back to the pause menu it was opened from.</summary>
    public void CloseHelp() => CloseToPause(controller?.Game_Elements?.HelpScreen);

    /// <summary>Settings button: the settings screen in place of the pause menu (the level stays held).</summary>
    public void OpenSettings()
    {
        if (!Settings.IsAlive()) return;
        var pause = controller?.Game_Elements?.PauseMenu;
        if (IsOpen(pause))
        {
            pauseUnder = true;
            Show(pause, false);
        }
        Settings!.Open();
    }

    // The settings screen closed (Back, Escape or B): the pause menu it was opened from comes back.
    void CloseSettings()
    {
        if (!pauseUnder) return;
        pauseUnder = false;
        Show(controller?.Game_Elements?.PauseMenu, true);
    }

    /// <summary>Exit button: shows the exit dialog in place of the pause menu.</summary>
    public void OpenExit() => OpenOverPause(controller?.Game_Elements?.GameExit);

    /// <summary>The exit dialog's No: hides it, back to the pause menu.</summary>
    public void CloseExit() => CloseToPause(controller?.Game_Elements?.GameExit);

    void OpenOverPause(GameObject? panel)
    {
        var pause = controller?.Game_Elements?.PauseMenu;
        if (IsOpen(pause))
        {
            pauseUnder = true;
            Show(pause, false);
        }
        Show(panel, true);
    }

    void CloseToPause(GameObject? panel)
    {
        Show(panel, false);
        if (!pauseUnder) return;
        pauseUnder = false;
        Show(controller?.Game_Elements?.PauseMenu, true);
    }

    /// <summary>The exit dialog's Yes: quits the game.</summary>
    public void ExitGame() => Application.Quit();

    bool AnyPanelOpen()
    {
        var ui = controller?.Game_Elements;
        return ui is not null && (IsOpen(ui.PauseMenu) || IsOpen(ui.HelpScreen) || IsOpen(ui.GameExit));
    }

    static bool IsOpen(GameObject? panel) => panel.IsAlive() && panel!.activeSelf;

    static void Show(GameObject? panel, bool visible)
    {
        if (panel.IsAlive()) panel!.SetActive(visible);
    }
}

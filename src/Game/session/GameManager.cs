using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Game.Session;

/// <summary>
/// What the screens and the gameplay scene hand to each other, for the whole process: the chosen level
/// and hero, whether the save is loaded, the open objectives, the lost flag and the ad-free session.
/// Not a scene object: made on first access and never destroyed. Main thread only.
/// </summary>
public class GameManager
{
    /// <summary>The value <see cref="GameStatus"/> holds once the running level is lost.</summary>
    public const string LooseStatus = "Loose";

    /// <summary>The tag of the level controller's object in a gameplay scene.</summary>
    public const string ControllerTag = "GameController";

    public bool Initialized = false;
    public int CurrentLevel = 1;
    public int CurrentPlayer = 0;
    public string? GameStatus = null;
    public int Objectives = 0;
    public bool SessionAd = false;

    static GameManager? instance;

    /// <summary>Number of levels the level list offers; the level selection overwrites it when it opens.</summary>
    public static int totalLevelsCount = 30;

    GameManager() { }

    /// <summary>The one session, made with its initial values on first access.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>One objective of the running level is done; the level controller then checks the level.</summary>
    public void TaskComplete()
    {
        if (Objectives >= 1) Objectives--;
        FindController(nameof(TaskComplete))?.OnLevelCheck(0);
    }

    /// <summary>The running level is lost; only the first call of a level reaches the level controller.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (GameStatus == LooseStatus)
        {
            Log.Warning("Game loose being called multiple times !");
            return;
        }
        GameStatus = LooseStatus;
        FindController(nameof(GameLoose))?.OnLevelCheck(reasonIndex);
    }

    /// <summary>Stops the level countdown.</summary>
    public void PauseTimer()
    {
        var controller = FindController(nameof(PauseTimer));
        if (controller is not null) controller.TimerPaused = true;
    }

    /// <summary>Lets the level countdown go on.</summary>
    public void ResumeTimer()
    {
        var controller = FindController(nameof(ResumeTimer));
        if (controller is not null) controller.TimerPaused = false;
    }

    // Looked up on every call: the controller belongs to whichever gameplay scene is loaded now.
    static ILevelController? FindController(string call)
    {
        var holder = Runtime.Current is null ? null : GameObject.FindWithTag(ControllerTag);
        var controller = holder?.GetComponent<ILevelController>();
        if (controller is null)
            Log.Warning($"GameManager.{call}: no level controller in the scene (no active object tagged \"{ControllerTag}\" with one); the call does nothing more.");
        return controller;
    }

    /// <summary>Forgets the session so the next access makes a fresh one (tests only).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        totalLevelsCount = 30;
    }
}

using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Analytics;

namespace Gearstorm.Game.Tests.Session;

/// <summary>Starts the rig's gameplay scene in a chosen mode, level and hero, and steps it in quarter seconds.</summary>
public abstract class LevelTestBase : GameTest
{
    protected const float Quarter = 0.25f;

    protected LevelSceneRig Scene => LevelSceneRig.Current!;
    protected Vela_GameController Controller => Scene.Controller;
    protected static GameManager Session => GameManager.Instance;

    /// <summary>Loads the scene and runs its first frame (the start-up). <paramref name="configure"/> edits the scene data first.</summary>
    protected void StartLevel(int mode, int level = 1, int hero = 0, int savedLevel = 0, Action<LevelSceneRig>? configure = null,
        int levelCount = LevelSceneRig.LevelCount)
    {
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        Session.CurrentLevel = level;
        Session.CurrentPlayer = hero;
        if (savedLevel > 0)
        {
            // As if the menus had loaded a save with this level unlocked.
            SaveData.Instance = new SaveData { Level = savedLevel };
            Vela_SaveLoad.SaveProgress();
            Session.Initialized = true;
        }
        LevelSceneRig.Register(Runtime, configure, levelCount);
        Runtime.Scenes.LoadImmediately(LevelSceneRig.SceneName);
        Runtime.Frame(Quarter);
    }

    /// <summary>Runs <paramref name="seconds"/> of real time in quarter-second frames.</summary>
    protected void Run(float seconds) => Runtime.RunFrames((int)MathF.Round(seconds / Quarter), Quarter);

    /// <summary>
    /// Runs until the countdown has taken <paramref name="steps"/> steps since the start-up frame: the first
    /// step falls in the next frame, each further one a second of game time later.
    /// </summary>
    protected void RunCountdownSteps(int steps) => Runtime.RunFrames(1 + 4 * (steps - 1), Quarter);

    /// <summary>Reports one objective done, as a goal area or the arena manager would.</summary>
    protected static void Objective() => Session.TaskComplete();

    protected static bool Shown(GameObject? panel) => panel.IsAlive() && panel!.activeSelf;

    protected string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// How many events of this name the analytics file holds whose one parameter, named like the event,
    /// carries <paramref name="value"/> (any value when null).
    /// </summary>
    protected int Sent(string eventName, string? value = null)
    {
        var file = Path.Combine(Dir, AnalyticsService.FolderName, AnalyticsService.FileName);
        if (!File.Exists(file)) return 0;
        var count = 0;
        foreach (var line in File.ReadAllLines(file))
        {
            using var entry = JsonDocument.Parse(line);
            var root = entry.RootElement;
            if (root.GetProperty("kind").GetString() != "event" || root.GetProperty("name").GetString() != eventName) continue;
            var parameter = root.GetProperty("parameters").GetProperty(eventName).GetString();
            if (value is null || parameter == value) count++;
        }
        return count;
    }

    /// <summary>How many interstitials of the controller's placement were asked for with the given scene label.</summary>
    protected int Interstitials(string label) =>
        LogLines.Count(LogLevel.Info, $"Show Ad Called ----------> Sequence ID : {Controller.SequenceID} | Scene : {label}");
}

// Starts the game from the command line: storage, the engine, the game's scenes, the choices the
// flags make before the first scene, and the host that runs it.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game;

/// <summary>The game's start-up, shared by the desktop program and the end-to-end tests.</summary>
public static class GameLauncher
{
    /// <summary>The scene the game opens with when no --scene is given.</summary>
    public const string FirstScene = Content.Frontend.ConsentScene.Name;

    /// <summary>
    /// Parses the command line and checks the choices that depend on the game's content: <c>--hero</c> must name a
    /// hero of the catalogue and <c>--level</c> a level of the gameplay scene it will be played in. Returns null and
    /// the error text for a bad command line, which the program answers with the usage and exit code 2.
    /// </summary>
    public static LaunchOptions? ParseCommandLine(IReadOnlyList<string> args, out string? error)
    {
        var options = LaunchOptions.Parse(args, out error);
        if (options is null) return null;
        var heroes = HeroCatalogue.Heroes().Length;
        if (options.Hero is int hero && hero >= heroes)
            error = $"--hero needs a hero of the catalogue, 0 to {heroes - 1}, not {hero}";
        else if (options.Level is int level && level > LevelCount(options, out var scene))
            error = $"--level needs a level of {scene}, 1 to {LevelCount(options, out _)}, not {level}";
        return error is null ? options : null;
    }

    // The short level mode plays in its own scene with fewer levels; every other start ends in "GamePlay".
    static int LevelCount(LaunchOptions options, out string scene)
    {
        var shortLevels = options.Scene == Gameplay1Scene.Name || (options.Scene != GamePlayScene.Name && options.Mode == 2);
        scene = shortLevels ? Gameplay1Scene.Name : GamePlayScene.Name;
        return shortLevels ? Gameplay1Levels.All.Count : GamePlayLevels.All.Count;
    }

    /// <summary>Points storage at the run's directories (--data-dir overrides both settings and data).</summary>
    public static void PrepareStorage(LaunchOptions options)
    {
        Paths.UseDirectory(options.DataDirectory is null ? null : Path.GetFullPath(options.DataDirectory));
        StoredSettings.Reload();
    }

    /// <summary>Creates the engine with the game's scenes installed and the flags' choices applied.</summary>
    public static Runtime CreateRuntime(LaunchOptions options)
    {
        var runtime = new Runtime(options.Seed);
        GameSetup.Install(runtime);
        RegisterScriptVerbs();
        if (options.Mode is int mode) StoredSettings.SetInt(SettingsKeys.Mode, mode);
        if (options.Level is int level) GameManager.Instance.CurrentLevel = level;
        if (options.Hero is int hero) GameManager.Instance.CurrentPlayer = hero;
        return runtime;
    }

    /// <summary>The script verbs the kits and the UI answer: "hold AXIS VALUE SECONDS", "press BUTTON", "click WIDGET".</summary>
    internal static void RegisterScriptVerbs()
    {
        TouchInputScript.Register();
        ScriptVerbs.Register("click", step =>
        {
            if (step.Args.Length != 1 || string.IsNullOrWhiteSpace(step.Args[0]))
            {
                Log.Warning($"Script line {step.Line}: expected \"click WIDGET\" (quote names with spaces); skipped");
                return;
            }
            EventSystem.current.Click(step.Args[0]);
        });
    }

    /// <summary>Runs the game headless as the options say; returns the process exit code.</summary>
    public static int RunHeadless(LaunchOptions options)
    {
        PrepareStorage(options);
        using var runtime = CreateRuntime(options);
        if (options.Screenshot is not null || options.Bench)
            Log.Warning("--screenshot and --bench need the window; they are ignored with --headless.");
        var host = new HeadlessHost(runtime, options) { DumpExtras = GameSetup.WriteDump };
        var scene = options.Scene ?? FirstScene;
        if (runtime.Scenes.IsRegistered(scene)) return host.Run(scene);

        Log.Error($"There is no scene \"{scene}\". Scenes: {string.Join(", ", runtime.Scenes.Names)}");
        if (options.Dump is not null) host.WriteDump(options.Dump);
        return 2;
    }
}

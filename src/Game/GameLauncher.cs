// Starts the game from the command line: storage, the engine, the game's scenes, the choices the
// flags make before the first scene, and the host that runs it.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game;

/// <summary>The game's start-up, shared by the desktop program and the end-to-end tests.</summary>
public static class GameLauncher
{
    /// <summary>The scene the game opens with when no --scene is given.</summary>
    public const string FirstScene = Content.Frontend.ConsentScene.Name;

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
    static void RegisterScriptVerbs()
    {
        TouchInputScript.Register();
        ScriptVerbs.Register("click", step =>
        {
            if (step.Args.Length != 1)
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

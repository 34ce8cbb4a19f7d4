/*
 * Gives each test its own world and undoes it afterwards. xUnit builds a new instance for every
 * test, so the constructor and Dispose bracket each one. The previous settings are recorded before
 * the constructor body changes anything, and Dispose puts them back once the runtime is gone.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests;

/// <summary>
/// A fresh world per test: a real temporary data directory, a new engine, a new session and no save
/// record; every process-wide setting the game touches is put back afterwards.
/// </summary>
public abstract class GameTest : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the values from before the
    /// test.
    /// </summary>
    readonly string? previousDirectory = Paths.OverrideDirectory;
    readonly bool previousConsole = Log.ConsoleOutput;
    readonly bool previousPause = AudioListener.pause;
    readonly int previousSleep = Screen.sleepTimeout;
    readonly int previousFrameRate = Application.targetFrameRate;

    protected readonly string Dir;
    protected readonly Runtime Runtime;
    protected readonly LogCapture LogLines;

    protected GameTest()
    {
        Dir = Path.Combine(Path.GetTempPath(), "gearstorm-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Paths.UseDirectory(Dir);
        // Must follow the directory change, so that the settings are read from the new directory;
        // Dispose keeps the same order.
        StoredSettings.Reload();
        Log.ConsoleOutput = false;
        GameManager.ResetForTests();
        SaveData.Instance = null;
        Runtime = new Runtime();
        LogLines = Log.Capture();
    }

    protected string SavePath => Path.Combine(Dir, Vela_SaveLoad.FileName);

    public virtual void Dispose()
    {
        LogLines.Dispose();
        Runtime.Dispose();
        GameManager.ResetForTests();
        SaveData.Instance = null;
        Paths.UseDirectory(previousDirectory);
        StoredSettings.Reload();
        Log.ConsoleOutput = previousConsole;
        AudioListener.pause = previousPause;
        // The volumes are not recorded: they go back to full whatever they were.
        AudioListener.volume = AudioListener.musicVolume = AudioListener.effectsVolume = 1f;
        Screen.sleepTimeout = previousSleep;
        Application.targetFrameRate = previousFrameRate;
        // A directory that cannot be deleted, for instance because a file is still open, must not
        // fail the test.
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Tests.TouchInput;

/// <summary>
/// A fresh engine whose config directory is a temporary one (so the player's own bindings file is never read),
/// with the log captured. <see cref="Start"/> makes the virtual input, reading whatever bindings file the test wrote.
/// </summary>
sealed class TouchFixture : IDisposable
{
    readonly bool console = Log.ConsoleOutput;
    public readonly string configDirectory = Directory.CreateTempSubdirectory("gearstorm-touch-").FullName;
    public readonly Runtime runtime;
    public readonly LogCapture log;

    public TouchFixture()
    {
        Log.ConsoleOutput = false;
        Paths.UseDirectory(configDirectory);
        runtime = new Runtime();
        log = Log.Capture();
    }

    public InputState devices => runtime.Input;

    public VirtualInputSystem Start() => VirtualInputSystem.Current;

    public void WriteBindings(string json) => File.WriteAllText(Path.Combine(configDirectory, BindingsFile.FileName), json);

    public void Frame() => runtime.Frame(1f / 60f);

    public void Frames(int n) => runtime.RunFrames(n);

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Paths.UseDirectory(null);
        Log.ConsoleOutput = console;
        Directory.Delete(configDirectory, true);
    }
}

/// <summary>A behaviour that runs a test's code in its Update (or FixedUpdate).</summary>
sealed class Reader : Behaviour
{
    public Action? onUpdate, onFixedUpdate;
    protected override void Update() => onUpdate?.Invoke();
    protected override void FixedUpdate() => onFixedUpdate?.Invoke();

    public static Reader Add(string name, Action onUpdate)
    {
        var r = new GameObject(name).AddComponent<Reader>();
        r.onUpdate = onUpdate;
        return r;
    }
}

using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

/// <summary>
/// A real temporary directory that holds the run's settings and data while a test lasts; disposing it
/// puts paths, settings and the log back as they were and removes the directory.
/// </summary>
sealed class TempStorage : IDisposable
{
    readonly string? previousDirectory = Paths.OverrideDirectory;
    readonly bool previousConsole = Log.ConsoleOutput;

    public TempStorage()
    {
        Root = Directory.CreateTempSubdirectory("gearstorm-test-").FullName;
        Log.ConsoleOutput = false;
        Paths.UseDirectory(Root);
        StoredSettings.Reload();
    }

    public string Root { get; }

    public void Dispose()
    {
        Paths.UseDirectory(previousDirectory);
        StoredSettings.Reload();
        Log.ConsoleOutput = previousConsole;
        Directory.Delete(Root, recursive: true);
    }
}

/*
 * Points the engine's data directory at a new temporary folder for one test, so that the analytics
 * file starts out absent. Lines reads back what the service wrote, and Dispose restores the
 * earlier directory and console setting before deleting the folder.
 */
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Kits.Analytics;

namespace Gearstorm.Kits.Tests.Analytics;

/// <summary>A fresh engine whose data directory is a new temporary one; the log is captured.</summary>
sealed class AnalyticsFixture : IDisposable
{
    readonly bool console = Log.ConsoleOutput;
    /// <summary>
    /// Read by the initialiser, before the constructor switches directories; it may be null.
    /// </summary>
    readonly string? previousDirectory = Paths.OverrideDirectory;
    public readonly string dataDirectory = Directory.CreateTempSubdirectory("gearstorm-analytics-").FullName;
    public readonly Runtime runtime;
    public readonly LogCapture log;

    public AnalyticsFixture()
    {
        Log.ConsoleOutput = false;
        Paths.UseDirectory(dataDirectory);
        runtime = new Runtime();
        log = Log.Capture();
    }

    public string eventsFile => Path.Combine(dataDirectory, AnalyticsService.FolderName, AnalyticsService.FileName);

    /// <summary>
    /// Throws if the file is missing or a line is not valid JSON, which makes it a check of the
    /// format too. Clone gives each element a life independent of its document.
    /// </summary>
    public JsonElement[] Lines() =>
        File.ReadAllLines(eventsFile).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Paths.UseDirectory(previousDirectory);
        Log.ConsoleOutput = console;
        Directory.Delete(dataDirectory, true);
    }
}

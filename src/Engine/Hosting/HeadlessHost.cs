// Runs the engine without a window: a fixed frame time, input from a script, a JSON dump at exit.
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Hosting;

/// <summary>
/// The headless host. Each frame it first runs the script steps that are due, then one engine frame of
/// <see cref="LaunchOptions.FrameTime"/> seconds; it stops after <see cref="LaunchOptions.Frames"/> frames or
/// when the game quits, and then writes the dump if one was asked for.
/// </summary>
public sealed class HeadlessHost
{
    readonly Runtime runtime;
    readonly LaunchOptions options;
    readonly ScriptPlayer script;

    /// <summary>Creates a host for a runtime whose scenes are registered.</summary>
    public HeadlessHost(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        script = new ScriptPlayer(runtime, options.Script is null ? new List<ScriptStep>() : InputScript.Load(options.Script));
    }

    /// <summary>Writes the game's own parts of the dump (properties of the open top-level object).</summary>
    public Action<Utf8JsonWriter>? DumpExtras { get; init; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Seconds of run time so far (frames times the frame time).</summary>
    public double RunTime => FramesRun * (double)options.FrameTime;

    /// <summary>Loads <paramref name="firstScene"/> and runs until the frame limit or a quit; returns the exit code.</summary>
    public int Run(string firstScene)
    {
        var code = 0;
        try
        {
            runtime.Scenes.LoadImmediately(firstScene);
            while (!runtime.QuitRequested && (options.Frames is null || FramesRun < options.Frames))
            {
                script.RunDue(RunTime);
                runtime.Frame(options.FrameTime);
                FramesRun++;
                StartupMark.FrameShown();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Gearstorm stopped on an unexpected error");
            code = 1;
        }
        if (options.Dump is not null && !WriteDump(options.Dump)) code = code == 0 ? 1 : code;
        return code;
    }

    /// <summary>Writes the dump: scene, frame, time, the game's parts, then every logged line. Returns false when it could not be written.</summary>
    public bool WriteDump(string path)
    {
        try
        {
            var text = Json.Write(w =>
            {
                w.WriteStartObject();
                w.WriteString("scene", runtime.Scenes.active.name);
                w.WriteNumber("frame", Time.Time.frameCount);
                Json.WriteMeasure(w, "time", Time.Time.timeAsDouble);
                DumpExtras?.Invoke(w);
                w.WriteStartArray("log");
                foreach (var entry in Log.Entries())
                {
                    w.WriteStartObject();
                    w.WriteString("level", entry.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" });
                    w.WriteString("text", entry.Text);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
            AtomicFile.WriteAllText(Path.GetFullPath(path), text + "\n");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The dump couldn't be written to \"{path}\": {e.Message}");
            Console.Error.WriteLine($"The dump couldn't be written to \"{path}\": {e.Message}");
            return false;
        }
    }
}

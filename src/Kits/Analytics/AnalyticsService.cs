// The offline analytics service: every event and user property becomes one JSON object on a line of
// analytics/events.jsonl in the data directory, with a UTC timestamp.
//
// Why this file is appended in place, not written whole and renamed like every other file of the game:
// it is a journal that only grows, one short line at a time, and rewriting it whole for each event would
// cost time in proportion to its length. An append of one line, flushed at once, cannot damage the lines
// before it; at worst a crash mid-write leaves a torn last line, which a reader skips.
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Kits.Analytics;

/// <summary>
/// An analytics service writing to <see cref="FolderName"/>/<see cref="FileName"/> under a data directory
/// (by default <see cref="Paths.DataDirectory"/> at the moment of each write). Each line is one compact JSON
/// object: <c>{"timestamp": ISO 8601 UTC, "kind": "event", "name": …, "parameters": {param: value}}</c> or
/// <c>{"timestamp": …, "kind": "user_property", "name": …, "value": …}</c>. Lines are appended and flushed one at a
/// time, so several services (and several runs) writing the same file keep the order of their calls. A line
/// that cannot be written is kept and written before the next one; the failure is logged once until a write
/// succeeds. Recording and user properties: main thread. Collection is on from the start.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>The folder under the data directory.</summary>
    public const string FolderName = "analytics";

    /// <summary>The JSON-lines file in <see cref="FolderName"/>.</summary>
    public const string FileName = "events.jsonl";

    // One writer at a time in this process, whichever service instance writes.
    static readonly object fileGate = new();
    static readonly JsonWriterOptions writerOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static AnalyticsService? shared;

    readonly string? directory;
    readonly Queue<byte[]> unwritten = new();
    bool failing;

    /// <summary>A service writing under <paramref name="dataDirectory"/>, or under the game's data directory when null.</summary>
    public AnalyticsService(string? dataDirectory = null)
    {
        if (dataDirectory is not null) ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        directory = dataDirectory is null ? null : Path.GetFullPath(dataDirectory);
    }

    /// <summary>The service the game uses, writing under <see cref="Paths.DataDirectory"/>.</summary>
    public static AnalyticsService Default => shared ??= new AnalyticsService();

    /// <summary>Whether events and user properties are recorded (on until switched off).</summary>
    public bool collectionEnabled { get; private set; } = true;

    /// <summary>Lines waiting for a write that failed to succeed.</summary>
    public int unwrittenCount => unwritten.Count;

    /// <summary>The file written now (main thread: the default directory is read from <see cref="Paths"/>).</summary>
    public string filePath => PathUnder(directory ?? Paths.DataDirectory);

    /// <summary>Switches recording on or off; while off, events and user properties are dropped.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (collectionEnabled == enabled) return;
        collectionEnabled = enabled;
        Log.Info($"Analytics collection {(enabled ? "enabled" : "disabled")}");
    }

    /// <summary>Records an event with one string parameter.</summary>
    /// <exception cref="ArgumentException">A name is null or empty.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="parameterValue"/> is null.</exception>
    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        ArgumentNullException.ThrowIfNull(parameterValue);
        if (!collectionEnabled) return;
        Append(Line(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            w.WriteString(parameterName, parameterValue);
            w.WriteEndObject();
        }));
    }

    /// <summary>Records a user property's new value.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!collectionEnabled) return;
        Append(Line(w =>
        {
            w.WriteString("kind", "user_property");
            w.WriteString("name", name);
            w.WriteString("value", value);
        }));
    }

    /// <summary>
    /// Checks, on a worker thread, that the analytics folder exists (making it) and that the events file may be
    /// written. <paramref name="onChecked"/> then runs on the main thread, in the frame's late pass, with the
    /// status; it never runs if the engine stops first. The returned task completes on the worker, before the
    /// callback runs. Call on the main thread with an engine running.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="onChecked"/> is null.</exception>
    public Task<DependencyStatus> CheckAndFixDependencies(Action<DependencyStatus> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
        var queue = MainThreadQueue.For(runtime);
        var target = filePath;
        return Task.Run(() =>
        {
            var status = Probe(target);
            queue.Post(() => onChecked(status));
            return status;
        });
    }

    // ---- inside ----

    static string PathUnder(string dataDirectory) => Path.Combine(dataDirectory, FolderName, FileName);

    // Worker thread: touches only the file system and the log.
    static DependencyStatus Probe(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // A pipe in the file's place would block this open for ever.
            if (!OwnedFile.IsRegularOrMissing(file)) throw new IOException("it is not a regular file");
            using (new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Analytics: may not write {file}: {e.Message}");
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics: cannot make {file}: {e.Message}");
            return DependencyStatus.UnavailableMissing;
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics: checking {file} failed: {e.Message}");
            return DependencyStatus.UnavailableOther;
        }
    }

    static byte[] Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("timestamp", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    void Append(byte[] line)
    {
        unwritten.Enqueue(line);
        var file = filePath;
        lock (fileGate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                if (!OwnedFile.IsRegularOrMissing(file)) throw new IOException("it is not a regular file");
                using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                while (unwritten.Count > 0)
                {
                    stream.Write(unwritten.Peek());
                    stream.Flush(flushToDisk: true);
                    unwritten.Dequeue();
                }
                if (failing) Log.Info($"Analytics: {file} writable again; every held line written.");
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing)
                    Log.Error($"Analytics: cannot append to {file} ({e.Message}); {unwritten.Count} line(s) held in memory until a write succeeds.");
                failing = true;
            }
        }
    }
}

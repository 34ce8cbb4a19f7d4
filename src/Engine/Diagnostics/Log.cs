// The engine's log: three levels, written to the console and kept in memory for dumps and tests.
// Safe to call from any thread (a service's completion callback may log from a worker).
namespace Gearstorm.Engine.Diagnostics;

/// <summary>The level of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,
    /// <summary>Something unexpected that play survives.</summary>
    Warning,
    /// <summary>A failure: broken content, a failed write, an exception in a behaviour.</summary>
    Error,
}

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log. Every line is printed to the console (unless <see cref="ConsoleOutput"/> is off)
/// and kept in order, the last <see cref="MaxKept"/> lines, for the dump and for tests.
/// </summary>
public static class Log
{
    /// <summary>Lines kept in memory; past it each new line takes the place of the oldest.</summary>
    public const int MaxKept = 10_000;

    static readonly object gate = new();
    // A ring made once: a game that logs every blow keeps logging without growing anything.
    static LogEntry[]? kept;
    static int first, count;
    static readonly List<(List<LogEntry> list, LogLevel minimum)> captures = new();

    /// <summary>Whether lines are printed to the console. Tests turn it off.</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>Logs an information line.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs an error.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as an error with its stack, prefixed by where it happened.</summary>
    public static void Exception(Exception exception, string where) =>
        Write(LogLevel.Error, $"{where}: {exception}");

    /// <summary>Logs a line at the given level.</summary>
    public static void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entry = new LogEntry(level, text);
        lock (gate)
        {
            kept ??= new LogEntry[MaxKept];
            if (count < MaxKept) kept[(first + count++) % MaxKept] = entry;
            else
            {
                kept[first] = entry;
                first = (first + 1) % MaxKept;
            }
            foreach (var (list, minimum) in captures)
                if (level >= minimum) list.Add(entry);
            if (ConsoleOutput)
            {
                // The prefix written apart: a line logged in play (a round's hit) builds no string for the console.
                var stream = level == LogLevel.Info ? Console.Out : Console.Error;
                stream.Write(level switch
                {
                    LogLevel.Warning => "[warning] ",
                    LogLevel.Error => "[error] ",
                    _ => "[info] ",
                });
                stream.WriteLine(text);
            }
        }
    }

    /// <summary>A copy of every kept line, oldest first.</summary>
    public static LogEntry[] Entries()
    {
        lock (gate)
        {
            var copy = new LogEntry[count];
            for (var i = 0; i < count; i++) copy[i] = kept![(first + i) % MaxKept];
            return copy;
        }
    }

    /// <summary>Forgets every kept line (a new run or a new test).</summary>
    public static void Clear()
    {
        lock (gate)
        {
            if (kept is not null) Array.Clear(kept);
            first = count = 0;
        }
    }

    /// <summary>Collects every line of <paramref name="minimum"/> level or above logged until the returned capture is disposed.</summary>
    public static LogCapture Capture(LogLevel minimum = LogLevel.Info)
    {
        var list = new List<LogEntry>();
        var entry = (list, minimum);
        lock (gate) captures.Add(entry);
        return new LogCapture(list, () => { lock (gate) captures.Remove(entry); });
    }

    internal static LogEntry[] Snapshot(List<LogEntry> list)
    {
        lock (gate) return list.ToArray();
    }
}

/// <summary>The lines logged while it is open; dispose it to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> list;
    readonly Action release;

    internal LogCapture(List<LogEntry> list, Action release)
    {
        this.list = list;
        this.release = release;
    }

    /// <summary>The collected lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => Log.Snapshot(list);

    /// <summary>The collected lines of one level.</summary>
    public IEnumerable<string> Lines(LogLevel level)
    {
        foreach (var e in Entries) if (e.Level == level) yield return e.Text;
    }

    /// <summary>Whether a line of the level contains the text.</summary>
    public bool Has(LogLevel level, string text)
    {
        foreach (var e in Entries) if (e.Level == level && e.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>How many lines of the level contain the text.</summary>
    public int Count(LogLevel level, string text)
    {
        var n = 0;
        foreach (var e in Entries) if (e.Level == level && e.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <inheritdoc />
    public void Dispose() => release();
}

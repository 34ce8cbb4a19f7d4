// Timed inputs and commands for headless runs: one "TIME VERB ARGS..." a line, read from a text file.
using System.Globalization;
using System.Text;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Hosting;

/// <summary>One line of an input script.</summary>
/// <param name="Time">Seconds from the start of the run.</param>
/// <param name="Verb">What to do ("key", "press", "hold", "click", "command", …).</param>
/// <param name="Args">The words after the verb; quoted names keep their spaces.</param>
/// <param name="Line">The line number in the file, for messages.</param>
public sealed record ScriptStep(double Time, string Verb, string[] Args, int Line);

/// <summary>Reads input scripts. Bad lines are logged as warnings with their line number and skipped.</summary>
public static class InputScript
{
    /// <summary>No script a person or a generator writes comes near this; a device that never ends does.</summary>
    public const int MaxBytes = 16 << 20;

    /// <summary>
    /// Reads a script file (a pipe works too); a missing or unreadable file, or one larger than <see cref="MaxBytes"/>,
    /// is logged as an error and gives no steps.
    /// </summary>
    public static List<ScriptStep> Load(string path)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) throw new IOException($"it is larger than {MaxBytes} bytes");
            }
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Script \"{path}\" couldn't be read: {e.Message}");
            return new List<ScriptStep>();
        }
        return Parse(text);
    }

    /// <summary>Parses script text into steps sorted by time (lines of equal time keep their order).</summary>
    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var words = Tokenize(lines[n], out var unclosed);
            if (words.Count == 0) continue;
            if (unclosed) { Log.Warning($"Script line {n + 1}: a quote is not closed; skipped"); continue; }
            if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
            {
                Log.Warning($"Script line {n + 1}: \"{words[0]}\" is not a time in seconds; skipped");
                continue;
            }
            if (words.Count < 2) { Log.Warning($"Script line {n + 1}: no verb after the time; skipped"); continue; }
            steps.Add(new ScriptStep(time, words[1].ToLowerInvariant(), words.Skip(2).ToArray(), n + 1));
        }
        // A stable sort: steps of the same time run in file order.
        return steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Time).ThenBy(p => p.i).Select(p => p.s).ToList();
    }

    /// <summary>Splits a command line into words the way scripts do: quotes keep spaces, # starts a comment. Null when a quote is not closed.</summary>
    public static string[]? SplitWords(string line)
    {
        var words = Tokenize(line, out var unclosed);
        return unclosed ? null : words.ToArray();
    }

    static List<string> Tokenize(string line, out bool unclosed)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        var hasWord = false;
        foreach (var ch in line.TrimEnd('\r'))
        {
            if (inQuotes)
            {
                if (ch == '"') inQuotes = false;
                else current.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (ch == '"') { inQuotes = true; hasWord = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (hasWord) { words.Add(current.ToString()); current.Clear(); hasWord = false; }
                continue;
            }
            current.Append(ch);
            hasWord = true;
        }
        if (hasWord) words.Add(current.ToString());
        unclosed = inQuotes;
        return words;
    }
}

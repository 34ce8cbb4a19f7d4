// Debug commands by name, for the in-game console and for scripts ("command TEXT...").
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Hosting;

/// <summary>
/// The debug commands the game registers (teleport, damage, …). Both the console and scripts run them
/// on the main thread, between frames.
/// </summary>
public static class DebugCommands
{
    static readonly Dictionary<string, (Action<string[]> run, string help)> commands = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers (or replaces) a command.</summary>
    public static void Register(string name, string help, Action<string[]> run)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(run);
        commands[name] = (run, help ?? "");
    }

    /// <summary>The registered command names and their help, sorted.</summary>
    public static IEnumerable<(string name, string help)> List() =>
        commands.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => (c.Key, c.Value.help));

    /// <summary>The command that lists the others; always there.</summary>
    public const string Help = "help";

    /// <summary>
    /// Runs a command given as its name and arguments; "help" logs every command with its usage, one a line.
    /// Unknown commands and failures are logged; returns whether it ran.
    /// </summary>
    public static bool Execute(IReadOnlyList<string> words)
    {
        if (words.Count == 0) return false;
        if (!commands.TryGetValue(words[0], out var command))
        {
            if (string.Equals(words[0], Help, StringComparison.OrdinalIgnoreCase))
            {
                Log.Info($"Commands ({Help} lists them):");
                foreach (var (name, help) in List()) Log.Info($"  {name}: {help}");
                return true;
            }
            Log.Warning($"Unknown command \"{words[0]}\" (\"{Help}\" lists the commands)");
            return false;
        }
        try
        {
            command.run(words.Skip(1).ToArray());
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Warning($"Command \"{words[0]}\": {e.Message} (usage: {command.help})");
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Command \"{words[0]}\"");
            return false;
        }
    }

    /// <summary>Forgets every command (a new run or a test).</summary>
    public static void Clear() => commands.Clear();
}

// Script verbs that kits add (the touch-input kit's "hold" and "press", the UI's "click").
namespace Gearstorm.Engine.Hosting;

/// <summary>
/// Handlers for script verbs beyond the host's own ("key", "command"). A verb without a handler is
/// logged as a warning and skipped, naming what would provide it.
/// </summary>
public static class ScriptVerbs
{
    static readonly Dictionary<string, Action<ScriptStep>> handlers = new(StringComparer.Ordinal);

    /// <summary>What provides the verbs the game's scripts use, for the warning when it is missing.</summary>
    static readonly Dictionary<string, string> providers = new(StringComparer.Ordinal)
    {
        ["hold"] = "the touch-input kit",
        ["press"] = "the touch-input kit",
        ["click"] = "the UI widgets",
    };

    /// <summary>Registers (or replaces) the handler of a verb. It runs on the main thread before the frame.</summary>
    public static void Register(string verb, Action<ScriptStep> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(verb);
        handlers[verb] = handler ?? throw new ArgumentNullException(nameof(handler));
    }

    /// <summary>Removes a verb's handler.</summary>
    public static void Unregister(string verb) => handlers.Remove(verb);

    internal static bool TryGet(string verb, out Action<ScriptStep> handler) => handlers.TryGetValue(verb, out handler!);

    internal static string? Provider(string verb) => providers.GetValueOrDefault(verb);
}

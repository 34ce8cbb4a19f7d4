// A list of handlers a widget calls (a button's click). Handlers may add or remove handlers while it runs.
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Handlers without arguments, called in the order they were added. A handler that throws is logged and the
/// rest still run. Adding or removing during a call takes effect from the next call.
/// </summary>
public sealed class UIEvent
{
    Action[] handlers = [];

    /// <summary>Number of handlers.</summary>
    public int listenerCount => handlers.Length;

    /// <summary>Adds a handler (the same handler twice runs twice).</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added copy of a handler; nothing when it is not there.</summary>
    public void RemoveListener(Action handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        var kept = new Action[handlers.Length - 1];
        Array.Copy(handlers, kept, i);
        Array.Copy(handlers, i + 1, kept, i, handlers.Length - i - 1);
        handlers = kept;
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => handlers = [];

    /// <summary>Calls every handler on the main thread.</summary>
    public void Invoke()
    {
        var current = handlers;
        foreach (var h in current)
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, $"UI event handler {h.Method.Name}"); }
        }
    }
}

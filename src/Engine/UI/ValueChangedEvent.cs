// A list of handlers a widget calls with its new value (a slider).
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.UI;

/// <summary>Handlers taking the new value, with the same rules as <see cref="UIEvent"/>.</summary>
public sealed class ValueChangedEvent<T>
{
    Action<T>[] handlers = [];

    /// <summary>Number of handlers.</summary>
    public int listenerCount => handlers.Length;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added copy of a handler.</summary>
    public void RemoveListener(Action<T> handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        var kept = new Action<T>[handlers.Length - 1];
        Array.Copy(handlers, kept, i);
        Array.Copy(handlers, i + 1, kept, i, handlers.Length - i - 1);
        handlers = kept;
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => handlers = [];

    /// <summary>Calls every handler with the value.</summary>
    public void Invoke(T value)
    {
        var current = handlers;
        foreach (var h in current)
        {
            try { h(value); }
            catch (Exception e) { Log.Exception(e, $"UI event handler {h.Method.Name}"); }
        }
    }
}

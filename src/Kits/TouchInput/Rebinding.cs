// Rebinding one action to a new key or pad button, the way a settings screen does it: the key becomes
// the action's own, and an action that had it takes the old key in exchange, so no two actions share a
// key and none is left without one.
using Gearstorm.Engine.Input;

namespace Gearstorm.Kits.TouchInput;

/// <summary>What a rebind did: the action that had the key before and what it has now instead (or nothing).</summary>
/// <param name="conflict">The other action (a button, or an axis and its direction such as "Joystick Move Y +"), or null.</param>
/// <param name="swappedTo">The key or pad button that action got in exchange, or null when the rebound action had none to give.</param>
public sealed record RebindResult(string? conflict, string? swappedTo);

/// <summary>
/// Rebinds buttons of an <see cref="InputBindings"/> to keys and pad buttons, swapping on conflict. A control may
/// serve one action on foot and another in the car (Space jumps and holds the handbrake): those never conflict.
/// </summary>
public static class Rebinding
{
    static readonly HashSet<string> drivingOnly = new(StringComparer.Ordinal) { "Car Throttle", "Car Brake", "Handbrake" };
    static readonly HashSet<string> onFootOnly = new(StringComparer.Ordinal) { "Jump", "Fire", "Fire2", "Sprint", "Zoom", "Crouch", "Web" };

    /// <summary>Whether two actions are never live at once (one only on foot, the other only in the car), so may share a control.</summary>
    public static bool Apart(string a, string b) =>
        (drivingOnly.Contains(a) && onFootOnly.Contains(b)) || (onFootOnly.Contains(a) && drivingOnly.Contains(b));

    /// <summary>
    /// Makes <paramref name="key"/> the first key of the button <paramref name="button"/> (its other keys, mouse and pad
    /// bindings stay). A button or axis direction that used the key gets the button's old first key in its place.
    /// </summary>
    /// <exception cref="ArgumentException">No button of that name is bound.</exception>
    public static RebindResult Key(InputBindings bindings, string button, KeyCode key)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var target = bindings.FindButton(button) ?? throw new ArgumentException($"No button named \"{button}\" is bound.", nameof(button));
        if (target.keys.Length > 0 && target.keys[0] == key) return new RebindResult(null, null);
        KeyCode? old = target.keys.Length > 0 ? target.keys[0] : null;

        string? conflict = null;
        foreach (var other in bindings.buttons)
        {
            if (other == target || Apart(other.name, button) || Array.IndexOf(other.keys, key) < 0) continue;
            other.keys = Swap(other.keys, key, old);
            conflict = other.name;
        }
        foreach (var axis in bindings.axes)
        {
            if (Apart(axis.name, button)) continue;
            if (Array.IndexOf(axis.negative, key) >= 0) { axis.negative = Swap(axis.negative, key, old); conflict = axis.name + " -"; }
            if (Array.IndexOf(axis.positive, key) >= 0) { axis.positive = Swap(axis.positive, key, old); conflict = axis.name + " +"; }
        }

        var keys = new List<KeyCode>(target.keys);
        keys.Remove(key);
        if (keys.Count > 0) keys[0] = key;
        else keys.Add(key);
        target.keys = keys.ToArray();
        return new RebindResult(conflict, conflict is not null && old is { } given ? BindingNames.Key(given) : null);
    }

    /// <summary>The same for a pad button: it becomes the button's first pad button, and a conflicting action gets the old one.</summary>
    /// <exception cref="ArgumentException">No button of that name is bound.</exception>
    public static RebindResult Pad(InputBindings bindings, string button, GamepadButton pad)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var target = bindings.FindButton(button) ?? throw new ArgumentException($"No button named \"{button}\" is bound.", nameof(button));
        if (target.gamepad.Length > 0 && target.gamepad[0] == pad) return new RebindResult(null, null);
        GamepadButton? old = target.gamepad.Length > 0 ? target.gamepad[0] : null;

        string? conflict = null;
        foreach (var other in bindings.buttons)
        {
            if (other == target || Apart(other.name, button) || Array.IndexOf(other.gamepad, pad) < 0) continue;
            other.gamepad = Swap(other.gamepad, pad, old);
            conflict = other.name;
        }
        foreach (var axis in bindings.axes)
        {
            if (Apart(axis.name, button)) continue;
            if (Array.IndexOf(axis.padNegative, pad) >= 0) { axis.padNegative = Swap(axis.padNegative, pad, old); conflict = axis.name + " -"; }
            if (Array.IndexOf(axis.padPositive, pad) >= 0) { axis.padPositive = Swap(axis.padPositive, pad, old); conflict = axis.name + " +"; }
        }

        var pads = new List<GamepadButton>(target.gamepad);
        pads.Remove(pad);
        if (pads.Count > 0) pads[0] = pad;
        else pads.Add(pad);
        target.gamepad = pads.ToArray();
        return new RebindResult(conflict, conflict is not null && old is { } given ? BindingNames.Pad(given) : null);
    }

    // The taken control replaced by what the other action gives up, or just dropped when it gives nothing.
    static T[] Swap<T>(T[] list, T taken, T? given) where T : struct
    {
        var result = new List<T>(list.Length);
        foreach (var item in list)
        {
            if (!EqualityComparer<T>.Default.Equals(item, taken)) { if (!result.Contains(item)) result.Add(item); continue; }
            if (given is { } g && !result.Contains(g)) result.Add(g);
        }
        return result.ToArray();
    }
}

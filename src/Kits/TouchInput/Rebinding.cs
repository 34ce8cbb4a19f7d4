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
        var label = SlotOf(bindings, button, null);
        var target = bindings.FindButton(button)!;
        if (target.keys.Length == 0 && target.mouse.Length > 0 && OnlyButtonsHave(bindings, target, key)) return KeyForMouse(bindings, target, key);
        return Assign(KeySlots(bindings), label, key, BindingNames.Key);
    }

    // Whether some button live with the target has the key, and no move direction does.
    static bool OnlyButtonsHave(InputBindings bindings, ButtonBinding target, KeyCode key)
    {
        foreach (var a in bindings.axes)
            if (Array.IndexOf(a.negative, key) >= 0 || Array.IndexOf(a.positive, key) >= 0) return false;
        foreach (var other in bindings.buttons)
            if (other != target && !Apart(other.name, target.name) && Array.IndexOf(other.keys, key) >= 0) return true;
        return false;
    }

    // A button worked by a mouse button alone takes a key another button had: the key takes the mouse button's place and
    // that button gets the mouse button in exchange, as a mouse rebind swaps, so neither is left with nothing.
    static RebindResult KeyForMouse(InputBindings bindings, ButtonBinding target, KeyCode key)
    {
        var given = target.mouse[0];
        string? conflict = null;
        foreach (var other in bindings.buttons)
        {
            if (other == target || Apart(other.name, target.name) || Array.IndexOf(other.keys, key) < 0) continue;
            other.keys = Without(other.keys, key);
            other.mouse = Front(other.mouse, given);
            conflict = other.name;
        }
        target.keys = [key];
        target.mouse = Without(target.mouse, given);
        return new RebindResult(conflict, BindingNames.Mouse(given));
    }

    /// <summary>The same for a pad button: it becomes the button's first pad button, and a conflicting action gets the old one.</summary>
    /// <exception cref="ArgumentException">No button of that name is bound.</exception>
    public static RebindResult Pad(InputBindings bindings, string button, GamepadButton pad) =>
        Assign(PadSlots(bindings), SlotOf(bindings, button, null), pad, BindingNames.Pad);

    /// <summary>
    /// Makes <paramref name="key"/> the first key that pushes the axis <paramref name="axis"/> to +1 (<paramref name="positive"/>)
    /// or to −1, swapping with whatever had it, as <see cref="Key"/> does for a button.
    /// </summary>
    /// <exception cref="ArgumentException">No axis of that name is bound.</exception>
    public static RebindResult AxisKey(InputBindings bindings, string axis, bool positive, KeyCode key) =>
        Assign(KeySlots(bindings), SlotOf(bindings, axis, positive), key, BindingNames.Key);

    /// <summary>The same for a pad button on one direction of an axis.</summary>
    /// <exception cref="ArgumentException">No axis of that name is bound.</exception>
    public static RebindResult AxisPad(InputBindings bindings, string axis, bool positive, GamepadButton pad) =>
        Assign(PadSlots(bindings), SlotOf(bindings, axis, positive), pad, BindingNames.Pad);

    /// <summary>The mouse buttons a binding can name: left, right and middle.</summary>
    public const int MouseButtons = 3;

    /// <summary>
    /// Makes the mouse button <paramref name="mouse"/> (0 left, 1 right, 2 middle) the button <paramref name="button"/>'s
    /// first mouse button, in place of its first keyboard-side control (its first key, else its first mouse button); its
    /// pad bindings stay. A button that had the mouse button takes that control in exchange. Axes take no mouse buttons.
    /// </summary>
    /// <exception cref="ArgumentException">No button of that name is bound.</exception>
    /// <exception cref="ArgumentOutOfRangeException">Not a mouse button a binding can name.</exception>
    public static RebindResult Mouse(InputBindings bindings, string button, int mouse)
    {
        SlotOf(bindings, button, null);
        if (mouse < 0 || mouse >= MouseButtons) throw new ArgumentOutOfRangeException(nameof(mouse), mouse, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        var target = bindings.FindButton(button)!;
        KeyCode? oldKey = target.keys.Length > 0 ? target.keys[0] : null;
        int? oldMouse = oldKey is null && target.mouse.Length > 0 ? target.mouse[0] : null;
        if (oldMouse == mouse) return new RebindResult(null, null);

        string? conflict = null;
        foreach (var other in bindings.buttons)
        {
            if (other == target || Apart(other.name, target.name) || Array.IndexOf(other.mouse, mouse) < 0) continue;
            // The exchange goes first: it stands in for the control the other action gave up.
            if (oldKey is { } key) other.keys = Front(other.keys, key);
            other.mouse = oldMouse is { } given ? Swap(other.mouse, mouse, given) : Without(other.mouse, mouse);
            conflict = other.name;
        }

        if (oldKey is { } dropped) target.keys = Without(target.keys, dropped);
        var rest = Without(target.mouse, mouse);
        if (oldMouse is { } replaced) rest = Without(rest, replaced);
        target.mouse = Front(rest, mouse);
        string? swappedTo = conflict is null ? null : oldKey is { } k ? BindingNames.Key(k) : oldMouse is { } m ? BindingNames.Mouse(m) : null;
        return new RebindResult(conflict, swappedTo);
    }

    static T[] Without<T>(T[] list, T item) where T : struct => Array.FindAll(list, x => !EqualityComparer<T>.Default.Equals(x, item));

    static T[] Front<T>(T[] list, T item) where T : struct
    {
        var result = new List<T>(list.Length + 1) { item };
        foreach (var x in list) if (!EqualityComparer<T>.Default.Equals(x, item)) result.Add(x);
        return result.ToArray();
    }

    // ---- slots: every list of keys (or pad buttons) an action owns, named as a conflict reports it ----

    sealed class Slot<T>(string action, string label, Func<T[]> get, Action<T[]> set)
    {
        public readonly string action = action, label = label;
        public T[] items { get => get(); set => set(value); }
    }

    static string SlotOf(InputBindings bindings, string action, bool? positive)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (positive is null)
            return bindings.FindButton(action) is not null ? action : throw new ArgumentException($"No button named \"{action}\" is bound.", nameof(action));
        return bindings.FindAxis(action) is not null ? action + (positive.Value ? " +" : " -") : throw new ArgumentException($"No axis named \"{action}\" is bound.", nameof(action));
    }

    static List<Slot<KeyCode>> KeySlots(InputBindings bindings)
    {
        var slots = new List<Slot<KeyCode>>();
        foreach (var b in bindings.buttons) slots.Add(new(b.name, b.name, () => b.keys, v => b.keys = v));
        foreach (var a in bindings.axes)
        {
            slots.Add(new(a.name, a.name + " -", () => a.negative, v => a.negative = v));
            slots.Add(new(a.name, a.name + " +", () => a.positive, v => a.positive = v));
        }
        return slots;
    }

    static List<Slot<GamepadButton>> PadSlots(InputBindings bindings)
    {
        var slots = new List<Slot<GamepadButton>>();
        foreach (var b in bindings.buttons) slots.Add(new(b.name, b.name, () => b.gamepad, v => b.gamepad = v));
        foreach (var a in bindings.axes)
        {
            slots.Add(new(a.name, a.name + " -", () => a.padNegative, v => a.padNegative = v));
            slots.Add(new(a.name, a.name + " +", () => a.padPositive, v => a.padPositive = v));
        }
        return slots;
    }

    // The control becomes the target slot's first; every other slot live at the same time that had it takes the
    // target's old first control instead.
    static RebindResult Assign<T>(List<Slot<T>> slots, string targetLabel, T control, Func<T, string> name) where T : struct
    {
        var target = slots.Find(s => s.label == targetLabel)!;
        var items = target.items;
        if (items.Length > 0 && EqualityComparer<T>.Default.Equals(items[0], control)) return new RebindResult(null, null);
        T? old = items.Length > 0 ? items[0] : null;

        string? conflict = null;
        foreach (var other in slots)
        {
            if (other == target || Apart(other.action, target.action) || Array.IndexOf(other.items, control) < 0) continue;
            other.items = Swap(other.items, control, old);
            conflict = other.label;
        }

        var list = new List<T>(target.items);
        list.Remove(control);
        if (list.Count > 0) list[0] = control;
        else list.Add(control);
        target.items = list.ToArray();
        return new RebindResult(conflict, conflict is not null && old is { } given ? name(given) : null);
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

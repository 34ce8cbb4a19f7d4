// How a binding is shown to the player: the key or the pad control they press, for prompts on screen and
// the help card. Names are short and in the game's font (no pad glyph pictures).
using System.Text;
using Gearstorm.Engine.Input;

namespace Gearstorm.Kits.TouchInput;

/// <summary>Readable names of bindings for the device the player uses.</summary>
public static class BindingNames
{
    /// <summary>A key as printed on it: "Space", "Shift", "F", "1", "Left arrow".</summary>
    public static string Key(KeyCode key) => key switch
    {
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.BackQuote => "`",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The short form of a name for a small button: "LMB", "RMB", "MMB" for the mouse buttons, "←" style arrows.</summary>
    public static string Short(string name) => name switch
    {
        "Left mouse" => "LMB",
        "Right mouse" => "RMB",
        "Middle mouse" => "MMB",
        _ => name,
    };

    /// <summary>A mouse button: 0 "Left mouse", 1 "Right mouse", 2 "Middle mouse".</summary>
    public static string Mouse(int button) => button switch { 0 => "Left mouse", 1 => "Right mouse", 2 => "Middle mouse", _ => $"Mouse {button}" };

    /// <summary>A pad button as printed on an Xbox-style pad: "A", "LB", "L3", "D-pad up", "Start".</summary>
    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>A stick or trigger: "LT", "RT", "Left stick", "Right stick".</summary>
    public static string Pad(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftStickX or GamepadAxis.LeftStickY => "Left stick",
        _ => "Right stick",
    };

    /// <summary>
    /// What presses <paramref name="button"/> on <paramref name="device"/>: its keys and mouse buttons for the keyboard
    /// and mouse, its pad controls for a gamepad, joined by " / "; "" when nothing is bound there (or for touch).
    /// </summary>
    public static string Describe(ButtonBinding? button, InputDevice device)
    {
        if (button is null) return "";
        var text = new StringBuilder();
        var named = new HashSet<string>(StringComparer.Ordinal);
        void Add(string name)
        {
            if (!named.Add(name)) return; // both shift keys are one "Shift"
            if (text.Length > 0) text.Append(" / ");
            text.Append(name);
        }
        if (device is InputDevice.Gamepad)
        {
            foreach (var p in button.gamepad) Add(Pad(p));
            foreach (var a in button.gamepadAxes) Add(Pad(a));
        }
        else if (device is InputDevice.Keyboard or InputDevice.Mouse)
        {
            foreach (var k in button.keys) Add(Key(k));
            foreach (var m in button.mouse) Add(Mouse(m));
        }
        return text.ToString();
    }

    /// <summary>The same for an axis: its keys (negative then positive) or its pad controls.</summary>
    public static string Describe(AxisBinding? axis, InputDevice device)
    {
        if (axis is null) return "";
        var text = new StringBuilder();
        var named = new HashSet<string>(StringComparer.Ordinal);
        void Add(string name)
        {
            if (!named.Add(name)) return; // both shift keys are one "Shift"
            if (text.Length > 0) text.Append(" / ");
            text.Append(name);
        }
        if (device is InputDevice.Gamepad)
        {
            foreach (var p in axis.padNegative) Add(Pad(p));
            foreach (var p in axis.padPositive) Add(Pad(p));
            foreach (var a in axis.gamepad) Add(Pad(a));
        }
        else if (device is InputDevice.Keyboard or InputDevice.Mouse)
        {
            foreach (var k in axis.negative) Add(Key(k));
            foreach (var k in axis.positive) Add(Key(k));
            if (axis.mouse == MouseAxis.ScrollWheel) Add("Mouse wheel");
            else if (axis.mouse != MouseAxis.None) Add("Mouse");
        }
        return text.ToString();
    }
}

using System.Text;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The list of the game's controls as the player has them bound: each action with its keys and mouse buttons and
/// its pad controls, for the F1 card and the help screen. Made from the bindings in use, so a rebind shows at once.
/// </summary>
public static class ControlsSheet
{
    static readonly (string label, string button)[] Buttons =
    [
        ("Jump", "Jump"), ("Run", "Sprint"), ("Crouch", "Crouch"), ("Aim", "Zoom"), ("Shoot", "Fire"), ("Punch", "Fire2"),
        ("Web", WebShooter.WebButton), ("Car / robot", Kits.Vehicle.ButtonShortcut.TransformButton),
    ];

    /// <summary>One line an action: "Jump: Space  ·  pad A".</summary>
    public static string Text(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var text = new StringBuilder();
        void Line(string label, string keys, string pad)
        {
            text.Append(label).Append(": ").Append(keys.Length > 0 ? keys : "—");
            if (pad.Length > 0) text.Append("   ·   pad ").Append(pad);
            text.Append('\n');
        }
        var moveX = bindings.FindAxis(VirtualInput.MoveX);
        var moveY = bindings.FindAxis(VirtualInput.MoveY);
        Line("Move", MoveKeys(moveX, moveY), Join(BindingNames.Describe(moveY, InputDevice.Gamepad), BindingNames.Describe(moveX, InputDevice.Gamepad)));
        Line("Look", BindingNames.Describe(bindings.FindAxis(VirtualInput.LookX), InputDevice.Mouse),
            BindingNames.Describe(bindings.FindAxis(VirtualInput.LookX), InputDevice.Gamepad));
        foreach (var (label, button) in Buttons)
        {
            var b = bindings.FindButton(button);
            Line(label, BindingNames.Describe(b, InputDevice.Keyboard), BindingNames.Describe(b, InputDevice.Gamepad));
        }
        var panX = bindings.FindAxis(VirtualInput.CameraPanX);
        var panY = bindings.FindAxis(VirtualInput.CameraPanY);
        var zoom = bindings.FindAxis(VirtualInput.CameraZoom);
        Line("Camera", Compact(Join(Join(BindingNames.Describe(panX, InputDevice.Keyboard), BindingNames.Describe(panY, InputDevice.Keyboard)), "Mouse wheel")),
            Compact(Join(Join(BindingNames.Describe(panX, InputDevice.Gamepad), BindingNames.Describe(zoom, InputDevice.Gamepad)), BindingNames.Describe(panY, InputDevice.Gamepad))));
        text.Append("Pause: Esc   ·   Keys: F1   ·   Fly camera: F2   ·   Frame time: F3   ·   Full screen: F11   ·   Screenshot: F12");
        return text.ToString();
    }

    // W A S D in reading order: forward, left, back, right.
    static string MoveKeys(AxisBinding? x, AxisBinding? y)
    {
        var keys = new List<string>();
        void Add(Engine.Input.KeyCode[]? from)
        {
            if (from is null) return;
            foreach (var k in from)
            {
                var name = BindingNames.Key(k);
                if (!keys.Contains(name)) keys.Add(name);
            }
        }
        Add(y?.positive);
        Add(x?.negative);
        Add(y?.negative);
        Add(x?.positive);
        return string.Join(" ", keys);
    }

    static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 || a == b ? a : a + " / " + b;

    // "Left arrow / Right arrow / …" reads as "Arrow keys", four d-pad directions as "D-pad".
    static string Compact(string names)
    {
        var parts = new List<string>(names.Split(" / ", StringSplitOptions.RemoveEmptyEntries));
        if (parts.RemoveAll(p => p.EndsWith(" arrow", StringComparison.Ordinal)) >= 4) parts.Insert(0, "Arrow keys");
        if (parts.RemoveAll(p => p.StartsWith("D-pad ", StringComparison.Ordinal)) >= 4) parts.Insert(0, "D-pad");
        return string.Join(" / ", parts);
    }
}

using Gearstorm.Engine.Input;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// One action of the settings screen's binding table: a button of the bindings (Jump), or one direction of an axis
/// (forward is "Joystick Move Y" +), with its keyboard and pad buttons.
/// </summary>
public sealed class BindingRow(string label, string action, bool? positive = null)
{
    /// <summary>What the player reads: "Jump", "Move forward".</summary>
    public string label { get; } = label;

    /// <summary>The button's or the axis's name in the bindings.</summary>
    public string action { get; } = action;

    /// <summary>For an axis, the direction (+1 true); null for a button.</summary>
    public bool? positive { get; } = positive;

    public Button? keyButton, padButton;
    public Text? keyText, padText;

    /// <summary>The keyboard and mouse controls, first first: "Space", "F / LMB"; "—" when none.</summary>
    public string KeyName(InputBindings bindings)
    {
        var names = new List<string>(3);
        if (positive is { } up)
        {
            if (bindings.FindAxis(action) is { } a)
                foreach (var k in up ? a.positive : a.negative) if (names.Count < 2) names.Add(BindingNames.Key(k));
        }
        else if (bindings.FindButton(action) is { } b)
        {
            if (b.keys.Length > 0) names.Add(BindingNames.Key(b.keys[0]));
            foreach (var m in b.mouse) if (names.Count < 2) names.Add(BindingNames.Short(BindingNames.Mouse(m)));
        }
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }

    /// <summary>The pad's controls: "A", "RT", "Left stick"; "—" when none.</summary>
    public string PadName(InputBindings bindings)
    {
        if (positive is { } up)
        {
            if (bindings.FindAxis(action) is not { } a) return "—";
            var pads = up ? a.padPositive : a.padNegative;
            if (pads.Length > 0) return BindingNames.Pad(pads[0]);
            return a.gamepad.Length > 0 ? BindingNames.Pad(a.gamepad[0]) : "—";
        }
        if (bindings.FindButton(action) is not { } b) return "—";
        if (b.gamepad.Length > 0) return BindingNames.Pad(b.gamepad[0]);
        return b.gamepadAxes.Length > 0 ? BindingNames.Pad(b.gamepadAxes[0]) : "—";
    }

    /// <summary>Binds <paramref name="key"/> to this action, swapping with the action that had it.</summary>
    public RebindResult Bind(InputBindings bindings, KeyCode key) =>
        positive is { } up ? Rebinding.AxisKey(bindings, action, up, key) : Rebinding.Key(bindings, action, key);

    /// <summary>Whether a mouse button can be this action's (buttons can; a direction of movement takes keys only).</summary>
    public bool TakesMouse => positive is null;

    /// <summary>Binds the mouse button <paramref name="mouse"/> to this action (a button), swapping with the action that had it.</summary>
    public RebindResult BindMouse(InputBindings bindings, int mouse) => Rebinding.Mouse(bindings, action, mouse);

    /// <summary>Binds the pad button <paramref name="pad"/> to this action, swapping with the action that had it.</summary>
    public RebindResult Bind(InputBindings bindings, GamepadButton pad) =>
        positive is { } up ? Rebinding.AxisPad(bindings, action, up, pad) : Rebinding.Pad(bindings, action, pad);

    /// <summary>Shows the bindings in use.</summary>
    public void Refresh(InputBindings bindings)
    {
        if (keyText is not null) keyText.text = KeyName(bindings);
        if (padText is not null) padText.text = PadName(bindings);
    }
}

// A button's label that says which key or pad button presses it, for the device in use, and changes when
// the player rebinds it or picks up another device.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// A label that names the button's current binding under its own text for the device in use ("JUMP" over
/// "[Space]", or over "[A]" on a pad; the keyboard's before anything is used); by touch the label alone. Redrawn
/// only when the device or the bindings change.
/// </summary>
public class ButtonPrompt : Behaviour
{
    public Text? Label;
    public string ButtonName = "";
    public string Caption = "";

    /// <summary>
    /// For a button with no binding of its own (a pedal, worked by the move keys and the pad's triggers): the axis
    /// and its side named on keys, and the axis named on a pad.
    /// </summary>
    public string KeyAxis = "";
    public bool KeyAxisPositive = true;
    public string PadAxis = "";

    int seenDevice = -1, seenBindings = -1;

    protected override void Awake()
    {
        Label ??= GetComponent<Text>();
        if (Label is not null && Caption.Length == 0) Caption = Label.text;
    }

    protected override void Update()
    {
        if (Label is null) return;
        var input = VirtualInputSystem.Current;
        if (input.deviceChanges == seenDevice && input.bindingChanges == seenBindings) return;
        seenDevice = input.deviceChanges;
        seenBindings = input.bindingChanges;
        // The first of its bindings: the button is small.
        var device = input.lastDevice == InputDevice.None ? InputDevice.Keyboard : input.lastDevice;
        var key = BindingNames.Describe(input.bindings.FindButton(ButtonName), device);
        if (key.Length == 0) key = AxisKey(input.bindings, device);
        var or = key.IndexOf(" / ", StringComparison.Ordinal);
        if (or > 0) key = key[..or];
        key = BindingNames.Short(key);
        Label.text = key.Length == 0 ? Caption : Caption + "\n[" + key + "]";
    }

    string AxisKey(InputBindings bindings, InputDevice device)
    {
        if (device is InputDevice.Gamepad)
            return PadAxis.Length == 0 ? "" : BindingNames.Describe(bindings.FindAxis(PadAxis), device);
        if (device is not (InputDevice.Keyboard or InputDevice.Mouse) || KeyAxis.Length == 0) return "";
        var axis = bindings.FindAxis(KeyAxis);
        var keys = axis is null ? [] : KeyAxisPositive ? axis.positive : axis.negative;
        return keys.Length == 0 ? "" : BindingNames.Key(keys[0]);
    }
}

// The keyboard, mouse and gamepad as a source of virtual input, on the bindings in use.
using Gearstorm.Engine.Input;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Offers what the bound desktop controls say each frame. The mouse (its motion and buttons) rests while an
/// on-screen control is pressed, so a mouse that drags the joystick does not also look or fire.
/// </summary>
internal sealed class DesktopBindings : IVirtualInputSource
{
    readonly VirtualInputSystem system;
    (VirtualAxis axis, AxisBinding binding)[] axes = [];
    (VirtualButton button, ButtonBinding binding)[] buttons = [];

    public DesktopBindings(VirtualInputSystem system) => this.system = system;

    /// <summary>The bindings in use.</summary>
    public InputBindings bindings { get; private set; } = new();

    /// <summary>
    /// Looks each name up once and keeps the virtual control paired with its binding, so Feed needs
    /// no lookup by name. The pairs hold the binding objects themselves: new keys assigned to one,
    /// as Rebinding does, count from the next Feed, but an entry added or replaced through Set is
    /// missed until Apply runs again.
    /// </summary>
    public void Apply(InputBindings next)
    {
        bindings = next;
        axes = new (VirtualAxis, AxisBinding)[next.axes.Count];
        for (var i = 0; i < axes.Length; i++) axes[i] = (system.Axis(next.axes[i].name), next.axes[i]);
        buttons = new (VirtualButton, ButtonBinding)[next.buttons.Count];
        for (var i = 0; i < buttons.Length; i++) buttons[i] = (system.Button(next.buttons[i].name), next.buttons[i]);
    }

    /// <summary>
    /// Before the first Apply both arrays are empty and nothing is offered. The pairs belong to the
    /// system given to the constructor, so the input passed here should be that same one.
    /// </summary>
    public void Feed(VirtualInputSystem input)
    {
        var d = input.devices;
        var motionFree = input.mouseMotionFree;
        var buttonsFree = input.mouseButtonsFree;
        foreach (var (axis, b) in axes)
        {
            // Keys, pad buttons, sticks and mouse are offered separately, not summed here, so each
            // value keeps its device.
            axis.Offer(Direction(d, b.negative, b.positive), InputDevice.Keyboard);
            axis.Offer(PadDirection(d, b.padNegative, b.padPositive), InputDevice.Gamepad);
            foreach (var stick in b.gamepad) axis.Offer(d.GamepadAxisValue(stick) * b.gamepadScale, InputDevice.Gamepad);
            // The wheel is gated with the motion, so it rests too.
            if (motionFree && b.mouse != MouseAxis.None) axis.Offer(Mouse(d, b.mouse) * b.mouseScale, InputDevice.Mouse);
        }
        // A button that is up gets no offer, rather than an offer of "released".
        foreach (var (button, b) in buttons)
            if (Held(d, b, buttonsFree)) VirtualInputSystem.OfferButton(button);
    }

    /// <summary>
    /// Each side counts once however many of its keys are down: two positive keys give 1, one key
    /// on each side gives −1 + 1 = 0.
    /// </summary>
    static float Direction(InputState d, KeyCode[] negative, KeyCode[] positive)
    {
        var v = 0f;
        foreach (var k in negative) if (d.Key(k)) { v -= 1f; break; }
        foreach (var k in positive) if (d.Key(k)) { v += 1f; break; }
        return v;
    }

    static float PadDirection(InputState d, GamepadButton[] negative, GamepadButton[] positive)
    {
        var v = 0f;
        foreach (var k in negative) if (d.GamepadButtonHeld(k)) { v -= 1f; break; }
        foreach (var k in positive) if (d.GamepadButtonHeld(k)) { v += 1f; break; }
        return v;
    }

    static float Mouse(InputState d, MouseAxis axis) => axis switch
    {
        MouseAxis.X => d.mouseX,
        MouseAxis.Y => d.mouseY,
        MouseAxis.ScrollWheel => d.scrollWheel,
        _ => 0f,
    };

    /// <summary>
    /// Only mouse buttons depend on mouseFree. An analogue axis must exceed the press point; a
    /// value equal to it does not press.
    /// </summary>
    static bool Held(InputState d, ButtonBinding b, bool mouseFree)
    {
        foreach (var k in b.keys) if (d.Key(k)) return true;
        if (mouseFree) foreach (var m in b.mouse) if (d.MouseButton(m)) return true;
        foreach (var p in b.gamepad) if (d.GamepadButtonHeld(p)) return true;
        foreach (var a in b.gamepadAxes) if (d.GamepadAxisValue(a) > ButtonBinding.AxisPressPoint) return true;
        return false;
    }
}

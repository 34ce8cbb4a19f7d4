// The full set of desktop bindings: the defaults below, with any entry of the bindings file in place of
// the default of the same name.
using Gearstorm.Engine.Input;

namespace Gearstorm.Kits.TouchInput;

/// <summary>Axis and button bindings by name. One binding per name; setting a name again replaces it.</summary>
public sealed class InputBindings
{
    readonly List<AxisBinding> axisList = new();
    readonly List<ButtonBinding> buttonList = new();

    /// <summary>The axis bindings, in the order they were first set.</summary>
    public IReadOnlyList<AxisBinding> axes => axisList;

    /// <summary>The button bindings, in the order they were first set.</summary>
    public IReadOnlyList<ButtonBinding> buttons => buttonList;

    /// <summary>Adds a binding, or replaces the one of the same name.</summary>
    public void Set(AxisBinding binding) => Replace(axisList, binding ?? throw new ArgumentNullException(nameof(binding)), binding.name, b => b.name);

    /// <summary>Adds a binding, or replaces the one of the same name.</summary>
    public void Set(ButtonBinding binding) => Replace(buttonList, binding ?? throw new ArgumentNullException(nameof(binding)), binding.name, b => b.name);

    /// <summary>The axis binding of that name, or null.</summary>
    public AxisBinding? FindAxis(string name) => axisList.Find(b => b.name == name);

    /// <summary>The button binding of that name, or null.</summary>
    public ButtonBinding? FindButton(string name) => buttonList.Find(b => b.name == name);

    static void Replace<T>(List<T> list, T binding, string name, Func<T, string> nameOf)
    {
        var i = list.FindIndex(b => nameOf(b) == name);
        if (i >= 0) list[i] = binding;
        else list.Add(binding);
    }

    /// <summary>
    /// The desktop defaults: WASD or the left stick move; the mouse or the right stick looks; the arrows, the d-pad
    /// and the right stick (up and down) frame the follow camera ("Camera Pan X", "Camera Pan Y", "Camera Zoom");
    /// Space or A jumps; the left mouse button or the right trigger fires; the right mouse button or the left trigger
    /// aims ("Zoom"); F or X punches ("Fire2"); Shift or the left stick pressed sprints; C or B crouches; E or the left
    /// shoulder shoots and lets go of the web ("Web"); in the car the triggers are the pedals ("Car Throttle",
    /// "Car Brake"), Space or the right shoulder the "Handbrake"; T or Y presses the visible "Transform" button.
    /// </summary>
    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.Set(new AxisBinding(VirtualInput.MoveX) { negative = [KeyCode.A], positive = [KeyCode.D], gamepad = [GamepadAxis.LeftStickX] });
        b.Set(new AxisBinding(VirtualInput.MoveY) { negative = [KeyCode.S], positive = [KeyCode.W], gamepad = [GamepadAxis.LeftStickY] });
        b.Set(new AxisBinding(VirtualInput.LookX) { mouse = MouseAxis.X, gamepad = [GamepadAxis.RightStickX] });
        b.Set(new AxisBinding(VirtualInput.LookY) { mouse = MouseAxis.Y, gamepad = [GamepadAxis.RightStickY] });
        b.Set(new AxisBinding(VirtualInput.CameraPanX)
        {
            negative = [KeyCode.LeftArrow], positive = [KeyCode.RightArrow],
            padNegative = [GamepadButton.DPadLeft], padPositive = [GamepadButton.DPadRight],
        });
        b.Set(new AxisBinding(VirtualInput.CameraPanY) { negative = [KeyCode.DownArrow], positive = [KeyCode.UpArrow], gamepad = [GamepadAxis.RightStickY] });
        b.Set(new AxisBinding(VirtualInput.CameraZoom) { padNegative = [GamepadButton.DPadDown], padPositive = [GamepadButton.DPadUp] });
        b.Set(new ButtonBinding("Jump") { keys = [KeyCode.Space], gamepad = [GamepadButton.A] });
        b.Set(new ButtonBinding("Fire") { mouse = [0], gamepadAxes = [GamepadAxis.RightTrigger] });
        b.Set(new ButtonBinding("Fire2") { keys = [KeyCode.F], gamepad = [GamepadButton.X] });
        b.Set(new ButtonBinding("Sprint") { keys = [KeyCode.LeftShift, KeyCode.RightShift], gamepad = [GamepadButton.LeftStick] });
        b.Set(new ButtonBinding("Zoom") { mouse = [1], gamepadAxes = [GamepadAxis.LeftTrigger] });
        b.Set(new ButtonBinding("Crouch") { keys = [KeyCode.C], gamepad = [GamepadButton.B] });
        // Driving: the triggers are the pedals, Space or the right shoulder the handbrake; T or Y changes form.
        b.Set(new AxisBinding("Car Throttle") { gamepad = [GamepadAxis.RightTrigger] });
        b.Set(new AxisBinding("Car Brake") { gamepad = [GamepadAxis.LeftTrigger] });
        b.Set(new ButtonBinding("Handbrake") { keys = [KeyCode.Space], gamepad = [GamepadButton.RightShoulder] });
        b.Set(new ButtonBinding("Transform") { keys = [KeyCode.T], gamepad = [GamepadButton.Y] });
        b.Set(new ButtonBinding("Web") { keys = [KeyCode.E], gamepad = [GamepadButton.LeftShoulder] });
        return b;
    }
}

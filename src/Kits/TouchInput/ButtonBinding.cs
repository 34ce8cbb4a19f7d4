// What on the keyboard, mouse and gamepad holds one named button.
using Gearstorm.Engine.Input;

namespace Gearstorm.Kits.TouchInput;

/// <summary>The desktop controls of one named button; it is held while any of them is.</summary>
public sealed class ButtonBinding
{
    /// <summary>A stick or trigger past this value holds the button.</summary>
    public const float AxisPressPoint = 0.5f;

    /// <summary>Creates an empty binding for the button <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty.</exception>
    public ButtonBinding(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    /// <summary>The button it holds.</summary>
    public string name { get; }

    /// <summary>Keys that hold it.</summary>
    public KeyCode[] keys = [];

    /// <summary>Mouse buttons that hold it (0 left, 1 right, 2 middle).</summary>
    public int[] mouse = [];

    /// <summary>Gamepad buttons that hold it.</summary>
    public GamepadButton[] gamepad = [];

    /// <summary>Sticks or triggers that hold it while past <see cref="AxisPressPoint"/>.</summary>
    public GamepadAxis[] gamepadAxes = [];
}

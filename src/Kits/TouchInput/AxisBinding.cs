// What on the keyboard, mouse and gamepad drives one named axis.
using Gearstorm.Engine.Input;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// The desktop controls of one named axis. Each control offers its own value and the axis takes the strongest:
/// keys and pad buttons give −1 (<see cref="negative"/>) or +1 (<see cref="positive"/>), both held give 0;
/// sticks and triggers give their value × <see cref="gamepadScale"/>; the mouse its axis × <see cref="mouseScale"/>.
/// </summary>
public sealed class AxisBinding
{
    /// <summary>Creates an empty binding for the axis <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty.</exception>
    public AxisBinding(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    /// <summary>The axis it drives.</summary>
    public string name { get; }

    /// <summary>Keys that push the axis to −1.</summary>
    public KeyCode[] negative = [];

    /// <summary>Keys that push the axis to +1.</summary>
    public KeyCode[] positive = [];

    /// <summary>Gamepad buttons that push the axis to −1.</summary>
    public GamepadButton[] padNegative = [];

    /// <summary>Gamepad buttons that push the axis to +1.</summary>
    public GamepadButton[] padPositive = [];

    /// <summary>Sticks or triggers read as they stand (after the dead zone).</summary>
    public GamepadAxis[] gamepad = [];

    /// <summary>Multiplies the stick and trigger values.</summary>
    public float gamepadScale = 1f;

    /// <summary>The mouse axis read, if any.</summary>
    public MouseAxis mouse;

    /// <summary>Multiplies the mouse axis.</summary>
    public float mouseScale = 1f;
}

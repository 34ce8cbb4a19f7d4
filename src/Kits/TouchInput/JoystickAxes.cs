// Which of its two axes an on-screen joystick drives.
namespace Gearstorm.Kits.TouchInput;

/// <summary>The axes a <see cref="Joystick"/> feeds.</summary>
public enum JoystickAxes
{
    /// <summary>Both the horizontal and the vertical axis.</summary>
    Both,
    /// <summary>Only the horizontal axis.</summary>
    OnlyHorizontal,
    /// <summary>Only the vertical axis.</summary>
    OnlyVertical,
}

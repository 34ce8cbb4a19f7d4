// Which kind of control gave a value: players switch between them, and the game answers differently to
// each (a mouse turns the view one to one, a stick turns it at a rate, a thumb on the look pad is eased).
namespace Gearstorm.Kits.TouchInput;

/// <summary>The kind of control behind an axis value, or the one the player used last.</summary>
public enum InputDevice
{
    /// <summary>Nothing: the axis rests, or nothing has been used yet.</summary>
    None,
    /// <summary>Keys of the keyboard.</summary>
    Keyboard,
    /// <summary>The mouse's motion, wheel or buttons.</summary>
    Mouse,
    /// <summary>A gamepad's sticks, triggers or buttons.</summary>
    Gamepad,
    /// <summary>The on-screen controls (a finger, or the mouse pressing them), and script holds of named axes.</summary>
    Touch,
}

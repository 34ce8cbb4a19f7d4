// The analogue controls of a gamepad, as the engine names them whatever the pad.
namespace Gearstorm.Engine.Input;

/// <summary>
/// A gamepad's analogue inputs. Sticks read −1..1 with +X right and +Y pushed away from the player
/// (forward); triggers read 0 (released) to 1 (fully pulled).
/// </summary>
public enum GamepadAxis
{
    /// <summary>Left stick, −1 left to 1 right.</summary>
    LeftStickX,
    /// <summary>Left stick, −1 pulled back to 1 pushed forward.</summary>
    LeftStickY,
    /// <summary>Right stick, −1 left to 1 right.</summary>
    RightStickX,
    /// <summary>Right stick, −1 pulled back to 1 pushed forward.</summary>
    RightStickY,
    /// <summary>Left trigger, 0 to 1.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 to 1.</summary>
    RightTrigger,
}

// How the host treats the desktop mouse cursor.
namespace Gearstorm.Engine.Input;

/// <summary>Values of <see cref="Cursor.lockState"/>.</summary>
public enum CursorLockMode
{
    /// <summary>The cursor moves freely and can leave the window.</summary>
    None,
    /// <summary>The cursor is captured by the window: hidden, held in place, and only its movement ("Mouse X", "Mouse Y") counts.</summary>
    Locked,
}

// The desktop cursor as game code asks for it; the host reads these flags every frame and applies them.
namespace Gearstorm.Engine.Input;

/// <summary>
/// The mouse cursor's capture and visibility. Game code writes these; the desktop host applies them
/// before it draws the next frame (headless hosts ignore them). They belong to the running engine and
/// start as <see cref="CursorLockMode.None"/> and visible.
/// </summary>
public static class Cursor
{
    static InputState S => Core.Runtime.Require().Input;

    /// <summary>Whether the window captures the cursor. Locking also hides it while locked, whatever <see cref="visible"/> says.</summary>
    public static CursorLockMode lockState
    {
        get => S.cursorLockState;
        set => S.cursorLockState = value;
    }

    /// <summary>Whether the cursor is drawn while it is not locked.</summary>
    public static bool visible
    {
        get => S.cursorVisible;
        set => S.cursorVisible = value;
    }
}

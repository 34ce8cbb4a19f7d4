// The class-wide input calls of game code, reading the running engine's InputState.
using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>Keys, mouse, gamepad and named axes for game code; stable for the whole frame.</summary>
public static class Input
{
    static InputState S => Core.Runtime.Require().Input;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => S.Key(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);

    /// <summary>Whether the key came up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);

    /// <summary>Whether any key is held.</summary>
    public static bool anyKey => S.AnyKey;

    /// <summary>Whether the mouse button is held (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButton(int button) => S.MouseButton(button);

    /// <summary>Whether the mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => S.MouseButtonDown(button);

    /// <summary>Whether the mouse button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => S.MouseButtonUp(button);

    /// <summary>The pointer in window pixels, top-left origin.</summary>
    public static Vector2 mousePosition => S.pointer;

    /// <summary>The pointer's motion this frame in window pixels (right and down positive).</summary>
    public static Vector2 mousePositionDelta => S.pointerDelta;

    /// <summary>Wheel movement this frame, in notches.</summary>
    public static Vector2 mouseScrollDelta => S.scroll;

    /// <summary>"Mouse X" and "Mouse Y" per pixel of pointer motion (default 0.1).</summary>
    public static float mouseSensitivity
    {
        get => S.mouseSensitivity;
        set => S.mouseSensitivity = value;
    }

    /// <summary>
    /// A named axis. "Mouse X" and "Mouse Y" are this frame's pointer motion × <see cref="mouseSensitivity"/>
    /// (right and up positive); "Mouse ScrollWheel" is the wheel (0.1 a notch, up positive); other names read
    /// what the host set; 0 when nothing feeds it.
    /// </summary>
    public static float GetAxis(string axisName) => S.Axis(axisName);

    /// <summary>A gamepad stick or trigger after the dead zone: sticks −1..1 (+Y forward), triggers 0..1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S.GamepadAxisValue(axis);

    /// <summary>Whether the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.GamepadButtonHeld(button);

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GamepadButtonDown(button);

    /// <summary>Whether the gamepad button came up this frame.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GamepadButtonUp(button);

    /// <summary>How far a stick or trigger must move before it counts (default 0.2); see <see cref="InputState.gamepadDeadZone"/>.</summary>
    public static float gamepadDeadZone
    {
        get => S.gamepadDeadZone;
        set => S.gamepadDeadZone = value;
    }
}

// The class-wide input calls of game code, reading the running engine's InputState.
using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>Keys, mouse and named axes for game code; stable for the whole frame.</summary>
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

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta => S.scroll;

    /// <summary>A named axis ("Mouse X", "Mouse Y", "Mouse ScrollWheel", …); 0 when nothing feeds it.</summary>
    public static float GetAxis(string axisName) =>
        axisName == "Mouse ScrollWheel" && S.Axis(axisName) == 0f ? S.scroll.Y : S.Axis(axisName);
}

// Feeds the engine's input from the window each frame: keys, mouse (captured while the game asks for
// it), wheel and the first gamepad.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Raylib_cs;
using GamepadAxis = Gearstorm.Engine.Input.GamepadAxis;
using GamepadButton = Gearstorm.Engine.Input.GamepadButton;
using RayButton = Raylib_cs.GamepadButton;
using RayAxis = Raylib_cs.GamepadAxis;

namespace Gearstorm.Desktop.Platform;

internal sealed class DesktopInput
{
    static readonly (GamepadButton engine, RayButton raylib)[] PadButtons =
    [
        (GamepadButton.A, RayButton.RightFaceDown), (GamepadButton.B, RayButton.RightFaceRight),
        (GamepadButton.X, RayButton.RightFaceLeft), (GamepadButton.Y, RayButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RayButton.LeftTrigger1), (GamepadButton.RightShoulder, RayButton.RightTrigger1),
        (GamepadButton.Back, RayButton.MiddleLeft), (GamepadButton.Start, RayButton.MiddleRight),
        (GamepadButton.LeftStick, RayButton.LeftThumb), (GamepadButton.RightStick, RayButton.RightThumb),
        (GamepadButton.DPadUp, RayButton.LeftFaceUp), (GamepadButton.DPadDown, RayButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RayButton.LeftFaceLeft), (GamepadButton.DPadRight, RayButton.LeftFaceRight),
    ];

    bool captured;
    bool skipDelta;

    public void Feed(Runtime runtime)
    {
        var input = runtime.Input;
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();

        // ---- keys ----
        foreach (var (engine, raylib) in KeyMap.All) input.SetKey(engine, Raylib.IsKeyDown(raylib));

        // ---- cursor capture, as the game asks ----
        var wantCapture = input.cursorLockState == CursorLockMode.Locked;
        if (wantCapture != captured)
        {
            captured = wantCapture;
            if (captured) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            skipDelta = true; // the toggle itself produces one bogus jump
        }
        if (!captured)
        {
            if (input.cursorVisible && Raylib.IsCursorHidden()) Raylib.ShowCursor();
            else if (!input.cursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        }

        // ---- mouse ----
        if (captured)
        {
            var delta = Raylib.GetMouseDelta();
            if (!skipDelta) input.MovePointer(delta);
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition());
        }
        skipDelta = false;
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // ---- gamepad ----
        if (Raylib.IsGamepadAvailable(0))
        {
            input.SetGamepadAxis(GamepadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(0, RayAxis.LeftX));
            input.SetGamepadAxis(GamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(0, RayAxis.LeftY));
            input.SetGamepadAxis(GamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(0, RayAxis.RightX));
            input.SetGamepadAxis(GamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(0, RayAxis.RightY));
            input.SetGamepadAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RayAxis.LeftTrigger) + 1f) * 0.5f);
            input.SetGamepadAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RayAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (engine, raylib) in PadButtons) input.SetGamepadButton(engine, Raylib.IsGamepadButtonDown(0, raylib));
        }
    }

    /// <summary>Lets go of everything (the console has the keyboard).</summary>
    public void Release(Runtime runtime)
    {
        foreach (var (engine, _) in KeyMap.All) runtime.Input.SetKey(engine, false);
        for (var b = 0; b < 3; b++) runtime.Input.SetMouseButton(b, false);
    }
}

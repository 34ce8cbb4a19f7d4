// Feeds the engine's input from the window each frame: keys, mouse (captured while the game asks for
// it through Cursor.lockState, free otherwise), wheel and the first gamepad. The mouse position also
// drives the UI's pointer, and through it the touch-input kit's on-screen controls.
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

    // While captured the mouse points at nothing, as a locked cursor should: the UI is not hit from
    // wherever the hidden cursor wandered, and the motion still arrives as "Mouse X"/"Mouse Y".
    static readonly Vector2 Nowhere = new(-1f, -1f);

    bool captured;
    int skipDelta = 10; // the window settles in its first frames: the pointer jumps there, which is no player's look
    bool padSeen;
    readonly bool[] triggerAtRest = new bool[2];

    public void Feed(Runtime runtime)
    {
        var input = runtime.Input;
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();

        // ---- keys (a tap between two frames still counts as one frame down) ----
        foreach (var (engine, raylib) in KeyMap.All)
        {
            input.SetKey(engine, Raylib.IsKeyDown(raylib));
            if (Raylib.IsKeyPressed(raylib)) input.TapKey(engine);
        }

        // ---- cursor capture, as the game asks ----
        var wantCapture = input.cursorLockState == CursorLockMode.Locked;
        var toggled = wantCapture != captured;
        if (toggled)
        {
            captured = wantCapture;
            if (captured) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            skipDelta = 2; // the toggle produces one bogus jump, on this frame or the next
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
            if (skipDelta == 0) input.MovePointer(delta);
            input.WarpPointer(Nowhere);
        }
        else if (toggled || skipDelta > 0)
        {
            input.WarpPointer(Raylib.GetMousePosition()); // back from nowhere without a jump
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition());
        }
        if (skipDelta > 0) skipDelta--;
        Button(input, 0, MouseButton.Left);
        Button(input, 1, MouseButton.Right);
        Button(input, 2, MouseButton.Middle);
        input.touching = Raylib.GetTouchPointCount() > 0;
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // ---- gamepad ----
        // Polled every frame, so a pad plugged in or out during play is picked up at once.
        var available = Raylib.IsGamepadAvailable(0);
        input.gamepadConnected = available;
        if (available)
        {
            if (!padSeen) Engine.Diagnostics.Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(0)}");
            padSeen = true;
            input.SetGamepadAxis(GamepadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(0, RayAxis.LeftX));
            input.SetGamepadAxis(GamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(0, RayAxis.LeftY));
            input.SetGamepadAxis(GamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(0, RayAxis.RightX));
            input.SetGamepadAxis(GamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(0, RayAxis.RightY));
            input.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(0, RayAxis.LeftTrigger));
            input.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(1, RayAxis.RightTrigger));
            foreach (var (engine, raylib) in PadButtons) input.SetGamepadButton(engine, Raylib.IsGamepadButtonDown(0, raylib));
        }
        else if (padSeen)
        {
            // Unplugged: nothing stays held.
            Engine.Diagnostics.Log.Info("Gamepad disconnected.");
            padSeen = false;
            triggerAtRest[0] = triggerAtRest[1] = false;
            ReleasePad(input);
        }
    }

    static void Button(InputState input, int index, MouseButton button) =>
        input.SetMouseButton(index, Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button));

    // Triggers read -1 at rest, but 0 until their first report: count them only once they have been seen at rest.
    float Trigger(int index, RayAxis axis)
    {
        var raw = Raylib.GetGamepadAxisMovement(0, axis);
        if (raw < -0.5f) triggerAtRest[index] = true;
        return triggerAtRest[index] ? (raw + 1f) * 0.5f : 0f;
    }

    static void ReleasePad(InputState input)
    {
        foreach (var axis in Enum.GetValues<GamepadAxis>()) input.SetGamepadAxis(axis, 0f);
        foreach (var (engine, _) in PadButtons) input.SetGamepadButton(engine, false);
    }

    /// <summary>Lets go of everything (the console has the keyboard).</summary>
    public void Release(Runtime runtime)
    {
        foreach (var (engine, _) in KeyMap.All) runtime.Input.SetKey(engine, false);
        for (var b = 0; b < 3; b++) runtime.Input.SetMouseButton(b, false);
    }
}

/*
 * Tests how raw device events become the values that game code reads. Each test feeds events into
 * the runtime's InputState through S, steps the engine with e.Frame(), and reads the result
 * through the static Input and Cursor classes. The frame step matters: it turns the events
 * gathered so far into that frame's readings, and the next step drops one-frame values such as
 * mouse motion, scroll and button edges.
 */
using System.Numerics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Tests.Core;
using static Gearstorm.Engine.Input.Input;

// Not "…Tests.Input": that namespace would hide the engine's Input class from the other test folders.
namespace Gearstorm.Engine.Tests.InputDevices;

public sealed class InputTests : IDisposable
{
    readonly EngineFixture e = new();
    /// <summary>
    /// The input state of this test's own runtime, which the static Input and Cursor members read
    /// and write while the fixture is alive.
    /// </summary>
    InputState S => e.runtime.Input;

    public void Dispose() => e.Dispose();

    [Fact]
    public void PointerMotionBecomesMouseAxesForOneFrame()
    {
        S.SetPointer(new Vector2(400, 300)); // the first position is not a motion
        e.Frame();
        Assert.Equal(0f, GetAxis("Mouse X"));

        S.SetPointer(new Vector2(410, 320));
        S.AddScroll(new Vector2(0, 2));
        e.Frame();
        Assert.Equal(1f, GetAxis("Mouse X"), 5);   // 10 px right × 0.1
        Assert.Equal(-2f, GetAxis("Mouse Y"), 5);  // 20 px down reads as looking down
        Assert.Equal(0.2f, GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector2(10, 20), mousePositionDelta);

        // A warp changes the position without counting as motion, and MovePointer then adds a
        // relative move. Only the -5 pixels show on the axis (-5 × 0.1 = -0.5), while the position
        // becomes 640 - 5 = 635.
        S.WarpPointer(new Vector2(640, 360)); // a re-centred captured cursor
        S.MovePointer(new Vector2(-5, 0));
        e.Frame();
        Assert.Equal(-0.5f, GetAxis("Mouse X"), 5);
        Assert.Equal(new Vector2(635, 360), mousePosition);

        // With no new events, motion and scroll fall back to 0 instead of repeating the last
        // frame's values.
        e.Frame();
        Assert.Equal(0f, GetAxis("Mouse X"));
        Assert.Equal(0f, GetAxis("Mouse ScrollWheel"));
    }

    /// <summary>
    /// The zone is measured on the length of the stick vector, not per axis, and what lies beyond
    /// it is stretched to fill 0 to 1: (0.6 - 0.2) / (1 - 0.2) = 0.5. The output therefore starts
    /// at 0 at the zone's edge, without a jump.
    /// </summary>
    [Theory]
    // raw x, raw y → x, y after the radial 0.2 dead zone
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.12f, 0.16f, 0f, 0f)]        // length 0.2: still inside
    [InlineData(0.36f, 0.48f, 0.3f, 0.4f)]    // length 0.6 → 0.5, direction kept
    [InlineData(3f, 0f, 1f, 0f)]              // clamped to the stick's range
    public void SticksHaveARadialDeadZone(float x, float y, float ex, float ey)
    {
        S.SetGamepadAxis(GamepadAxis.LeftStickX, x);
        S.SetGamepadAxis(GamepadAxis.LeftStickY, y);
        e.Frame();
        Assert.Equal(ex, GetGamepadAxis(GamepadAxis.LeftStickX), 4);
        Assert.Equal(ey, GetGamepadAxis(GamepadAxis.LeftStickY), 4);
        // Moving the left stick must not leak into the right one.
        Assert.Equal(0f, GetGamepadAxis(GamepadAxis.RightStickX));
    }

    /// <summary>
    /// Triggers use the same stretch on a single value, so 0.6 reads as 0.5. NaN reads as 0, which
    /// keeps it out of game code.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]  // triggers never read below 0
    [InlineData(float.NaN, 0f)]
    public void TriggersHaveADeadZone(float raw, float expected)
    {
        S.SetGamepadAxis(GamepadAxis.RightTrigger, raw);
        e.Frame();
        Assert.Equal(expected, GetGamepadAxis(GamepadAxis.RightTrigger), 4);
    }

    [Fact]
    public void ADeadZoneOutsideItsRangeIsRefused()
    {
        // A zone of 1 would leave no travel to stretch over, and NaN fits no range.
        Assert.Throws<ArgumentOutOfRangeException>(() => S.gamepadDeadZone = 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => S.gamepadDeadZone = float.NaN);
        // Zero is allowed and turns the zone off, so a raw 0.1 comes through unchanged.
        S.gamepadDeadZone = 0f;
        S.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.1f);
        e.Frame();
        Assert.Equal(0.1f, GetGamepadAxis(GamepadAxis.LeftTrigger), 5);
    }

    [Fact]
    public void GamepadButtonsAndMouseClicksGoDownAndUpOnce()
    {
        var seen = new List<string>();
        // Steps one frame and records held/down/up for gamepad button A, then for mouse button 0,
        // as one line of text.
        void Frame()
        {
            e.Frame();
            seen.Add($"{GetGamepadButton(GamepadButton.A)}/{GetGamepadButtonDown(GamepadButton.A)}/{GetGamepadButtonUp(GamepadButton.A)}" +
                     $" {GetMouseButton(0)}/{GetMouseButtonDown(0)}/{GetMouseButtonUp(0)}");
        }

        S.SetGamepadButton(GamepadButton.A, true);
        S.SetMouseButton(0, true);
        S.SetMouseButton(0, false); // a click inside one frame still shows
        Frame();
        Frame();
        S.SetGamepadButton(GamepadButton.A, false);
        Frame();
        Frame();

        // The click began and ended before the first frame, yet it reads as held and down there,
        // and its release is put off to the second frame. Down and up each last one frame, and
        // never show in the same one.
        Assert.Equal(new[]
        {
            "True/True/False True/True/False",
            "True/False/False False/False/True",
            "False/False/True False/False/False",
            "False/False/False False/False/False",
        }, seen);
    }

    [Fact]
    public void TheCursorFlagsBelongToTheRunningEngine()
    {
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        Assert.Equal(CursorLockMode.Locked, S.cursorLockState);
        Assert.False(S.cursorVisible);
    }
}

// The named axes and buttons game code reads ("Joystick Move X", "Jump", …), whoever feeds them: the
// on-screen controls, the desktop bindings or a script.
namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Class-wide access to the running engine's <see cref="VirtualInputSystem"/>. Values are fixed at the start of
/// each frame, before any behaviour runs: what a control or <see cref="SetAxis"/> writes during a frame is seen
/// from the next one. An axis takes the strongest of its sources (by magnitude); a button is held while any
/// source holds it. An unknown name logs one warning and reads as 0 or not pressed. Main thread only.
/// </summary>
public static class VirtualInput
{
    /// <summary>The joystick's horizontal axis (−1 left to 1 right).</summary>
    public const string MoveX = "Joystick Move X";

    /// <summary>The joystick's vertical axis (−1 back to 1 forward).</summary>
    public const string MoveY = "Joystick Move Y";

    /// <summary>The look axis to the right (the look pad, the mouse, the right stick).</summary>
    public const string LookX = "Mouse X";

    /// <summary>The look axis upwards.</summary>
    public const string LookY = "Mouse Y";

    /// <summary>The follow camera's sideways pan (arrows left and right).</summary>
    public const string CameraPanX = "Camera Pan X";

    /// <summary>The follow camera's look-point height (arrows up and down, the right stick when not aiming).</summary>
    public const string CameraPanY = "Camera Pan Y";

    /// <summary>The follow camera's zoom (positive closer).</summary>
    public const string CameraZoom = "Camera Zoom";

    static VirtualInputSystem S => VirtualInputSystem.Current;

    /// <summary>The axis this frame: −1 to 1 for the move axes; look axes are motion this frame and may pass 1.</summary>
    public static float GetAxis(string name) => S.GetAxis(name);

    /// <summary>The same as <see cref="GetAxis"/>: the kit does not smooth its axes.</summary>
    public static float GetAxisRaw(string name) => S.GetAxis(name);

    /// <summary>Whether the button is held this frame.</summary>
    public static bool GetButton(string name) => S.GetButton(name);

    /// <summary>
    /// Whether the button went down this frame. True once per press: the first caller takes the press, a second
    /// caller the same frame, or any caller the next frame, gets false.
    /// </summary>
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);

    /// <summary>Whether the button came up this frame.</summary>
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);

    /// <summary>Sets an axis by hand from the next frame until set again (registers the name).</summary>
    public static void SetAxis(string name, float value) => S.SetAxis(name, value);

    /// <summary>Sets an axis to 0 by hand.</summary>
    public static void SetAxisZero(string name) => S.SetAxis(name, 0f);

    /// <summary>Holds a button by hand from the next frame (registers the name); a press let go before that frame still counts once.</summary>
    public static void SetButtonDown(string name) => S.SetButtonDown(name);

    /// <summary>Lets a button held by hand go.</summary>
    public static void SetButtonUp(string name) => S.SetButtonUp(name);

    /// <summary>Whether an axis of that name is registered.</summary>
    public static bool AxisExists(string name) => S.AxisExists(name);

    /// <summary>Whether a button of that name is registered.</summary>
    public static bool ButtonExists(string name) => S.ButtonExists(name);

    /// <summary>Registers a scene's own axis; a name registered twice is one axis.</summary>
    public static void RegisterAxis(string name) => S.RegisterAxis(name);

    /// <summary>Registers a scene's own button; a name registered twice is one button.</summary>
    public static void RegisterButton(string name) => S.RegisterButton(name);
}

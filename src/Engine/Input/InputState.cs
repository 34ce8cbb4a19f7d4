// What the input devices say this frame. A host (window or script) writes the raw state between frames;
// the frame's first step turns it into held / pressed / released for game code, so every reader of one
// frame sees the same values.
using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>
/// The input of one runtime. Hosts call the <c>Set…</c> members between frames; <see cref="BeginFrame"/>
/// (the frame's first step) fixes what game code sees for the whole frame.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    const int MouseButtons = 3;

    /// <summary>The names of the engine's own mouse axes.</summary>
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", MouseScrollWheel = "Mouse ScrollWheel";

    readonly bool[] rawKeys = new bool[KeyCount];
    readonly bool[] tapKeys = new bool[KeyCount];
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] previousKeys = new bool[KeyCount];
    readonly bool[] rawMouse = new bool[MouseButtons];
    readonly bool[] tapMouse = new bool[MouseButtons];
    readonly bool[] mouse = new bool[MouseButtons];
    readonly bool[] previousMouse = new bool[MouseButtons];
    readonly float[] rawPadAxes = new float[PadAxisCount];
    readonly float[] padAxes = new float[PadAxisCount];
    readonly bool[] rawPad = new bool[PadButtonCount];
    readonly bool[] pad = new bool[PadButtonCount];
    readonly bool[] previousPad = new bool[PadButtonCount];
    readonly Dictionary<string, float> rawAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    Vector2 rawPointer;
    Vector2 rawPointerMotion;
    bool pointerKnown;
    Vector2 rawScroll;
    float deadZone = 0.2f;
    float sensitivity = 0.1f;

    /// <summary>
    /// Runs at the end of <see cref="BeginFrame"/>, once a frame on the main thread: the frame's device input is
    /// fixed and no behaviour has run yet (<c>Time</c> still reads the previous frame). Kits that turn device
    /// input into input of their own (the touch-input kit) subscribe here so every reader sees their result.
    /// </summary>
    public event Action? frameBegun;

    // ---- writers, for hosts, between frames ----

    /// <summary>Holds a key down (true) or lets it go (false) from the next frame on.</summary>
    public void SetKey(KeyCode key, bool down) => rawKeys[(int)key] = down;

    /// <summary>Presses a key for exactly one frame, even if it is let go before the frame runs.</summary>
    public void TapKey(KeyCode key) => tapKeys[(int)key] = true;

    /// <summary>Holds a mouse button (0 left, 1 right, 2 middle). Other numbers are ignored.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtons) return;
        rawMouse[button] = down;
        // A click pressed and let go between two frames still counts as one frame down.
        if (down) tapMouse[button] = true;
    }

    /// <summary>
    /// Sets the pointer position in window pixels, top-left origin. The move since the last position is the
    /// pointer's motion for the next frame ("Mouse X", "Mouse Y"); the very first position gives no motion.
    /// </summary>
    public void SetPointer(Vector2 position)
    {
        if (!IsFinite(position)) return;
        if (pointerKnown) rawPointerMotion += position - rawPointer;
        rawPointer = position;
        pointerKnown = true;
    }

    /// <summary>Moves the pointer without any motion (the host re-centred a captured cursor, or placed it).</summary>
    public void WarpPointer(Vector2 position)
    {
        if (!IsFinite(position)) return;
        rawPointer = position;
        pointerKnown = true;
    }

    /// <summary>
    /// Adds pointer motion in pixels (right and down positive, as window pixels go) without a position,
    /// for a captured cursor whose position means nothing, or a script. The position follows the motion.
    /// </summary>
    public void MovePointer(Vector2 delta)
    {
        if (!IsFinite(delta)) return;
        rawPointerMotion += delta;
        rawPointer += delta;
        pointerKnown = true;
    }

    /// <summary>
    /// Adds pointer motion in pixels without moving the pointer (a script's mouse look in a window, whose real
    /// cursor position the host writes each frame).
    /// </summary>
    public void AddPointerMotion(Vector2 delta)
    {
        if (IsFinite(delta)) rawPointerMotion += delta;
    }

    /// <summary>Whether a finger is on a touch screen this frame; the host sets it.</summary>
    public bool touching { get; set; }

    /// <summary>Whether a gamepad is plugged in; the host sets it each frame, and a pad unplugged lets every control go.</summary>
    public bool gamepadConnected { get; set; }

    /// <summary>Adds wheel movement since the last frame, in notches (up positive).</summary>
    public void AddScroll(Vector2 delta)
    {
        if (IsFinite(delta)) rawScroll += delta;
    }

    /// <summary>
    /// Sets a named axis (such as "Mouse X") from the next frame on; it keeps its value until set again.
    /// For the mouse axes a value other than 0 takes the place of what the mouse gives.
    /// </summary>
    public void SetAxis(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        rawAxes[name] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Sets a gamepad control from the next frame on: sticks −1..1 (+Y pushed forward), triggers 0..1.
    /// Values are clamped to their range; a value that is not a number reads as 0.
    /// </summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)PadAxisCount) throw new ArgumentOutOfRangeException(nameof(axis));
        var low = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        rawPadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
    }

    /// <summary>Holds a gamepad button down (true) or lets it go (false) from the next frame on.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((uint)button >= (uint)PadButtonCount) throw new ArgumentOutOfRangeException(nameof(button));
        rawPad[(int)button] = down;
    }

    // ---- settings ----

    /// <summary>
    /// How far a stick or trigger must move before it counts, 0 to below 1 (default 0.2). Sticks use it on their
    /// length (a radial dead zone), triggers on their value; beyond it the value is rescaled to start from 0.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Not in [0, 1).</exception>
    public float gamepadDeadZone
    {
        get => deadZone;
        set
        {
            if (!(value >= 0f && value < 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The dead zone must be at least 0 and below 1.");
            deadZone = value;
        }
    }

    /// <summary>"Mouse X" and "Mouse Y" per pixel of pointer motion in a frame (default 0.1, as desktop mice are tuned).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float mouseSensitivity
    {
        get => sensitivity;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The sensitivity must be a number of at least 0.");
            sensitivity = value;
        }
    }

    /// <summary>"Mouse ScrollWheel" per wheel notch (0.1, as desktop wheels are tuned).</summary>
    public const float ScrollPerNotch = 0.1f;

    /// <summary>The cursor capture the game asks for; see <see cref="Cursor.lockState"/>.</summary>
    public CursorLockMode cursorLockState { get; set; }

    /// <summary>Whether the game wants the cursor drawn; see <see cref="Cursor.visible"/>.</summary>
    public bool cursorVisible { get; set; } = true;

    // ---- the frame's first step ----

    /// <summary>How many frames have begun; readers use it to tell frames apart.</summary>
    public int frameIndex { get; private set; }

    /// <summary>The frame's first step: fixes held, pressed and released for the whole frame, then raises <see cref="frameBegun"/>.</summary>
    internal void BeginFrame()
    {
        frameIndex++;
        Latch(keys, previousKeys, rawKeys, tapKeys);
        Latch(mouse, previousMouse, rawMouse, tapMouse);
        Array.Copy(pad, previousPad, pad.Length);
        Array.Copy(rawPad, pad, pad.Length);
        ApplyStickDeadZone(GamepadAxis.LeftStickX, GamepadAxis.LeftStickY);
        ApplyStickDeadZone(GamepadAxis.RightStickX, GamepadAxis.RightStickY);
        ApplyTriggerDeadZone(GamepadAxis.LeftTrigger);
        ApplyTriggerDeadZone(GamepadAxis.RightTrigger);

        pointer = rawPointer;
        pointerDelta = rawPointerMotion;
        rawPointerMotion = Vector2.Zero;
        scroll = rawScroll;
        rawScroll = Vector2.Zero;
        foreach (var (name, value) in rawAxes) axes[name] = value;
        // Window pixels grow downwards; "Mouse Y" grows as the mouse moves up, as desktop mice read.
        mouseX = Override(MouseX, pointerDelta.X * sensitivity);
        mouseY = Override(MouseY, -pointerDelta.Y * sensitivity);
        scrollWheel = Override(MouseScrollWheel, scroll.Y * ScrollPerNotch);

        frameBegun?.Invoke();
    }

    static void Latch(bool[] now, bool[] previous, bool[] raw, bool[] taps)
    {
        Array.Copy(now, previous, now.Length);
        for (var i = 0; i < now.Length; i++)
        {
            now[i] = raw[i] || taps[i];
            taps[i] = false;
        }
    }

    void ApplyStickDeadZone(GamepadAxis xAxis, GamepadAxis yAxis)
    {
        var v = new Vector2(rawPadAxes[(int)xAxis], rawPadAxes[(int)yAxis]);
        var length = v.Length();
        if (length <= deadZone) v = Vector2.Zero;
        else v *= Math.Min(1f, (length - deadZone) / (1f - deadZone)) / length;
        padAxes[(int)xAxis] = v.X;
        padAxes[(int)yAxis] = v.Y;
    }

    void ApplyTriggerDeadZone(GamepadAxis axis)
    {
        var v = rawPadAxes[(int)axis];
        padAxes[(int)axis] = v <= deadZone ? 0f : (v - deadZone) / (1f - deadZone);
    }

    float Override(string name, float fromDevice) => axes.TryGetValue(name, out var v) && v != 0f ? v : fromDevice;

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    // ---- readers, stable for the frame ----

    /// <summary>Whether the key is down this frame.</summary>
    public bool Key(KeyCode key) => keys[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool KeyDown(KeyCode key) => keys[(int)key] && !previousKeys[(int)key];

    /// <summary>Whether the key came up this frame.</summary>
    public bool KeyUp(KeyCode key) => !keys[(int)key] && previousKeys[(int)key];

    /// <summary>Whether any key is down this frame.</summary>
    public bool AnyKey => Array.IndexOf(keys, true) >= 0;

    /// <summary>Whether the mouse button is down this frame.</summary>
    public bool MouseButton(int button) => (uint)button < MouseButtons && mouse[button];

    /// <summary>Whether the mouse button went down this frame.</summary>
    public bool MouseButtonDown(int button) => (uint)button < MouseButtons && mouse[button] && !previousMouse[button];

    /// <summary>Whether the mouse button came up this frame.</summary>
    public bool MouseButtonUp(int button) => (uint)button < MouseButtons && !mouse[button] && previousMouse[button];

    /// <summary>The pointer in window pixels, top-left origin.</summary>
    public Vector2 pointer { get; private set; }

    /// <summary>The pointer's motion this frame in window pixels (right and down positive).</summary>
    public Vector2 pointerDelta { get; private set; }

    /// <summary>Wheel movement this frame, in notches.</summary>
    public Vector2 scroll { get; private set; }

    /// <summary>"Mouse X" this frame: pointer motion to the right × <see cref="mouseSensitivity"/>.</summary>
    public float mouseX { get; private set; }

    /// <summary>"Mouse Y" this frame: pointer motion upwards × <see cref="mouseSensitivity"/>.</summary>
    public float mouseY { get; private set; }

    /// <summary>"Mouse ScrollWheel" this frame: wheel notches up × <see cref="ScrollPerNotch"/>.</summary>
    public float scrollWheel { get; private set; }

    /// <summary>
    /// A named axis this frame: the mouse axes from the pointer and wheel (unless set by name), any other
    /// name as last set by <see cref="SetAxis"/>; 0 when nothing set it.
    /// </summary>
    public float Axis(string name) => name switch
    {
        MouseX => mouseX,
        MouseY => mouseY,
        MouseScrollWheel => scrollWheel,
        _ => axes.TryGetValue(name, out var v) ? v : 0f,
    };

    /// <summary>Whether any gamepad button is down or any stick or trigger is past the dead zone this frame.</summary>
    public bool gamepadActive
    {
        get
        {
            for (var i = 0; i < pad.Length; i++) if (pad[i]) return true;
            for (var i = 0; i < padAxes.Length; i++) if (padAxes[i] != 0f) return true;
            return false;
        }
    }

    /// <summary>A gamepad control this frame, after the dead zone: sticks −1..1, triggers 0..1.</summary>
    public float GamepadAxisValue(GamepadAxis axis) => (uint)axis < (uint)PadAxisCount ? padAxes[(int)axis] : 0f;

    /// <summary>Whether the gamepad button is down this frame.</summary>
    public bool GamepadButtonHeld(GamepadButton button) => (uint)button < (uint)PadButtonCount && pad[(int)button];

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool GamepadButtonDown(GamepadButton button) => (uint)button < (uint)PadButtonCount && pad[(int)button] && !previousPad[(int)button];

    /// <summary>Whether the gamepad button came up this frame.</summary>
    public bool GamepadButtonUp(GamepadButton button) => (uint)button < (uint)PadButtonCount && !pad[(int)button] && previousPad[(int)button];
}

// What the input devices say this frame. A host (window or script) writes the raw state between frames;
// the frame's first step turns it into held / pressed / released for game code.
using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>
/// The input of one runtime. Hosts call the <c>Set…</c> members between frames; <see cref="BeginFrame"/>
/// (the frame's first step) fixes what game code sees for the whole frame.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    const int MouseButtons = 3;

    readonly bool[] rawKeys = new bool[KeyCount];
    readonly bool[] tapKeys = new bool[KeyCount];
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] previousKeys = new bool[KeyCount];
    readonly bool[] rawMouse = new bool[MouseButtons];
    readonly bool[] mouse = new bool[MouseButtons];
    readonly bool[] previousMouse = new bool[MouseButtons];
    readonly Dictionary<string, float> rawAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    Vector2 rawPointer;
    Vector2 rawScroll;

    /// <summary>Holds a key down (true) or lets it go (false) from the next frame on.</summary>
    public void SetKey(KeyCode key, bool down) => rawKeys[(int)key] = down;

    /// <summary>Presses a key for exactly one frame, even if it is let go before the frame runs.</summary>
    public void TapKey(KeyCode key) => tapKeys[(int)key] = true;

    /// <summary>Holds a mouse button (0 left, 1 right, 2 middle).</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtons) rawMouse[button] = down;
    }

    /// <summary>Sets the pointer position in window pixels, top-left origin.</summary>
    public void SetPointer(Vector2 position) => rawPointer = position;

    /// <summary>Adds wheel movement since the last frame.</summary>
    public void AddScroll(Vector2 delta) => rawScroll += delta;

    /// <summary>Sets a named axis (such as "Mouse X") for the next frame.</summary>
    public void SetAxis(string name, float value) => rawAxes[name] = value;

    /// <summary>The frame's first step: fixes held, pressed and released for the whole frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = rawKeys[i] || tapKeys[i];
            tapKeys[i] = false;
        }
        Array.Copy(mouse, previousMouse, mouse.Length);
        Array.Copy(rawMouse, mouse, mouse.Length);
        pointer = rawPointer;
        scroll = rawScroll;
        rawScroll = Vector2.Zero;
        foreach (var (name, value) in rawAxes) axes[name] = value;
    }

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

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 scroll { get; private set; }

    /// <summary>A named axis this frame; 0 when nothing set it.</summary>
    public float Axis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
}

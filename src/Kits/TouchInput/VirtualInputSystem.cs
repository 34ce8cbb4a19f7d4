// The named axes and buttons of one running engine, and the one place they are fed each frame: right
// after the devices are read, before any behaviour runs, every source offers its values; an axis takes
// the strongest offer, a button is held if any source holds it.
using System.Diagnostics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// The virtual input of one <see cref="Runtime"/>: the registry of named axes and buttons, the desktop bindings,
/// the on-screen controls and scripted holds that feed them. In its slot from the runtime's set-up (<see cref="Gearstorm.Kits.KitSystems.Install"/>), or from first use (see <see cref="Current"/>);
/// game code reaches it through <see cref="VirtualInput"/>. Main thread only.
/// </summary>
public sealed class VirtualInputSystem : EngineSystem
{
    /// <summary>The axes every scene has.</summary>
    public static readonly IReadOnlyList<string> StandardAxes = new[] { VirtualInput.MoveX, VirtualInput.MoveY, VirtualInput.LookX, VirtualInput.LookY };

    /// <summary>The buttons every scene has.</summary>
    public static readonly IReadOnlyList<string> StandardButtons = new[] { "Jump", "Fire", "Fire2", "Sprint", "Zoom", "Crouch", "Web" };

    static VirtualInputSystem? cached;

    readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    readonly List<VirtualAxis> axisList = new();
    readonly List<VirtualButton> buttonList = new();
    readonly List<IVirtualInputSource> sources = new();
    readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedButtons = new(StringComparer.Ordinal);
    readonly ScriptedHolds scripted;
    bool feeding;

    VirtualInputSystem(Runtime runtime)
    {
        this.runtime = runtime;
        foreach (var name in StandardAxes) RegisterAxis(name);
        foreach (var name in StandardButtons) RegisterButton(name);
        desktop = new DesktopBindings(this);
        desktop.Apply(BindingsFile.LoadOrDefaults());
        sources.Add(desktop);
        scripted = new ScriptedHolds();
        sources.Add(scripted);
        runtime.Input.frameBegun += Feed;
    }

    /// <summary>The virtual input of the running engine, created (with the bindings file read) on first use.</summary>
    /// <exception cref="InvalidOperationException">No engine is running.</exception>
    public static VirtualInputSystem Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
            if (cached is not null && cached.runtime == runtime) return cached;
            return cached = runtime.GetSystem<VirtualInputSystem>() ?? Create(runtime, feedNow: true);
        }
    }

    internal static VirtualInputSystem Create(Runtime runtime, bool feedNow)
    {
        var system = runtime.AddSystem(new VirtualInputSystem(runtime));
        // Made in the middle of a frame: give this frame its values at once.
        if (feedNow) system.Feed();
        return system;
    }

    /// <inheritdoc />
    public override SystemSlot slot => SystemSlot.Input;

    internal readonly Runtime runtime;

    /// <summary>The keyboard, mouse and gamepad bindings in use.</summary>
    internal readonly DesktopBindings desktop;

    /// <summary>Feeds counted so far; a press belongs to the feed it went down in.</summary>
    internal int frame { get; private set; }

    /// <summary>
    /// On-screen controls that a pointer is pressing now. While any is, the mouse's own bindings rest, so
    /// dragging the joystick with the mouse neither looks around nor fires.
    /// </summary>
    internal int engagedControls;

    /// <summary>On-screen controls that a pointer is pressing now, the look pad included.</summary>
    internal int pressedControls;

    /// <summary>Whether the mouse's motion counts this frame: not while it presses an on-screen control.</summary>
    internal bool mouseMotionFree => engagedControls == 0;

    /// <summary>
    /// Whether the mouse's buttons count this frame: not while it presses an on-screen control, nor while a free cursor
    /// is over a widget (a click on the pause button must not also fire). The look pad is the exception: it is where
    /// the mouse looks and fires from. A captured cursor points at nothing.
    /// </summary>
    internal bool mouseButtonsFree
    {
        get
        {
            if (engagedControls != 0) return false;
            if (devices.cursorLockState == CursorLockMode.Locked) return true;
            var hovered = runtime.GetSystem<EventSystem>()?.mousePointer.hovered;
            return hovered is null || !hovered.IsAlive() || hovered.GetComponentInParent<TouchPad>() is not null;
        }
    }

    internal InputState devices => runtime.Input;

    // ---- registry ----

    /// <summary>Every axis registered so far, the standard ones first (what a script or a tester may hold).</summary>
    public IEnumerable<string> AxisNames => axisList.Select(a => a.name);

    /// <summary>Every button registered so far, the standard ones first (what a script or a tester may press).</summary>
    public IEnumerable<string> ButtonNames => buttonList.Select(b => b.name);

    /// <summary>Registers an axis (a scene's own name); registering a name again is harmless.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty.</exception>
    public void RegisterAxis(string name) => Axis(name);

    /// <summary>Registers a button (a scene's own name); registering a name again is harmless.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty.</exception>
    public void RegisterButton(string name) => Button(name);

    /// <summary>
    /// The kind of control the player used last: keys, a gamepad, the on-screen controls, or the mouse's buttons,
    /// wheel and captured motion. A free cursor's motion alone does not count: it may only be on its way to a button.
    /// <see cref="InputDevice.None"/> until anything is used. Fixed at the frame's start.
    /// </summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>How many times <see cref="lastDevice"/> has changed; prompts compare it to know when to redraw.</summary>
    public int deviceChanges { get; private set; }

    /// <summary>How many times the bindings have been replaced; prompts compare it to know when to redraw.</summary>
    public int bindingChanges { get; private set; }

    /// <summary>The keyboard, mouse and gamepad bindings in use (read only: change them through <see cref="UseBindings"/>).</summary>
    public InputBindings bindings => desktop.bindings;

    /// <summary>The kind of control behind the axis's value this frame (<see cref="InputDevice.None"/> when it rests or is unknown).</summary>
    public InputDevice AxisDevice(string name) => name is not null && axes.TryGetValue(name, out var axis) ? axis.device : InputDevice.None;

    /// <summary>Records that the player used <paramref name="device"/> now.</summary>
    public void NoteDevice(InputDevice device)
    {
        if (device == InputDevice.None || device == lastDevice) return;
        lastDevice = device;
        deviceChanges++;
    }

    /// <summary>Whether an axis of that name is registered.</summary>
    public bool AxisExists(string name) => name is not null && axes.ContainsKey(name);

    /// <summary>Whether a button of that name is registered.</summary>
    public bool ButtonExists(string name) => name is not null && buttons.ContainsKey(name);

    internal VirtualAxis Axis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (axes.TryGetValue(name, out var axis)) return axis;
        axis = new VirtualAxis(name);
        axes.Add(name, axis);
        axisList.Add(axis);
        return axis;
    }

    internal VirtualButton Button(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (buttons.TryGetValue(name, out var button)) return button;
        button = new VirtualButton(name);
        buttons.Add(name, button);
        buttonList.Add(button);
        return button;
    }

    // ---- readers ----

    /// <summary>The axis this frame, or 0 (with a warning the first time) when no axis has that name.</summary>
    public float GetAxis(string name) => Known(name, axes, warnedAxes, "axis", out var axis) ? axis.value : 0f;

    /// <summary>Whether the button is held this frame.</summary>
    public bool GetButton(string name) => Known(name, buttons, warnedButtons, "button", out var b) && b.held;

    /// <summary>
    /// Whether the button went down this frame, answered true once per press: the first reader takes the press,
    /// any later reader (the same frame or after) gets false.
    /// </summary>
    public bool GetButtonDown(string name)
    {
        if (!Known(name, buttons, warnedButtons, "button", out var b) || b.downFrame != frame || b.downTaken) return false;
        b.downTaken = true;
        return true;
    }

    /// <summary>Whether the button came up this frame (every reader of the frame sees it).</summary>
    public bool GetButtonUp(string name) => Known(name, buttons, warnedButtons, "button", out var b) && !b.held && b.wasHeld;

    static bool Known<T>(string name, Dictionary<string, T> table, HashSet<string> warned, string kind, out T item) where T : class
    {
        if (name is not null && table.TryGetValue(name, out item!)) return true;
        item = null!;
        var key = name ?? "";
        if (warned.Add(key))
            Log.Warning($"Touch input: no {kind} named \"{key}\" is registered; it reads as {(kind == "axis" ? "0" : "not pressed")}.");
        return false;
    }

    // ---- writers ----

    /// <summary>Sets an axis by hand (registering the name); the value holds from the next frame until set again.</summary>
    public void SetAxis(string name, float value) => Axis(name).manual = float.IsFinite(value) ? Math.Clamp(value, -VirtualAxis.Limit, VirtualAxis.Limit) : 0f;

    /// <summary>Holds a button by hand (registering the name) from the next frame; a press let go before the frame still counts once.</summary>
    public void SetButtonDown(string name)
    {
        var b = Button(name);
        b.manual = true;
        b.latched = true;
    }

    /// <summary>Lets a button held by hand go (registering the name).</summary>
    public void SetButtonUp(string name) => Button(name).manual = false;

    /// <summary>Holds <paramref name="axis"/> at <paramref name="value"/> for <paramref name="seconds"/> of real time from now (at least one frame).</summary>
    public void HoldAxis(string axis, float value, double seconds)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) > VirtualAxis.Limit)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The value must be a number between -{VirtualAxis.Limit} and {VirtualAxis.Limit}.");
        if (!(seconds >= 0) || !double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The time must be a number of seconds of at least 0.");
        scripted.Add(Axis(axis), value, Engine.Time.Time.unscaledTimeAsDouble + seconds);
    }

    /// <summary>Presses a button for one frame: down (and held) in the next frame, up in the one after.</summary>
    public void PressButton(string name)
    {
        SetButtonDown(name);
        SetButtonUp(name);
    }

    /// <summary>Reads the bindings file again (or the defaults when there is none or it is bad).</summary>
    public void ReloadBindings() => UseBindings(BindingsFile.LoadOrDefaults());

    /// <summary>Replaces the desktop bindings by <paramref name="bindings"/> (names they bind are registered).</summary>
    public void UseBindings(InputBindings bindings)
    {
        desktop.Apply(bindings ?? throw new ArgumentNullException(nameof(bindings)));
        bindingChanges++;
    }

    // ---- sources ----

    internal void AddSource(IVirtualInputSource source)
    {
        Debug.Assert(!feeding, "sources change outside the feed");
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void RemoveSource(IVirtualInputSource source)
    {
        Debug.Assert(!feeding, "sources change outside the feed");
        sources.Remove(source);
    }

    internal static void OfferAxis(VirtualAxis axis, float value, InputDevice from = InputDevice.Touch) => axis.Offer(value, from);

    internal static void OfferButton(VirtualButton button) => button.offered = true;

    /// <summary>The frame's feed: every source offers, then each axis and button fixes its value for the frame.</summary>
    void Feed()
    {
        frame++;
        feeding = true;
        try
        {
            for (var i = 0; i < axisList.Count; i++)
            {
                axisList[i].offered = axisList[i].manual;
                axisList[i].offeredDevice = axisList[i].manual != 0f ? InputDevice.Touch : InputDevice.None;
            }
            for (var i = 0; i < sources.Count; i++)
            {
                try { sources[i].Feed(this); }
                catch (Exception e) { Log.Exception(e, $"Touch input source {sources[i].GetType().Name}"); }
            }
        }
        finally { feeding = false; }
        for (var i = 0; i < axisList.Count; i++)
        {
            axisList[i].value = axisList[i].offered;
            axisList[i].device = axisList[i].offered != 0f ? axisList[i].offeredDevice : InputDevice.None;
        }
        for (var i = 0; i < buttonList.Count; i++) buttonList[i].Publish(frame);
        NoteDevice(DeviceUsed());
    }

    // What the devices say the player did this frame; the on-screen controls note themselves when pressed.
    InputDevice DeviceUsed()
    {
        var d = devices;
        if (pressedControls > 0) return InputDevice.None; // the mouse pressing a control is touch, noted on the press
        if (d.touching) return InputDevice.Touch;
        if (d.gamepadActive) return InputDevice.Gamepad;
        if (d.AnyKey) return InputDevice.Keyboard;
        var locked = d.cursorLockState == CursorLockMode.Locked;
        if (d.scrollWheel != 0f || (locked && d.pointerDelta != System.Numerics.Vector2.Zero)) return InputDevice.Mouse;
        if ((d.MouseButton(0) || d.MouseButton(1) || d.MouseButton(2)) && engagedControls == 0)
        {
            // A click on a menu button is pointing, not playing; a click on the look pad or the open city fires.
            var hovered = runtime.GetSystem<EventSystem>()?.mousePointer.hovered;
            if (locked || hovered is null || !hovered.IsAlive() || hovered.GetComponentInParent<TouchPad>() is not null) return InputDevice.Mouse;
        }
        return InputDevice.None;
    }
}

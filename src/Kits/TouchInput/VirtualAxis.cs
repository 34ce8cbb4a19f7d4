// One named axis of the virtual input: what code set by hand, what the sources offered this frame, and
// the value every reader of the frame sees.
namespace Gearstorm.Kits.TouchInput;

/// <summary>A named axis. Values are fixed at the frame's start; readers of one frame all see the same value.</summary>
internal sealed class VirtualAxis
{
    public VirtualAxis(string name) => this.name = name;

    public readonly string name;

    /// <summary>The value set through <see cref="VirtualInput.SetAxis"/>; it stays until set again.</summary>
    public float manual;

    /// <summary>The strongest offer of this frame's feed so far.</summary>
    public float offered;

    /// <summary>The kind of control behind <see cref="offered"/>.</summary>
    public InputDevice offeredDevice;

    /// <summary>The value of this frame.</summary>
    public float value;

    /// <summary>The kind of control behind <see cref="value"/> (<see cref="InputDevice.None"/> at rest).</summary>
    public InputDevice device;

    /// <summary>No axis reads beyond this (a stick gives 1, a fast mouse some hundreds), so no reader gets a value it cannot use.</summary>
    public const float Limit = 1000f;

    /// <summary>Keeps the offer of the larger magnitude (the first of equals); what is no number is no offer.</summary>
    public void Offer(float v, InputDevice from = InputDevice.Touch)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, -Limit, Limit);
        if (MathF.Abs(v) <= MathF.Abs(offered)) return;
        offered = v;
        offeredDevice = from;
    }
}

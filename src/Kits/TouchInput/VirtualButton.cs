// One named button of the virtual input. Its "pressed this frame" is handed out once: the first reader
// takes it, so two behaviours that both look for a press cannot both act on one tap.
namespace Gearstorm.Kits.TouchInput;

/// <summary>A named button; held, pressed and released are fixed at the frame's start.</summary>
internal sealed class VirtualButton
{
    public VirtualButton(string name) => this.name = name;

    public readonly string name;

    /// <summary>Held through <see cref="VirtualInput.SetButtonDown"/> until <see cref="VirtualInput.SetButtonUp"/>.</summary>
    public bool manual;

    /// <summary>A press since the last feed; it holds the button for one frame even if let go before the frame.</summary>
    public bool latched;

    /// <summary>Whether a source held it during this frame's feed.</summary>
    public bool offered;

    public bool held, wasHeld;

    /// <summary>The feed at which the current press went down, and whether it has been read.</summary>
    public int downFrame = -1;
    public bool downTaken;

    /// <summary>Fixes the frame's state from what was offered; <paramref name="frame"/> is the feed's number.</summary>
    public void Publish(int frame)
    {
        wasHeld = held;
        held = manual || latched || offered;
        latched = false;
        offered = false;
        if (held && !wasHeld)
        {
            downFrame = frame;
            downTaken = false;
        }
    }
}

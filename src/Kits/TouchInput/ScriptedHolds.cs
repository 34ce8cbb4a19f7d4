// Axes held at a value for a while by a headless script ("hold AXIS VALUE SECONDS").
namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Timed axis holds, on real time. A hold offers its value from the next frame while that frame starts before
/// its end time, and always for at least one frame; a new hold of the same axis replaces the old one.
/// </summary>
internal sealed class ScriptedHolds : IVirtualInputSource
{
    struct Hold
    {
        public VirtualAxis axis;
        public float value;
        public double until;
        public bool shown;
    }

    readonly List<Hold> holds = new();

    public void Add(VirtualAxis axis, float value, double until)
    {
        var hold = new Hold { axis = axis, value = value, until = until };
        for (var i = 0; i < holds.Count; i++)
        {
            if (holds[i].axis != axis) continue;
            holds[i] = hold;
            return;
        }
        holds.Add(hold);
    }

    public void Feed(VirtualInputSystem input)
    {
        // The feed runs before the clock moves on, so this is the time at which the coming frame starts.
        var now = Engine.Time.Time.unscaledTimeAsDouble;
        for (var i = holds.Count - 1; i >= 0; i--)
        {
            var hold = holds[i];
            if (hold.shown && now >= hold.until - 1e-9)
            {
                holds.RemoveAt(i);
                continue;
            }
            VirtualInputSystem.OfferAxis(hold.axis, hold.value);
            hold.shown = true;
            holds[i] = hold;
        }
    }
}

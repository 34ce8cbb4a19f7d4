// The clock the calendar trusts: the system's local clock, plus a debug offset (the "advance a day"
// buttons), kept per engine so a test can stand the clock wherever it needs.
using Gearstorm.Engine.Core;

namespace Gearstorm.Kits.DailyRewards;

/// <summary>
/// The daily-rewards kit's time source for the running engine. <see cref="now"/> is the local time the
/// calendar reads: the system clock (or <see cref="source"/> when set) plus <see cref="offset"/>. The offset
/// survives scene loads on purpose, so a debug "advance a day" still holds after the scene is reloaded.
/// </summary>
public sealed class DailyRewardsClock : EngineSystem
{
    // No frame work; lives as long as the runtime, so a debug advance outlasts a scene reload.
    public override SystemSlot slot => SystemSlot.Services;

    /// <summary>Where the time comes from; null reads the system's local clock.</summary>
    public Func<DateTime>? source;

    /// <summary>Added to the source's time (debug advances).</summary>
    public TimeSpan offset;

    /// <summary>The local time the calendar goes by.</summary>
    public DateTime now => (source?.Invoke() ?? DateTime.Now) + offset;

    /// <summary>The running engine's clock (in its slot from the runtime's set-up, or from first use).</summary>
    public static DailyRewardsClock Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
            return runtime.System(static () => new DailyRewardsClock());
        }
    }
}

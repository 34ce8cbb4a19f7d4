// The kits' systems put in their slots once, where a runtime is set up, so that none of them joins the frame
// at whatever moment it happens to be first used.
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Ads;
using Gearstorm.Kits.Analytics;
using Gearstorm.Kits.Messaging;
using Gearstorm.Kits.Pool;
using Gearstorm.Kits.TouchInput;
using Gearstorm.Kits.Tween;
using Gearstorm.Kits.Weapons;

namespace Gearstorm.Kits;

/// <summary>
/// Fills a runtime's kit slots: the virtual input (<see cref="SystemSlot.Input"/>), tweens
/// (<see cref="SystemSlot.Tweens"/>), pools (<see cref="SystemSlot.Game"/>), and the ad session, messaging and
/// the analytics main-thread queue (<see cref="SystemSlot.Services"/>), the daily rewards' clock (<see cref="SystemSlot.Game"/>). Hosts call it once, right after creating
/// the runtime. A kit used on a runtime that was not set up (a test's) still joins in its own slot on first use.
/// A new kit adds its system here, one line.
/// </summary>
public static class KitSystems
{
    /// <summary>Adds every kit's system that the runtime does not have yet.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<VirtualInputSystem>() is null) VirtualInputSystem.Create(runtime, feedNow: false);
        runtime.System(static () => new TweenSystem());
        PoolSystem.Of(runtime);
        runtime.System(static () => new AdSession());
        runtime.System(static () => new MessagingSystem());
        MainThreadQueue.For(runtime);
        runtime.System(static () => new DailyRewards.DailyRewardsClock());
        runtime.System(static () => new WeaponSystem());
        runtime.System(static () => new Traffic.TrafficSystem());
    }
}

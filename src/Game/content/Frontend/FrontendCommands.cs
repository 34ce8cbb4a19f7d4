/*
 * Registers two debug commands that act either on the calendar in the running scene or, when there
 * is none, on what it leaves behind: the shared clock's offset and the stored claim keys. Register
 * has to run once before the commands can be typed. Both handlers look the objects up afresh on
 * each call, so they follow scene changes.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Game.Services;
using Gearstorm.Kits.DailyRewards;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>Debug commands of the front end: moving the daily reward calendar's clock, and forgetting its claims.</summary>
public static class FrontendCommands
{
    /// <summary>
    /// 1440 hours, or 60 days. It bounds one call, not the sum: two calls of 1440 move the clock
    /// 120 days.
    /// </summary>
    const double MaxHours = 24 * 60;

    /// <summary>Registers the commands.</summary>
    public static void Register()
    {
        DebugCommands.Register("daily-advance", $"daily-advance HOURS (moves the daily reward calendar's clock on; 0 to {MaxHours})", args =>
        {
            // The invariant culture reads "1.5" alike on every machine. NaN would slip through
            // both range comparisons, so IsFinite has to reject it.
            if (args.Length != 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) ||
                !double.IsFinite(hours) || hours < 0 || hours > MaxHours)
                throw new FormatException($"expected a number of hours from 0 to {MaxHours}");
            var (calendar, panel) = Calendar();
            if (calendar is null) { DailyRewardsClock.Current.offset += TimeSpan.FromHours(hours); return; }
            calendar.Advance(TimeSpan.FromHours(hours));
            panel?.UpdateUI();
        });
        DebugCommands.Register("daily-reset", "daily-reset (forgets every daily reward claimed; day 1 is due)", args =>
        {
            if (args.Length != 0) throw new FormatException("expected no arguments");
            var (calendar, panel) = Calendar();
            if (calendar is null)
            {
                // With no calendar to reset, its saved state is removed directly, and zeroing the
                // offset undoes earlier advances.
                Engine.Storage.StoredSettings.DeleteKey(DailyRewardCalendar.LastRewardKey);
                Engine.Storage.StoredSettings.DeleteKey(DailyRewardCalendar.LastClaimKey);
                DailyRewardsClock.Current.offset = TimeSpan.Zero;
                Log.Info("daily-reset: the calendar starts again at its next screen.");
                return;
            }
            calendar.ResetCalendar();
            panel?.UpdateUI();
        });
    }

    static (DailyRewardCalendar?, DailyRewardsInterface?) Calendar() =>
        (EngineObject.FindObjectOfType<DailyRewardCalendar>(), EngineObject.FindObjectOfType<DailyRewardsInterface>());
}

// The reward calendar: one reward per calendar day, claimed in order. A day missed starts the row
// again from day 1, and after the last day the row starts over. What was claimed and when is kept in
// the stored settings, so it survives restarts; the day boundary is local midnight.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Kits.DailyRewards;

/// <summary>
/// The daily-reward calendar component. On its first frame it reads what was claimed, works out which day is
/// due and raises <see cref="onInitialize"/> (error false; true with a message when the stored claim lies in the
/// future of the clock, which then refuses claims until the clock passes it). <see cref="ClaimPrize"/> pays the
/// due day once: it records the claim, raises <see cref="onClaimPrize"/> with the day and re-evaluates. Events are
/// raised on the main thread; a handler's exception is logged and the others still run.
/// </summary>
public sealed class DailyRewardCalendar : Behaviour
{
    /// <summary>Stored-settings key of the last day claimed (1-based; 0 never).</summary>
    public const string LastRewardKey = "DailyRewardsLastReward";

    /// <summary>Stored-settings key of the moment of the last claim (round-trip local time text).</summary>
    public const string LastClaimKey = "DailyRewardsLastClaim";

    /// <summary>The rewards, day 1 first.</summary>
    public List<Reward> rewards = new();

    /// <summary>The day that can be claimed now (1-based), 0 when none.</summary>
    public int availableReward { get; private set; }

    /// <summary>The last day claimed in the current row (0 before the first, or after a missed day).</summary>
    public int lastReward { get; private set; }

    /// <summary>Whether the panel stays open after a claim and at start without a reward due.</summary>
    public bool keepOpen;

    /// <summary>Whether the calendar has read its state (<see cref="onInitialize"/> raised).</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Whether the stored state could not be trusted (the last claim lies ahead of the clock).</summary>
    public bool hasError { get; private set; }

    /// <summary>Raised with the day number after a claim was recorded.</summary>
    public event Action<int>? onClaimPrize;

    /// <summary>Raised once on the first frame: (error, message).</summary>
    public event Action<bool, string>? onInitialize;

    DateTime? lastClaim;
    DateTime now;

    protected override void Start()
    {
        TickTime();
        var stored = StoredSettings.GetString(LastClaimKey);
        lastClaim = null;
        var message = "";
        if (stored.Length > 0)
        {
            if (DateTime.TryParse(stored, null, System.Globalization.DateTimeStyles.RoundtripKind, out var at))
                lastClaim = at.Kind == DateTimeKind.Utc ? at.ToLocalTime() : at;
            else
                Log.Warning($"Daily rewards: the stored claim time \"{stored}\" cannot be read; the calendar starts again from day 1.");
        }
        CheckRewards();
        isInitialized = true;
        if (hasError)
        {
            message = $"The last daily reward was claimed at {lastClaim:yyyy-MM-dd HH:mm}, after the clock's {now:yyyy-MM-dd HH:mm}.";
            Log.Warning("Daily rewards: " + message);
        }
        Raise(onInitialize, hasError, message);
    }

    /// <summary>Re-reads the clock (call it every frame while a countdown shows).</summary>
    public void TickTime() => now = DailyRewardsClock.Current.now;

    /// <summary>Works out <see cref="availableReward"/> and <see cref="lastReward"/> against the clock.</summary>
    public void CheckRewards()
    {
        var claimed = Math.Clamp(StoredSettings.GetInt(LastRewardKey), 0, rewards.Count);
        hasError = false;
        if (lastClaim is not { } last || claimed == 0)
        {
            lastReward = 0;
            availableReward = rewards.Count > 0 ? 1 : 0;
            return;
        }
        var days = (now.Date - last.Date).Days;
        if (last > now + TimeSpan.FromMinutes(1))
        {
            hasError = true;
            lastReward = claimed;
            availableReward = 0;
        }
        else if (days <= 0)
        {
            lastReward = claimed;
            availableReward = 0;
        }
        else if (days == 1 && claimed < rewards.Count)
        {
            lastReward = claimed;
            availableReward = claimed + 1;
        }
        else
        {
            // A missed day, or a finished row: the row starts again.
            lastReward = 0;
            availableReward = rewards.Count > 0 ? 1 : 0;
        }
    }

    /// <summary>The reward of a day (1-based); null outside the list.</summary>
    public Reward? GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;

    /// <summary>Claims the due day: records it, raises <see cref="onClaimPrize"/> and re-evaluates. Nothing due: refused with a log line.</summary>
    public void ClaimPrize()
    {
        TickTime();
        CheckRewards();
        var day = availableReward;
        if (day == 0)
        {
            Log.Warning("Daily rewards: no reward is due; nothing claimed.");
            return;
        }
        lastClaim = now;
        StoredSettings.SetInt(LastRewardKey, day);
        StoredSettings.SetString(LastClaimKey, now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        Log.Info($"Daily rewards: day {day} claimed.");
        CheckRewards();
        Raise(onClaimPrize, day);
    }

    /// <summary>Time left until the next reward is due; zero when one is due now.</summary>
    public TimeSpan GetTimeDifference()
    {
        if (availableReward > 0 || lastClaim is not { } last) return TimeSpan.Zero;
        var next = last.Date.AddDays(1);
        var left = next - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>A time span as "hh:mm:ss" (whole hours past 24 stay in the hours).</summary>
    public static string GetFormattedTime(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return $"{(int)span.TotalHours:D2}:{span.Minutes:D2}:{span.Seconds:D2}";
    }

    /// <summary>Debug: moves the calendar's clock on.</summary>
    public void Advance(TimeSpan span)
    {
        DailyRewardsClock.Current.offset += span;
        TickTime();
        CheckRewards();
    }

    /// <summary>Debug: forgets every claim and the clock's offset; day 1 is due.</summary>
    public void ResetCalendar()
    {
        StoredSettings.DeleteKey(LastRewardKey);
        StoredSettings.DeleteKey(LastClaimKey);
        DailyRewardsClock.Current.offset = TimeSpan.Zero;
        lastClaim = null;
        TickTime();
        CheckRewards();
    }

    static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Log.Exception(e, $"Daily rewards handler {d.Method.Name}"); }
        }
    }

    static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Log.Exception(e, $"Daily rewards handler {d.Method.Name}"); }
        }
    }
}

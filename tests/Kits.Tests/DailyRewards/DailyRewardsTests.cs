/*
 * Tests the seven-day reward calendar against a clock the test sets by hand. Calendar creates the
 * component, connects it to that clock and records claims and initialisation results; Restart
 * swaps in a new engine that reads the same stored settings, as a new launch would. Tests move the
 * clock field, then either restart or call TickTime and CheckRewards to have the due day worked
 * out again. Settings live in a temporary directory that is removed afterwards.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Kits.DailyRewards;

namespace Gearstorm.Kits.Tests.DailyRewards;

public sealed class DailyRewardsTests : IDisposable
{
    /// <summary>
    /// The evening hour matters: midnight is 5.5 hours off, so a new calendar day can begin long
    /// before 24 hours have passed.
    /// </summary>
    static readonly DateTime Monday = new(2026, 3, 2, 18, 30, 0, DateTimeKind.Local);

    readonly string? previousDirectory = Paths.OverrideDirectory;
    readonly bool console = Log.ConsoleOutput;
    readonly string dir = Path.Combine(Path.GetTempPath(), "gearstorm-kit-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture log;
    Runtime runtime;
    DateTime clock = Monday;
    readonly List<int> claims = new();
    readonly List<(bool error, string message)> inits = new();

    public DailyRewardsTests()
    {
        Directory.CreateDirectory(dir);
        Paths.UseDirectory(dir);
        // Drops settings loaded from the previous directory; without it a test could start with
        // somebody else's claims.
        StoredSettings.Reload();
        Log.ConsoleOutput = false;
        log = Log.Capture();
        runtime = new Runtime();
    }

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Log.ConsoleOutput = console;
        Paths.UseDirectory(previousDirectory);
        // Reloaded after the directory is put back, so later tests do not see this one's settings.
        StoredSettings.Reload();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // A calendar of seven days on the test's clock, after its first frame.
    DailyRewardCalendar Calendar()
    {
        // The lambda reads the field at each call, so assigning clock moves the calendar's time at
        // once. It is set on each call because Restart creates a new engine, and before the frame
        // in which the calendar initialises.
        DailyRewardsClock.Current.source = () => clock;
        var calendar = new GameObject("Calendar").AddComponent<DailyRewardCalendar>();
        for (var day = 1; day <= 7; day++) calendar.rewards.Add(new Reward { unit = "Coins", reward = day * 100 });
        calendar.onClaimPrize += claims.Add;
        calendar.onInitialize += (e, m) => inits.Add((e, m));
        runtime.RunFrames(1);
        return calendar;
    }

    // A new process: a new engine reading the same stored settings.
    void Restart()
    {
        runtime.Dispose();
        StoredSettings.Reload();
        runtime = new Runtime();
    }

    [Fact]
    public void A_first_launch_has_day_one_due_and_a_claim_pays_it_once()
    {
        var calendar = Calendar();
        Assert.Equal([(false, "")], inits);
        Assert.Equal(1, calendar.availableReward);
        Assert.Equal(0, calendar.lastReward);
        Assert.Equal(TimeSpan.Zero, calendar.GetTimeDifference());

        calendar.ClaimPrize();
        // The second claim finds nothing due: it adds no entry to claims and logs one warning.
        calendar.ClaimPrize();

        Assert.Equal([1], claims);
        Assert.Equal(0, calendar.availableReward);
        Assert.Equal(1, calendar.lastReward);
        Assert.Equal(1, log.Count(LogLevel.Warning, "no reward is due"));
        // Claimed at 18:30: the next one at midnight.
        Assert.Equal(TimeSpan.FromMinutes(330), calendar.GetTimeDifference());
        Assert.Equal("05:30:00", DailyRewardCalendar.GetFormattedTime(calendar.GetTimeDifference()));
    }

    // Days after the last claim (of day 3) when the game starts again -> due day, last day of the row.
    [Theory]
    [InlineData(0, 0, 3)]   // same day: nothing due
    [InlineData(1, 4, 3)]   // next day: the next reward
    [InlineData(2, 1, 0)]   // a missed day: the row starts again
    [InlineData(30, 1, 0)]
    public void The_due_day_follows_the_calendar_days_since_the_last_claim(int daysLater, int due, int last)
    {
        var calendar = Calendar();
        // Claims on Monday, Tuesday and Wednesday at 18:30. TickTime comes before CheckRewards so
        // that the check sees the new day.
        for (var day = 1; day <= 3; day++)
        {
            calendar.ClaimPrize();
            clock = clock.AddDays(1);
            calendar.TickTime();
            calendar.CheckRewards();
        }
        // Wednesday 20:30 plus the offset. With 1 it is Thursday, one calendar day after the
        // claim, so day 4 is due; with 2 it is Friday, Thursday was missed and day 1 is due.
        clock = Monday.AddDays(2).AddHours(2).AddDays(daysLater);   // day 3 was claimed on Wednesday
        Restart();

        calendar = Calendar();
        Assert.Equal(due, calendar.availableReward);
        Assert.Equal(last, calendar.lastReward);
    }

    [Fact]
    public void Just_past_midnight_the_next_day_is_due_and_after_day_seven_the_row_starts_over()
    {
        var calendar = Calendar();
        for (var day = 1; day <= 7; day++)
        {
            Assert.Equal(day, calendar.availableReward);
            calendar.ClaimPrize();
            // Date drops the time of day: a claim on Monday at 18:30 is followed by Tuesday 00:01,
            // only 5 h 31 min later, yet the next day must be due.
            clock = clock.Date.AddDays(1).AddMinutes(1);
            calendar.TickTime();
            calendar.CheckRewards();
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], claims);
        Assert.Equal(1, calendar.availableReward);
        // The finished row is cleared: the last reward goes back to 0, not 7.
        Assert.Equal(0, calendar.lastReward);
    }

    [Fact]
    public void A_clock_turned_back_before_the_last_claim_is_an_initialisation_error_and_pays_nothing()
    {
        Calendar().ClaimPrize();
        clock = Monday.AddDays(-3);
        Restart();
        // Forgets the first launch's result, so that Single below sees the second launch alone.
        inits.Clear();

        var calendar = Calendar();
        calendar.ClaimPrize();

        Assert.True(inits.Single().error);
        Assert.Contains("after the clock", inits.Single().message);
        Assert.Equal([1], claims);
    }

    [Fact]
    public void An_unreadable_stored_claim_time_is_logged_and_day_one_is_due()
    {
        // Stored before the calendar exists, as if by an earlier run. The saved day 4 does not
        // count once its claim time cannot be parsed.
        StoredSettings.SetInt(DailyRewardCalendar.LastRewardKey, 4);
        StoredSettings.SetString(DailyRewardCalendar.LastClaimKey, "yesterday-ish");

        var calendar = Calendar();

        Assert.Equal(1, calendar.availableReward);
        Assert.Equal(1, log.Count(LogLevel.Warning, "cannot be read"));
    }

    [Fact]
    public void Debug_advances_move_the_clock_and_reset_forgets_the_claims()
    {
        var calendar = Calendar();
        calendar.ClaimPrize();
        // An hour takes 18:30 to 19:30 on the same day, so nothing is due; a further day reaches
        // Tuesday and day 2. Advance works out the due day itself, with no call to CheckRewards
        // here.
        calendar.Advance(TimeSpan.FromHours(1));
        Assert.Equal(0, calendar.availableReward);
        calendar.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, calendar.availableReward);

        calendar.ResetCalendar();
        Assert.Equal(1, calendar.availableReward);
        Assert.Equal(0, calendar.lastReward);
        // The stored claim time must go too, or the next launch would read it back.
        Assert.False(StoredSettings.HasKey(DailyRewardCalendar.LastClaimKey));
    }
}

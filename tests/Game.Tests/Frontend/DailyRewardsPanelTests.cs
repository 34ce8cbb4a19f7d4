/*
 * Plays the daily reward panel in the main menu, from what is due to what the claim pays. Each
 * test first writes the last reward and its claim time to StoredSettings, or leaves them unset for
 * day one, and then enters the menu, which reads them. The test-owned Clock stands at 18:30 and
 * does not move with the frames, so the countdown texts are exact. Payments are checked on a save
 * read back from disk.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.DailyRewards;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class DailyRewardsPanelTests : FrontendTest
{
    public DailyRewardsPanelTests() => GameManager.Instance.SessionAd = true;

    /// <summary>
    /// Looked up at each use, inactive objects included, so it also finds the panel while it is
    /// closed.
    /// </summary>
    DailyRewardsInterface Panel => Find<DailyRewardsInterface>();

    static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    // Claims days 1 .. day - 1 on the days before, then enters the menu on the day.
    void EnterOnDay(int day, Action<SaveData>? prepare = null)
    {
        if (day > 1)
        {
            // For day 7 this stores reward 6, claimed exactly one day before Clock. It must happen
            // before Enter, whose first frame already shows the panel's state.
            StoredSettings.SetInt(DailyRewardCalendar.LastRewardKey, day - 1);
            StoredSettings.SetString(DailyRewardCalendar.LastClaimKey, Clock.AddDays(-1).ToString("o"));
        }
        Enter("MainMenu", prepare);
    }

    [Fact]
    public void A_reward_due_opens_the_panel_on_its_tile_and_day_one_pays_100_coins_for_good()
    {
        EnterOnDay(1);

        Assert.True(Panel.isOpen);
        Assert.Equal(DailyRewardState.UNCLAIMED_AVAILABLE, Panel.dailyRewardsUI[0].state);
        Assert.All(Panel.dailyRewardsUI.Skip(1), t => Assert.Equal(DailyRewardState.UNCLAIMED_UNAVAILABLE, t.state));
        Assert.Equal("你可以领取报酬!", TextOf("TextTimeDue"));
        Assert.True(Showing("DailyClaimButton"));
        Assert.False(Showing("DailyCloseButton"));
        Assert.Equal("天 1", Panel.dailyRewardsUI[0].textDay!.text);

        Click("DailyClaimButton");

        Assert.Equal("你获得 100 金币!", TextOf("TextReward"));
        Assert.True(Showing("CoinImageReward"));
        Assert.False(Showing("CarImageReward"));
        // Reloaded replaces the save in memory with the one on disk, so coins that were added but
        // not written would read as 0.
        Assert.Equal(100, Reloaded().Coins);
        Assert.Equal(DailyRewardState.CLAIMED, Panel.dailyRewardsUI[0].state);
        Assert.True(Showing("DailyCloseButton"));
        Seconds(0.1f);
        // From 18:30 to midnight is five and a half hours.
        Assert.Equal(" 05:30:00  后可以领取下次奖励", TextOf("TextTimeDue"));

        Click("DailyRewardOkButton");
        Assert.False(Panel.isOpen);
    }

    [Fact]
    public void Day_two_on_a_save_without_a_hero_list_pays_its_coins_and_owns_hero_two()
    {
        // The emptied hero list must be filled up to seven before hero two can be unlocked; hero
        // one staying locked shows that the claim opened just one.
        EnterOnDay(2, save => save.players = []);

        Click("DailyClaimButton");

        var saved = Reloaded();
        Assert.Equal(200, saved.Coins);
        Assert.Equal(7, saved.players.Count);
        Assert.False(saved.players[2].Locked);
        Assert.True(saved.players[1].Locked);
        Assert.Equal("恭喜你!您的新角色已解锁", TextOf("TextReward"));
        Assert.True(Showing("CarImageReward"));
        Assert.False(Showing("CoinImageReward"));
    }

    [Fact]
    public void Day_seven_owns_hero_six_without_coins_and_its_tile_shows_only_its_name()
    {
        // Starting from 50 rather than 0 tells an untouched balance from one that was reset.
        EnterOnDay(7, save => save.Coins = 50);
        Assert.Equal("新角色", Panel.dailyRewardsUI[6].textReward!.text);

        Click("DailyClaimButton");

        var saved = Reloaded();
        Assert.Equal(50, saved.Coins);
        Assert.False(saved.players[6].Locked);
    }

    [Fact]
    public void With_nothing_due_the_panel_stays_closed_and_opens_on_its_button_with_the_time_left()
    {
        StoredSettings.SetInt(DailyRewardCalendar.LastRewardKey, 3);
        // Claimed at 17:30 on the same day. The wait still runs to midnight, giving 05:30:00;
        // counted as 24 hours from the claim it would be 23:00:00.
        StoredSettings.SetString(DailyRewardCalendar.LastClaimKey, Clock.AddHours(-1).ToString("o"));
        Enter("MainMenu");
        Assert.False(Panel.isOpen);

        Click("DailyRewardButton");
        Seconds(0.1f);

        Assert.True(Panel.isOpen);
        Assert.False(Showing("DailyClaimButton"));
        Assert.True(Showing("DailyCloseButton"));
        Assert.Equal(" 05:30:00  后可以领取下次奖励", TextOf("TextTimeDue"));
        Click("DailyCloseButton");
        Assert.False(Panel.isOpen);
    }

    [Fact]
    public void The_debug_commands_move_the_calendar_a_day_on_and_start_it_again()
    {
        EnterOnDay(1);
        Click("DailyClaimButton");
        Click("DailyRewardOkButton");

        Assert.True(Engine.Hosting.DebugCommands.Execute(["daily-advance", "24"]));
        // Day one was claimed at 18:30, so 24 hours on falls on the next day and reward 2 is due.
        Assert.Equal(2, Panel.dailyRewards!.availableReward);
        Assert.True(Showing("DailyClaimButton"));
        // A negative number of hours is refused, which the command reports by returning false.
        Assert.False(Engine.Hosting.DebugCommands.Execute(["daily-advance", "-3"]));

        Assert.True(Engine.Hosting.DebugCommands.Execute(["daily-reset"]));
        Assert.Equal(1, Panel.dailyRewards.availableReward);
        // After the reset the calendar is as for a new player: nothing claimed and day one due.
        Assert.Equal(0, Panel.dailyRewards.lastReward);
    }
}

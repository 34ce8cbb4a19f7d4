/*
 * Checks which reward band the controller reports when a level is completed. The share of level
 * time left, TimePerct, selects a band from the level's RewardLevels, and one log line is written
 * per reward in that band. The tests set the time limit, use up some seconds, complete the three
 * objectives, and compare the percentage and the logged lines.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class ControllerRewardTests : LevelTestBase
{
    /// <summary>
    /// The middle band covers the single value 50, so it matches only if both MinTime and MaxTime
    /// are inclusive. It holds two rewards to show that they are numbered from 0 in list order.
    /// </summary>
    static readonly List<Reward_Data> Bands =
    [
        new() { MinTime = 0, MaxTime = 49, RewardInfo = [new() { RewardType = RewardTypes.Coins, RewardAmount = 10 }] },
        new()
        {
            MinTime = 50, MaxTime = 50,
            RewardInfo = [new() { RewardType = RewardTypes.Coins, RewardAmount = 20 }, new() { RewardType = RewardTypes.Other, RewardAmount = 5 }],
        },
        new() { MinTime = 51, MaxTime = 100, RewardInfo = [new() { RewardType = RewardTypes.Coins, RewardAmount = 30 }] },
    ];

    IEnumerable<string> RewardLines => LogLines.Lines(LogLevel.Info).Where(line => line.StartsWith("Reward # "));

    /// <summary>
    /// With 90 s, using 45 leaves 45/90 = 50 %, using 44 leaves 46/90 = 51.111 %, and using 46
    /// leaves 44/90 = 48.888 %. One second either way therefore lands in a different band.
    /// </summary>
    [Theory]
    [InlineData(true, 90, 45, 50f, new[] { "Reward # 0-> 20 Coins", "Reward # 1-> 5 Other" })]
    [InlineData(true, 90, 44, 51.111f, new[] { "Reward # 0-> 30 Coins" })]
    [InlineData(true, 90, 46, 48.888f, new[] { "Reward # 0-> 10 Coins" })]
    [InlineData(true, 100, 30, 70f, new[] { "Reward # 0-> 30 Coins" })]
    [InlineData(false, 0, 0, 100f, new[] { "Reward # 0-> 30 Coins" })]   // no level time: all of it is left
    [InlineData(false, 120, 0, 100f, new[] { "Reward # 0-> 30 Coins" })] // no countdown: the time never runs
    public void Rewards_follow_the_share_of_the_level_time_left(bool timed, int levelSeconds, int secondsUsed, float percent, string[] expected)
    {
        StartLevel(mode: 1, level: 2, configure: rig =>
        {
            var level = rig.Level(2);
            level.isTimeBased = timed;
            level.Minutes = levelSeconds / 60;
            level.Seconds = levelSeconds % 60;
            level.GiveReward = true;
            level.RewardLevels = Bands;
        });
        if (secondsUsed > 0) RunCountdownSteps(secondsUsed);
        // A known balance before completion makes any payment by the controller visible.
        SaveData.Instance!.Coins = 70;

        for (var i = 0; i < 3; i++) Objective();

        Assert.Equal(percent, Controller.TimePerct, 0.01f);
        Assert.Equal(expected, RewardLines);
        Assert.Equal(70, SaveData.Instance.Coins); // the arena manager pays; the bands only report
    }

    [Fact]
    public void A_rewarding_level_without_bands_logs_it_at_completion_and_still_completes()
    {
        StartLevel(mode: 1, level: 1, configure: rig => rig.Level(1).GiveReward = true);

        for (var i = 0; i < 3; i++) Objective();
        Run(0.5f);

        // The small r in "rewards" tells this completion message from the one start-up logs for
        // the same gap, which has a capital R.
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "No rewards have been defined in the inspector !"));
        Assert.Empty(RewardLines);
        Assert.True(Shown(Scene.Ui.LevelComplete));
    }
}

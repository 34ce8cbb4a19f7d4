/*
 * Checks the plain records that describe a level: the time sum, the bounds of a reward band, the
 * objective count and the values a new record starts with. The tests build the records they need
 * themselves and load no scene.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class LevelRecordTests : GameTest
{
    /// <summary>
    /// The first row is 1 * 60 + 30 = 90; the zero rows show that either part, or both, may be left
    /// out.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 90)]
    [InlineData(0, 45, 45)]
    [InlineData(2, 0, 120)]
    [InlineData(0, 0, 0)]
    public void The_level_time_is_minutes_and_seconds_in_seconds(int minutes, int seconds, int expected) =>
        Assert.Equal(expected, new Level_Data { Minutes = minutes, Seconds = seconds }.LevelTime);

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(75, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void A_reward_band_includes_both_bounds(int percentLeft, bool covered) =>
        Assert.Equal(covered, new Reward_Data { MinTime = 50, MaxTime = 100 }.Covers(percentLeft));

    [Fact]
    public void An_objective_without_a_marker_still_counts()
    {
        var level = new Level_Data
        {
            Objectives =
            [
                new Objectives_Info { FinishPoint = new GameObject("Goal"), Instruction = "Reach the goal" },
                new Objectives_Info { Instruction = "Defeat the boss" },
            ],
        };

        Assert.Equal(2, level.ObjectiveCount);
        // The null! silences the compiler so the count can be asked of a missing list, which must
        // give 0 instead of throwing.
        Assert.Equal(0, new Level_Data { Objectives = null! }.ObjectiveCount);
    }

    [Fact]
    public void New_records_start_with_empty_lists_and_no_objects()
    {
        var level = new Level_Data();
        Assert.Null(level.LevelObject);
        Assert.Null(level.playerSpawnPoint);
        Assert.Empty(level.Items);
        Assert.Empty(level.Objectives);
        Assert.Empty(level.RewardLevels);
        Assert.Empty(new Reward_Data().RewardInfo);
        Assert.Empty(new SFX_Objects().BGMusicLoops);
        Assert.Equal("", new Objectives_Info().Instruction);
    }
}

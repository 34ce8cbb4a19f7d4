/*
 * Checks how the kill counter shows its progress, when it pays the level reward and when it
 * reports the objective. Arena stores mode and level, creates fresh save data and a Manager with
 * its labels, then runs one frame to start it. Kill raises the count and asks for the completion
 * check, and the tests compare the label, the coins and the calls that the level controller probe
 * recorded.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Game.Tests.Session;

namespace Gearstorm.Game.Tests.Hero;

public sealed class KillCounterTests : GameTest
{
    (Manager manager, Text killText, Text coinsText, LevelControllerProbe controller) Arena(int mode, int level, params int[] targets)
    {
        // Mode, level and save data are put in place before the Manager exists, so they are ready
        // when it starts.
        StoredSettings.SetInt(SettingsKeys.Mode, mode);
        GameManager.Instance.CurrentLevel = level;
        SaveData.Instance = Vela_SaveLoad.SaveObjectCreator();
        var controller = LevelControllerProbe.Place();
        var killText = new GameObject("KillText").AddComponent<Text>();
        var coinsText = new GameObject("Coins").AddComponent<Text>();
        var holder = new GameObject("Manager");
        var manager = holder.AddComponent<Manager>();
        // The targets have one entry per level, counted from 1: level 3 of 5, 8, 15 means 15
        // kills.
        manager.LevelKillsCount = targets;
        manager.KillText = killText;
        manager.CoinsTextOnlevelComplete = coinsText;
        // The first frame starts the Manager, which writes the opening text such as "0 / 15".
        Runtime.RunFrames(1);
        return (manager, killText, coinsText, controller);
    }

    /// <summary>
    /// Checks for completion after each single kill, as play would, so no count is skipped on the
    /// way to the target.
    /// </summary>
    static void Kill(Manager manager, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Manager.Instance!.KillCount += 1;
            Manager.Instance.LevelCompleteCondition();
        }
    }

    [Fact]
    public void A_level_target_pays_the_level_reward_once_and_reports_the_objective_once()
    {
        var (manager, killText, coinsText, controller) = Arena(mode: 1, level: 3, 5, 8, 15);
        Assert.Same(manager, Manager.Instance);
        Assert.Equal("0 / 15", killText.text);

        Kill(manager, 14);
        Assert.Equal("14 / 15", killText.text);
        // One kill short of the target: nothing may be reported or paid yet.
        Assert.Empty(controller.Checks);
        Assert.Equal(0, SaveData.Instance!.Coins);

        Kill(manager);
        Assert.Equal("15 / 15", killText.text);
        Assert.Equal("300", coinsText.text);
        Assert.Equal(300, SaveData.Instance.Coins);
        Assert.Single(controller.Checks);

        // An enemy dying while the completion panel is up only counts.
        Kill(manager);
        Assert.Equal("16 / 15", killText.text);
        Assert.Equal(300, SaveData.Instance.Coins);
        Assert.Single(controller.Checks);

        // Loads the progress back and reads the instance again, to show that the reward was saved
        // and not just held in memory.
        Vela_SaveLoad.LoadProgress();
        Assert.Equal(300, SaveData.Instance!.Coins);
    }

    /// <summary>
    /// All cases use the targets 5 and 0 and make three kills. Level 2 picks the 0, level 9 lies
    /// past the end of the array, and in the last case 3 is still short of 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "3 / 0")]   // a target of 0: no kill objective, kills only count
    [InlineData(1, 9, "3 / 0")]   // no entry for the level: the same, with a warning
    [InlineData(0, 1, "3 /999")]  // free mode
    [InlineData(2, 1, "3 / 5")]   // the short level mode counts towards the target as well
    public void Kills_without_a_reachable_target_only_update_the_counter(int mode, int level, string text)
    {
        var (manager, killText, _, controller) = Arena(mode, level, 5, 0);

        Kill(manager, 3);

        Assert.Equal(text, killText.text);
        Assert.Empty(controller.Checks);
        Assert.Equal(0, SaveData.Instance!.Coins);
    }

    [Fact]
    public void The_free_mode_counter_runs_past_999()
    {
        var (manager, killText, _, _) = Arena(mode: 0, level: 1);
        // Sets the count directly to spare 999 calls; the one kill that follows has to go past the
        // number shown as the limit.
        manager.KillCount = 999;
        Kill(manager);
        Assert.Equal("1000 /999", killText.text);
    }

    /// <summary>
    /// Manager.Instance is static and would outlast the scene unless it is cleared. A stale one
    /// would leave later code counting kills on a destroyed object.
    /// </summary>
    [Fact]
    public void The_class_wide_instance_goes_with_its_scene()
    {
        Runtime.Scenes.Register("Empty", _ => new GameObject("Nothing"));
        Arena(mode: 1, level: 1, 5);
        Runtime.Scenes.LoadImmediately("Empty");
        Runtime.RunFrames(1);
        Assert.Null(Manager.Instance);
    }
}

/*
 * Plays fights in the real gameplay scenes, covering free mode's waves, levels won by kills, a
 * goal level and the drive level. A test loads a scene by mode and level, closes the mission card
 * that holds time at zero, and then kills through EnemyCommands or lets time run. Results are read
 * from the scene's Manager, the session's GameManager and the save's coins. Expected numbers come
 * from the level tables, where level n is entry n - 1.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Tests.Gameplay;

/// <summary>The fights of the real gameplay scenes: free mode's waves on the city's points, and a level won by its kills.</summary>
public sealed class FightTests : GameplaySceneTest
{
    static List<BaseBehaviour> Living() => EngineObject.FindObjectsOfType<BaseBehaviour>().Where(e => !e.isDead).ToList();

    // Every living enemy: brutes and bosses, the shooters, and enemy cars not yet wrecked.
    static List<GameObject> Foes() => EngineObject.FindObjectsOfType<BaseBehaviour>().Where(e => !e.isDead).Select(e => e.gameObject)
        .Concat(EngineObject.FindObjectsOfType<AIBehaviour>().Where(e => e._health.isAlive).Select(e => e.gameObject))
        .Concat(EngineObject.FindObjectsOfType<EnemyCarHealth>().Where(c => !c.once).Select(c => c.gameObject)).ToList();

    [Fact]
    public void Free_mode_opens_with_a_wave_of_ten_on_distinct_points_and_the_tenth_kill_brings_the_next()
    {
        Load(GamePlayScene.Name, mode: 0, level: 1);
        // The kills pay into this record, so one is created if loading the scene left none.
        SaveData.Instance ??= Vela_SaveLoad.SaveObjectCreator();
        CloseCard();
        var points = GameObject.Find(CityBuilder.SpawnPointsName)!.transform;
        Assert.True(points.childCount >= 14);
        var first = Foes();
        Assert.Equal(10, first.Count);
        // Maps each enemy to the index of its nearest spawn point; ten different indexes mean that
        // no two enemies share a point.
        var spots = first.Select(e => Enumerable.Range(0, points.childCount)
            .OrderBy(i => Vector3.Distance(points.GetChild(i).position, e.transform.position)).First()).ToList();
        Assert.Equal(10, spots.Distinct().Count());
        // None in arm's reach of the start.
        Assert.All(first, e => Assert.True(Vector3.Distance(e.transform.position, Hero.transform.position) > 12f));
        Assert.Equal("0 /999", Manager.Instance!.KillText!.text);

        // The coins and the make-up of the wave are noted before the kill, because the expected
        // payout is worked out from them afterwards.
        var coins = SaveData.Instance!.Coins;
        var brutes = first.Select(e => e.GetComponent<BaseBehaviour>()).OfType<BaseBehaviour>().ToList();
        var cars = first.Select(e => e.GetComponent<EnemyCarHealth>()).OfType<EnemyCarHealth>().ToList();
        Assert.Equal(10, EnemyCommands.Kill(10));
        Assert.All(cars, c => Assert.True(c.once));
        Runtime.RunFrames(30);
        var manager = Manager.Instance!;
        // Ten kills complete the wave: the counter carries on at 10 instead of restarting, and the
        // banner announces the next one.
        Assert.Equal((10, 1, true), (manager.KillCount, manager.WaveCount, manager.BannerVisible));
        Assert.Equal("Wave 1 Has Been Spwaned", manager.WaveText!.text);
        Assert.Equal("10 /999", manager.KillText!.text);
        // Brutes and shooters pay 50, bosses 120; a wrecked enemy car pays nothing.
        var bosses = brutes.Count(b => b.Boss);
        var shooters = first.Count(e => e.GetComponent<AIBehaviour>() is not null);
        // Bosses are among the brutes, so they are taken out of the 50-coin group. With 7 brutes
        // of which 1 is a boss, 2 shooters and 1 car, the wave pays 50 * (7 - 1 + 2) + 120 = 520.
        Assert.Equal(coins + 50 * (brutes.Count - bosses + shooters) + 120 * bosses, SaveData.Instance.Coins);
        var second = Foes();
        Assert.Equal(10, second.Count);
        // The second wave must consist of new objects, not of the first wave's brought back.
        Assert.Empty(second.Intersect(first));
    }

    [Fact]
    public void Free_mode_holds_while_the_mission_card_is_up_and_the_wave_comes_after_OK()
    {
        Load(GamePlayScene.Name, mode: 0, level: 1);
        var health = Hero.GetComponent<HealthManager>()!;
        var full = health.Health;
        var foes = Foes();
        Assert.Equal(10, foes.Count);
        // ToArray reads the positions now; a lazy query would read them at the comparison and
        // always match.
        var before = foes.Select(f => f.transform.position).ToArray();
        // Long past the OK's delay: the card stays until it is pressed, and so does the hold.
        RunSeconds(AutoType.OkButtonDelay + 4f);
        Assert.True(Showing("OkButton"));
        Assert.Equal(0f, Engine.Time.Time.timeScale);
        Assert.Equal(full, health.Health);
        Assert.Equal(before, foes.Select(f => f.transform.position));
        // The pause menu opened and closed over the card hands the hold back to it.
        void Escape()
        {
            // The key is held for one frame and released for another, so the next call counts as a
            // new press.
            Runtime.Input.SetKey(Engine.Input.KeyCode.Escape, true);
            Runtime.RunFrames(1);
            Runtime.Input.SetKey(Engine.Input.KeyCode.Escape, false);
            Runtime.RunFrames(1);
        }
        Escape();
        Assert.True(Showing("PauseMenu"));
        RunSeconds(Kits.Ads.AdMediation.InterstitialCloseDelay + 0.1f);
        Kits.Ads.AdMediation.Instance!.CloseInterstitial(); // the advert the pause asks for
        Escape();
        Assert.False(Showing("PauseMenu"));
        Runtime.RunFrames(30);
        // Closing the pause menu must not restart time while the card is still up.
        Assert.Equal(0f, Engine.Time.Time.timeScale);
        Assert.Equal(before, foes.Select(f => f.transform.position));

        CloseCard();
        Assert.Equal(1f, Engine.Time.Time.timeScale);
        RunSeconds(3f);
        // Destroyed enemies are ruled out before their transform is touched. Half the wave moving
        // more than 1 unit is enough, as some may have reason to stay put.
        var moved = foes.Where((f, i) => f.IsAlive() && Vector3.Distance(f.transform.position, before[i]) > 1f).Count();
        Assert.True(moved >= 5, $"only {moved} of the wave's 10 set off after OK");
    }

    [Theory]
    [InlineData("GamePlay", 1, 2)]
    [InlineData("Gameplay1", 2, 3)]
    public void A_kill_target_level_completes_at_its_target_and_pays_once(string scene, int mode, int level)
    {
        Load(scene, mode, level);
        SaveData.Instance ??= Vela_SaveLoad.SaveObjectCreator();
        CloseCard();
        // Levels count from 1 and the table from 0, so level 2 reads entry 1.
        var spec = (scene == "GamePlay" ? GamePlayLevels.All : Gameplay1Levels.All)[level - 1];
        var manager = Manager.Instance!;
        Assert.Equal(spec.Kills, manager.KillTarget());
        Assert.Equal($"0 / {spec.Kills}", manager.KillText!.text);
        Assert.Equal(spec.KillOrder, Controller.Game_Elements!.InstructionText!.text);
        Assert.Equal(spec.Enemies.Length, Living().Count);
        // The whole kill target counts as one objective, however many kills it asks for.
        Assert.Equal(1, GameManager.Instance.Objectives);

        var coins = SaveData.Instance!.Coins;
        // One kill short of the target, the objective stays open and the coins are unchanged:
        // unlike in free mode, single kills pay nothing here.
        EnemyCommands.Kill(spec.Kills - 1);
        Runtime.RunFrames(30);
        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.Equal(coins, SaveData.Instance.Coins);

        EnemyCommands.Kill(spec.Kills);
        Runtime.RunFrames(30);
        // The level pays 100 times its number, so level 2 adds 200 and level 3 adds 300.
        Assert.Equal(coins + level * 100, SaveData.Instance.Coins);
        Assert.Equal((level * 100).ToString(), manager.CoinsTextOnlevelComplete!.text);
        // The completion panel appears only after the outcome delay, though the coins are paid
        // before it.
        RunSeconds(GameplaySceneBuilder.OutcomeDelay + 0.1f);
        Assert.True(Showing("LevelComplete"));
        Assert.True(Showing("KillRewardCaption"));

        // A late objective report under the completion panel pays nothing and sends no second completion.
        var paid = SaveData.Instance.Coins;
        var completions = Completions(level);
        GameManager.Instance.TaskComplete();
        // Waits out the delay again, so that a second completion would have had time to show in
        // the coins or the log.
        RunSeconds(GameplaySceneBuilder.OutcomeDelay + 0.1f);
        Assert.Equal(paid, SaveData.Instance.Coins);
        Assert.Equal(completions, Completions(level));
    }

    /// <summary>
    /// The analytics file holds one event per line and is read afresh on every call. The quotes
    /// around the event name make the whole name match.
    /// </summary>
    int Completions(int level) => File.ReadAllLines(Path.Combine(Dir, "analytics", "events.jsonl"))
        .Count(l => l.Contains($"\"gameplay_level_{level}_complete\"", StringComparison.Ordinal));

    [Fact]
    public void A_goal_level_places_its_guards_and_has_no_kill_objective()
    {
        Load(GamePlayScene.Name, mode: 1, level: 4);
        Assert.Equal(GamePlayLevels.All[3].Enemies.Length, Living().Count);
        // A target of zero means no kill objective, so the kill counter stays hidden and the wave
        // spawner inactive.
        Assert.Equal(0, Manager.Instance!.KillTarget());
        Assert.False(EngineObject.FindObjectOfType<SpwanerAi>()!.Active);
        Runtime.RunFrames(1);
        Assert.False(Showing("KillCounter"));
    }

    [Fact]
    public void The_drive_level_puts_its_enemy_cars_on_patrol_circuits_and_they_drive()
    {
        Load(GamePlayScene.Name, mode: 1, level: 18);
        CloseCard();
        var spec = GamePlayLevels.All[17];
        var cars = EngineObject.FindObjectsOfType<EnemyCarHealth>();
        Assert.Equal(spec.Enemies.Count(e => e.Kind == EnemyEntry.EnemyCar), cars.Length);
        Assert.True(cars.Length >= 5);
        // Positions are copied before the drive, to measure each car's distance from its own
        // start.
        var before = cars.Select(c => c.transform.position).ToArray();
        RunSeconds(4f);
        Assert.All(cars, c => Assert.True(c.GetComponent<WaypointProgressTrackerAI>()!.circuit.IsAlive()));
        var moved = cars.Where((c, i) => Vector3.Distance(c.transform.position, before[i]) > 5f).Count();
        // One car may be held up: of 5 cars, at least 4 must end more than 5 units from where they
        // stood.
        Assert.True(moved >= cars.Length - 1, $"only {moved} of {cars.Length} enemy cars drove off");
        Assert.Contains("enemy cars stand in the way", GameplaySceneBuilder.Instructions(GamePlayLevels.All)[17], StringComparison.Ordinal);
    }
}

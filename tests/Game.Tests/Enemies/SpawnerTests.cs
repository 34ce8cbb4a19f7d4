/*
 * Drives the spawner through the manager, as kills do in play. Arena wires both on one object and
 * runs a frame, after which free mode already has its first wave standing; Kill then raises the
 * count and lets the manager decide at each step, and every tenth kill brings another wave. Kill
 * removes no enemy, so waves pile up unless a test destroys them, which the wave counts depend on.
 * Placed and PointOf read the outcome back from names and positions.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Game.Tests.Session;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Tests.Enemies;

/// <summary>
/// The free-mode spawner and the manager's waves, on a small arena: spawn points in a row, each with a
/// two-marker circuit, and eight plain templates of which 4 to 6 carry a route tracker.
/// </summary>
public sealed class SpawnerTests : GameTest
{
    /// <summary>
    /// This and the fields below are filled by Arena, which each test calls first.
    /// </summary>
    Manager manager = null!;
    SpwanerAi spawner = null!;
    Text waveText = null!;
    GameObject banner = null!;
    GameObject points = null!;
    GameObject circuits = null!;

    void Arena(int mode, int pointCount = 14)
    {
        // The mode is stored before the manager exists, because it decides whether that first
        // frame spawns a wave.
        StoredSettings.SetInt(SettingsKeys.Mode, mode);
        GameManager.Instance.CurrentLevel = 1;
        SaveData.Instance = Vela_SaveLoad.SaveObjectCreator();
        LevelControllerProbe.Place();
        points = new GameObject("SpawnPoints");
        circuits = new GameObject("Waypoints");
        for (var i = 0; i < pointCount; i++)
        {
            var point = new GameObject("SpawnPoint " + i);
            point.transform.SetParent(points.transform, false);
            // Points are 20 m apart along x, which lets PointOf recover the index: an enemy at x =
            // 60 stands on point 3.
            point.transform.position = new Vector3(i * 20f, 0f, 50f);
            var loop = new GameObject("patrol " + i);
            // Circuits are added in the same order as the points, so child i of one parent belongs
            // to child i of the other.
            loop.transform.SetParent(circuits.transform, false);
            var markers = new Transform[2];
            for (var k = 0; k < 2; k++)
            {
                var marker = new GameObject("Waypoint " + k);
                marker.AddComponent<Waypoint>();
                marker.transform.SetParent(loop.transform, false);
                marker.transform.position = new Vector3(i * 20f + k * 8f, 0f, 50f);
                markers[k] = marker.transform;
            }
            loop.AddComponent<WaypointCircuitAI>().waypointList.items = markers;
        }
        var holder = new GameObject("Manager");
        spawner = holder.AddComponent<SpwanerAi>();
        spawner.SpawmPointsParenet = points;
        spawner.WaypointParent = circuits;
        spawner.Enemies = new Prefab[8];
        for (var i = 0; i < spawner.Enemies.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy, each
            // factory would see its final value of 8 when called.
            var kind = i;
            spawner.Enemies[i] = new Prefab("Kind" + kind, () =>
            {
                var go = new GameObject("Kind" + kind);
                if (kind is >= 4 and <= 6) go.AddComponent<WaypointProgressTrackerAI>();
                return go;
            });
        }
        // Nothing here hands the manager its spawner; the first test checks that it picked up this
        // one.
        manager = holder.AddComponent<Manager>();
        manager.KillText = new GameObject("KillText").AddComponent<Text>();
        banner = new GameObject("WaveTextToShow");
        waveText = banner.AddComponent<Text>();
        manager.WaveTextToShow = banner;
        manager.WaveText = waveText;
        Runtime.RunFrames(1);
    }

    /// <summary>
    /// Length 5 means "Kind" plus a single digit, which fits the eight templates; an index of 10 or
    /// more would be missed.
    /// </summary>
    List<GameObject> Placed() => EngineObject.FindObjectsOfType<Transform>()
        .Select(t => t.gameObject).Where(g => g.name.Length == 5 && g.name.StartsWith("Kind", StringComparison.Ordinal)).ToList();

    // The spawn point each placed enemy stands on.
    int PointOf(GameObject enemy) => (int)MathF.Round(enemy.transform.position.X / 20f);

    /// <summary>
    /// Checks after every single kill, as a jump of ten would test the condition only once and
    /// could step over a wave.
    /// </summary>
    void Kill(int times)
    {
        for (var i = 0; i < times; i++)
        {
            Manager.Instance!.KillCount += 1;
            Manager.Instance.LevelCompleteCondition();
        }
    }

    [Fact]
    public void Every_wave_places_ten_on_distinct_points_and_route_kinds_take_their_points_circuit()
    {
        Arena(mode: 0);
        Assert.Same(spawner, manager.AiSpwaner);
        for (var wave = 0; wave < 6; wave++)
        {
            // Wave 0 was placed by Arena, so there is nothing to subtract; later rounds take away
            // what stood before the kills.
            var before = wave == 0 ? [] : Placed();
            if (wave > 0) Kill(10);
            var placed = Placed().Except(before).ToList();
            Assert.Equal(10, placed.Count);
            Assert.Equal(10, spawner.CountSpwaned);
            Assert.Equal(10, placed.Select(PointOf).Distinct().Count());
            Assert.Equal(10, spawner.SpwanedArray.Sum());
            foreach (var enemy in placed)
            {
                var tracker = enemy.GetComponent<WaypointProgressTrackerAI>();
                // Kinds outside 4 to 6 carry no tracker and have no circuit to check.
                if (tracker is null) continue;
                Assert.Same(circuits.transform.GetChild(PointOf(enemy)).GetComponent<WaypointCircuitAI>(), tracker.circuit);
            }
            // Clearing each wave keeps the living at ten, so the cap on living enemies cannot cut
            // a later wave short.
            foreach (var enemy in placed) EngineObject.Destroy(enemy);
            Runtime.RunFrames(1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_mode_but_free_mode_spawns_anything(int mode)
    {
        Arena(mode);
        // Ten kills would bring a wave in free mode; here they bring neither enemies nor a wave
        // number.
        Kill(10);
        Runtime.RunFrames(2);
        Assert.Empty(Placed());
        Assert.False(spawner.Active);
        Assert.Equal(0, manager.WaveCount);
    }

    [Fact]
    public void Too_few_points_give_smaller_waves_with_one_warning()
    {
        Arena(mode: 0, pointCount: 6);
        Assert.Equal(6, Placed().Count);
        Assert.Equal(6, Placed().Select(PointOf).Distinct().Count());
        Kill(10);
        // The second wave reuses the six points although the first still stands there: points are
        // distinct within a wave, not across waves.
        Assert.Equal(12, Placed().Count);
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "fewer than a wave"));
    }

    [Fact]
    public void Kills_10_20_30_announce_waves_1_2_3_and_kill_15_only_counts()
    {
        Arena(mode: 0);
        // One short of a wave, so the banner must still be hidden.
        Kill(9);
        Assert.False(banner.activeSelf);
        Kill(1);
        Assert.True(banner.activeSelf);
        Assert.Equal("Wave 1 Has Been Spwaned", waveText.text);
        // Ten from the start plus ten for the tenth kill: the wave announced as 1 is the second
        // group placed.
        Assert.Equal(20, Placed().Count);

        Kill(5);
        // The text follows each kill, while the wave number and the enemies stay as they were at
        // 10.
        Assert.Equal("15 /999", manager.KillText!.text);
        Assert.Equal(1, manager.WaveCount);
        Assert.Equal(20, Placed().Count);

        Kill(5);
        Assert.Equal("Wave 2 Has Been Spwaned", waveText.text);
        Kill(10);
        Assert.Equal("Wave 3 Has Been Spwaned", waveText.text);
        Assert.Equal(3, manager.WaveCount);
        Assert.Equal("30 /999", manager.KillText.text);
    }

    [Fact]
    public void The_banner_goes_after_three_seconds_and_an_earlier_wait_hides_a_later_banner_early()
    {
        Arena(mode: 0);
        Kill(10);
        Runtime.RunFrames(60 * 2);
        Assert.True(banner.activeSelf);
        // 185 frames since the banner appeared, just over three seconds.
        Runtime.RunFrames(65);
        Assert.False(banner.activeSelf);

        Kill(10);
        Runtime.RunFrames(60 * 2);
        // The third wave comes 2 s after the second, whose wait is still running and is not
        // cancelled by it.
        Kill(10);
        Assert.True(banner.activeSelf);
        // The second wave's wait ends 1 s into the third wave's banner.
        Runtime.RunFrames(65);
        Assert.False(banner.activeSelf);
        Assert.Equal("Wave 3 Has Been Spwaned", waveText.text);
    }

    [Fact]
    public void Living_enemies_are_capped_when_kills_from_elsewhere_start_waves()
    {
        // Twenty points leave room for full waves, so only the cap can hold the number down.
        Arena(mode: 0, pointCount: 20);
        // With the starting ten, this asks for 60 enemies in all, none of which is removed.
        for (var i = 0; i < 5; i++) Kill(10);
        Assert.Equal(SpwanerAi.MaxAlive, Placed().Count);
        // The spawner's own count of the living must agree with what is found in the scene.
        Assert.Equal(SpwanerAi.MaxAlive, spawner.Alive());
    }
}

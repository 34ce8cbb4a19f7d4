/*
 * Lets the Playground's traffic drive for 25 simulated seconds and judges how well it keeps to its
 * circuits. Start distances are read before the first frame, lane error is sampled while the scene
 * runs, and progress and tilt are read once at the end. Enemy cars are left out of the lane check
 * but count for progress and tilt. A final look at the log fails the test on any warning line.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Tests.Vehicles;

public sealed class TrafficTests : GameTest
{
    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_playgrounds_traffic_drives_its_loops_in_lane_and_upright_and_its_enemy_cars_patrol()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        var drivers = EngineObject.FindObjectsOfType<TrafficDriver>();
        Assert.True(drivers.Length == 22, $"{drivers.Length} drivers"); // 20 traffic, 2 enemy cars
        var start = drivers.Select(d => d.startDistance).ToArray();
        var worst = 0f;
        var where = "";
        for (var f = 0; f < 25 * 60; f++)
        {
            Runtime.RunFrames(1);
            // Skips the first 5 s, then samples each tenth frame: f = 300, 310 and so on to 1490,
            // which is 120 samples per car.
            if (f < 5 * 60 || f % 10 != 0) continue;
            foreach (var d in drivers)
            {
                if (d.GetComponent<EnemyCarChaser>() is not null) continue; // a chaser leaves its circuit for the hero
                var t = d.GetComponent<WaypointProgressTrackerAI>()!;
                // Both heights are zeroed, so the distance is horizontal error alone.
                var off = Vector3.Distance(t.progressPoint.position with { Y = 0f }, d.transform.position with { Y = 0f });
                if (off > worst) { worst = off; where = $"{d.name} at {f / 60f:F1} s, {d.transform.position}, {d.GetComponent<CarController>()!.SpeedKmh:F0} km/h"; }
            }
        }
        // Each car laps on, bar one or two held up behind something in their lane (the Playground's brutes walk the streets).
        var held = new List<string>();
        for (var i = 0; i < drivers.Length; i++)
        {
            var d = drivers[i];
            // Distance gained along the circuit; 120 m in 25 s is a mean of 4.8 m/s, about 17
            // km/h.
            var gone = d.GetComponent<WaypointProgressTrackerAI>()!.progressDistance - start[i];
            if (gone < 120f) held.Add($"{d.name} ({gone:F0} m at {d.transform.position})");
            // An up vector with Y above 0.95 leans less than about 18 degrees.
            Assert.True(d.transform.up.Y > 0.95f, $"{d.name} tipped");
        }
        Assert.True(held.Count <= 2, "held up: " + string.Join(", ", held));
        Assert.True(worst < 3f, $"a car strayed {worst} m from its lane: {where}");
        Assert.Empty(LogLines.Lines(LogLevel.Warning));
    }
}

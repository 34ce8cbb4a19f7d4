// The city with its traffic: 30 AI cars on the traffic loops (ray-cast wheels, trackers, pure-pursuit drivers,
// lane checks) and the player's car lapping the inner ring, one physics step per frame (the figures are per step). Also the car's own
// figures on the flat: full-throttle times and the full-brake stop.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Kits.Minimap;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Times whole frames of the city with its traffic, then drives one car over an empty slab for its
/// acceleration, stopping distance and tilt. CityFigures builds its scene in a registered callback,
/// runs warm-up steps and lets Measure take the figures. It then adds a minimap to the same running
/// scene and measures again, so the map's time is a difference from the first median. FlatFigures
/// makes a runtime of its own.
/// </summary>
sealed class TrafficBenchmark : IBenchmark
{
    /// <summary>
    /// Unset or not a whole number, TRAFFIC_CARS leaves the count at 30.
    /// </summary>
    static int Cars = int.TryParse(Environment.GetEnvironmentVariable("TRAFFIC_CARS"), out var n) ? n : 30;
    const int WarmupSteps = 600;
    const int MeasuredSteps = 1200;
    const float Step = 1f / 60f;

    public string Name => "traffic";

    public void Run(BenchmarkReport report)
    {
        CityFigures(report);
        FlatFigures(report);
    }

    static void CityFigures(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        CarController? player = null;
        rt.Scenes.Register("Traffic", _ =>
        {
            var plan = CityPlan.Create();
            CityBuilder.Build(plan);
            TrafficCars.AddTraffic(plan, Cars);
            // The player's car laps the inner ring on the hero's layer, steered like a player who keeps to the road.
            var lap = plan.TrafficRoutes[1];
            // Kept in the outer variable because the callback runs during the load, and the
            // minimap needs the car as its target later.
            player = CarBuilder.Build("PlayerCar", lap.Points[2], 0f, 10, HeroTransformation.GroundMask);
            player.GetComponent<Rigidbody>()!.continuousCollision = true;
            player.gameObject.AddComponent<CarAIControl>().obstacleMask = TrafficCars.LaneMask;
            TrafficCars.Follow(player, lap.Name, 0f, cruise: 60f);
        });
        rt.Scenes.LoadImmediately("Traffic");

        for (var s = 0; s < WarmupSteps; s++) rt.Frame(Step);
        var (median, p99, allocated) = Measure(rt);
        report.Figure("step_ms_median", median, "ms");
        report.Figure("step_ms_p99", p99, "ms");
        report.Count("alloc_per_frame", allocated, "B");
        report.Count("cars", EngineObject.FindObjectsOfType<CarController>().Length, "");

        // The same with the minimap following the player's car and an icon on every AI car.
        var map = MinimapView.Build(Vector3.Zero, CityPlan.HalfExtent * 2f + 20f);
        map.target = player!.transform;
        foreach (var car in EngineObject.FindObjectsOfType<CarAIControl>())
            if (car.transform != player.transform) car.gameObject.AddComponent<MinimapItem>().icon = MinimapIcon.EnemyCar;
        for (var s = 0; s < WarmupSteps; s++) rt.Frame(Step);
        var (withMap, _, mapAllocated) = Measure(rt);
        // Only the added time is reported: 2.3 ms with the map against 2.1 without gives 0.2, and
        // a negative difference from noise gives 0. The allocation below is the whole frame's.
        report.Figure("minimap_ms_median", Math.Max(0.0, withMap - median), "ms");
        report.Count("minimap_alloc_per_frame", mapAllocated, "B");
        RenderSettings.Reset();
    }

    /// <summary>
    /// The sample array is made before the first byte reading, so it is not counted. The bytes are
    /// this thread's, averaged over the steps: 1800 over 1200 steps is 1.5 and rounds to 2.
    /// </summary>
    static (double median, double p99, long allocatedPerFrame) Measure(Runtime rt)
    {
        var samples = new double[MeasuredSteps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < MeasuredSteps; s++)
        {
            var start = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            samples[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Stats.Median(samples), Stats.Percentile(samples, 99), (long)Math.Round((double)allocated / MeasuredSteps));
    }

    static void FlatFigures(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 2f, 4000f);
        var car = CarBuilder.Build("Car", new Vector3(0f, 0f, -1900f), 0f, 8, 1);
        for (var i = 0; i < 30; i++) rt.Frame(Step);

        double? to60 = null, to100 = null;
        // Speed is read after the step, so i counts steps driven: 60 km/h at i = 300 gives 5.0 s.
        // A speed not reached in 900 steps (15 s) stays null and is reported as NaN.
        for (var i = 1; i <= 60 * 15 && to100 is null; i++)
        {
            car.Input = new CarInput(1f, 0f);
            rt.Frame(Step);
            if (to60 is null && car.SpeedKmh >= 60f) to60 = i / 60.0;
            if (car.SpeedKmh >= 100f) to100 = i / 60.0;
        }
        report.Figure("flat_0_60_s", to60 ?? double.NaN, "s", 2);
        report.Figure("flat_0_100_s", to100 ?? double.NaN, "s", 2);

        // The stop starts from 100 whatever speed the run above reached.
        car.SetSpeed(100f);
        var from = car.transform.position;
        for (var i = 0; i < 60 * 10 && car.SpeedKmh > 0.5f; i++)
        {
            car.Input = new CarInput(-1f, 0f);
            rt.Frame(Step);
        }
        report.Figure("flat_brake_100_0_m", Vector3.Distance(from, car.transform.position), "m", 1);

        car.SetSpeed(100f);
        var lowest = 1f;
        for (var i = 0; i < 60 * 6; i++)
        {
            car.Input = new CarInput(0f, 1f);
            rt.Frame(Step);
            lowest = MathF.Min(lowest, car.transform.up.Y);
        }
        // up.Y is the cosine of the tilt from vertical, pitch included, so the lowest value is the
        // greatest tilt: 0.5 gives 60 degrees.
        report.Figure("flat_full_lock_100_max_roll_deg", MathF.Acos(Math.Clamp(lowest, -1f, 1f)) * 180f / MathF.PI, "deg", 1);
    }
}

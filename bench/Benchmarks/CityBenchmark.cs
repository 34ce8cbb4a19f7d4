// The busiest street the game builds: the city with 25 AI cars and the hero, then the same with its 45 pedestrians,
// park walkers and four rooftop turrets shelling the hero. Per frame (one physics step each): the whole frame, what
// the street life adds to it, and what it allocates.
using System.Diagnostics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Traffic;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Traffic;

namespace Gearstorm.Bench.Benchmarks;

sealed class CityBenchmark : IBenchmark
{
    const int Cars = 25;
    const int WarmupFrames = 900;
    const int MeasuredFrames = 1800;
    const float Step = 1f / 60f;

    public string Name => "city";

    public void Run(BenchmarkReport report)
    {
        Log.ConsoleOutput = false;
        var (baseline, _) = Run(streets: false, out _);
        var (median, p99) = Run(streets: true, out var bytes);
        report.Figure("frame_ms_median", median, "ms");
        report.Figure("frame_ms_p99", p99, "ms");
        report.Figure("streets_ms_median", Math.Max(0.0, median - baseline), "ms");
        report.Count("alloc_per_frame", bytes, "B");
        report.Count("pedestrians", pedestrians, "");
        RenderSettings.Reset();
    }

    static int pedestrians;

    static (double median, double p99) Run(bool streets, out long allocatedPerFrame)
    {
        using var rt = new Runtime(seed: 1);
        Gearstorm.Kits.KitSystems.Install(rt);
        rt.Scenes.Register("City", _ =>
        {
            var plan = CityPlan.Create();
            CityBuilder.Build(plan);
            TrafficCars.AddTraffic(plan, Cars);
            // On the street below the south turret's roof, in its range.
            HeroFactory.Build(CityPlan.BlockCenter(2, 0) + new System.Numerics.Vector3(0f, 0.05f, 32f), withControls: false);
            if (streets) CityStreets.AddTo(plan, turrets: true);
        });
        rt.Scenes.LoadImmediately("City");
        for (var i = 0; i < WarmupFrames; i++) Frame(rt);
        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(rt);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        pedestrians = TrafficSystem.Current.Pedestrians.Count;
        allocatedPerFrame = (long)Math.Round((double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames);
        return (Stats.Median(samples), Stats.Percentile(samples, 99));
    }

    // The hero never falls, so the turrets keep firing at it.
    static void Frame(Runtime rt)
    {
        if (HealthManager.Instance is { } h) h.Health = 1e9f;
        rt.Frame(Step);
    }
}

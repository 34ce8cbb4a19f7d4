// Spawning and despawning from a warm pool: 1,000 projectiles out and back each cycle, a frame between.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Times Spawn and Despawn apart from the frames that follow them. Run preloads one cycle's worth
/// of pellets, discards the warm-up timings, then has Cycle fill one sample of each phase per
/// measured cycle. The spawned array is shared by all cycles, filled and emptied again within each.
/// </summary>
sealed class PoolBenchmark : IBenchmark
{
    const int PerCycle = 1000;
    const int WarmupCycles = 30;
    const int MeasuredCycles = 200;
    const float Step = 1f / 60f;

    public string Name => "pool";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        var pool = new GameObject("Projectiles").AddComponent<SpawnPool>();
        var prefab = new Prefab("Pellet", Pellet.Build);
        pool.Preload(prefab, PerCycle);
        var spawned = new Transform?[PerCycle];
        var spawnSamples = new double[MeasuredCycles];
        var despawnSamples = new double[MeasuredCycles];

        for (var i = 0; i < WarmupCycles; i++) Cycle(rt, pool, prefab, spawned, out _, out _);
        // Read after the warm-up, so preloading and early cycles are left out; both frames of each
        // measured cycle are counted, though neither is timed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredCycles; i++)
            Cycle(rt, pool, prefab, spawned, out spawnSamples[i], out despawnSamples[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A median of 0.5 ms for 1,000 spawns is 0.0005 ms each, reported as 0.5 us.
        report.Figure("spawn_us", Stats.Median(spawnSamples) / PerCycle * 1000, "us");
        report.Figure("despawn_us", Stats.Median(despawnSamples) / PerCycle * 1000, "us");
        report.Count("alloc_per_cycle", (long)Math.Round((double)allocated / MeasuredCycles), "B");
        report.Count("instances", pool.instanceCount, "instances");
    }

    // Spawn every slot, run a frame, despawn every slot, run a frame; the phases' times in ms.
    static void Cycle(Runtime rt, SpawnPool pool, Prefab prefab, Transform?[] spawned, out double spawnMs, out double despawnMs)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < spawned.Length; i++)
        {
            // Slot 999 lands at x 7, z 31, turned about 6.29 radians, so the headings fan through
            // roughly one full circle.
            var angle = i * 0.0063f;
            spawned[i] = pool.Spawn(prefab, new Vector3(i % 32, 1f, i / 32), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        }
        spawnMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        rt.Frame(Step);

        start = Stopwatch.GetTimestamp();
        for (var i = 0; i < spawned.Length; i++)
        {
            pool.Despawn(spawned[i]!);
            spawned[i] = null; // nothing holds a returned instance
        }
        despawnMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        rt.Frame(Step);
    }
}

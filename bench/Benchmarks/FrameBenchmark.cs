// One frame of a busy scene: 5,000 objects in city-block trees, 2,000 of them with an Update, a coroutine
// and a repeating delayed call.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Measures the engine's frame over a large object tree. The scene builder calls BuildCity, which
/// hangs buildings, floors and antennas under each block through Child and puts a Wanderer on some
/// of them through Wander. Its return value reaches Run through the captured behaviours variable,
/// which is set during the load. Object and scheduler counts are read after the measured frames, so
/// they show the load at the end.
/// </summary>
sealed class FrameBenchmark : IBenchmark
{
    const int Blocks = 250;       // each: a block, 4 buildings, 3 floors each, 3 props on the top floors: 20 objects
    const int WarmupFrames = 300;
    const int MeasuredFrames = 1000;
    const float Step = 1f / 60f;

    public string Name => "frame";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        var behaviours = 0;
        rt.Scenes.Register("Bench", _ => behaviours = BuildCity());
        rt.Scenes.LoadImmediately("Bench");
        rt.RunFrames(WarmupFrames, Step);

        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        report.Figure("ms_median", Stats.Median(samples), "ms");
        report.Figure("ms_p99", Stats.Percentile(samples, 99), "ms");
        report.Count("alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
        report.Count("objects", rt.Scenes.active.objectCount, "objects");
        report.Count("behaviours", behaviours, "behaviours");
        var (coroutines, calls) = rt.SchedulerLoad;
        report.Count("coroutines", coroutines, "coroutines");
        report.Count("delayed_calls", calls, "calls");
    }

    static int BuildCity()
    {
        // Counts Wanderers, not objects: four buildings and four lowest floors per block make 8,
        // or 2,000 over 250 blocks.
        var count = 0;
        for (var b = 0; b < Blocks; b++)
        {
            var block = new GameObject("Block");
            // Sixteen blocks a row, 40 units apart: block 37 stands at x = 200, z = 80.
            block.transform.position = new Vector3(b % 16 * 40f, 0f, b / 16 * 40f);
            for (var h = 0; h < 4; h++)
            {
                var building = Child(block, "Building", new Vector3(h * 10f, 0f, 0f));
                // Seeds run from 0 to 999 for buildings and, with the 1,000 added below, to 1999
                // for lowest floors, so no two Wanderers share a phase.
                Wander(building, b * 4 + h);
                count++;
                GameObject? floor = null;
                for (var f = 0; f < 3; f++)
                {
                    floor = Child(floor ?? building, "Floor", new Vector3(0f, 3f, 0f)); // floors stack: a deep chain
                    if (f == 0) { Wander(floor, b * 4 + h + 1000); count++; }
                }
                // The fourth building goes without, which keeps the block at 1 + 4 + 12 + 3 = 20
                // objects; floor is set by now, as the loop above runs three times.
                if (h < 3) Child(floor!, "Antenna", new Vector3(0f, 1f, 0f));
            }
        }
        return count;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    static void Wander(GameObject go, int seed) => go.AddComponent<Wanderer>().phase = seed * 0.37f;
}

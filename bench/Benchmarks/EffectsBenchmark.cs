// The effects library in steady play: sparks every frame, a burst, a puff of smoke and an explosion in
// turn, four fires and two wreck columns burning; the pool warms up first, then nothing may be allocated.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Measures the cost of starting effects and stepping them together. Run sets up a camera and six
/// burning effects, then calls Frame with a running number that picks which effects start and
/// where, so the sequence repeats exactly from run to run. The number carries on from warm-up into
/// measurement, keeping the mix unbroken, and Live totals the particles after each measured frame.
/// </summary>
sealed class EffectsBenchmark : IBenchmark
{
    const int WarmupFrames = 900;
    const int MeasuredFrames = 1200;
    const float Step = 1f / 60f;

    public string Name => "effects";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        new GameObject("Eye").AddComponent<Camera>();
        for (var i = 0; i < 6; i++)
        {
            var burning = EffectsLibrary.Build(i < 4 ? EffectKind.Fire : EffectKind.WreckSmoke);
            burning.transform.position = new Vector3(i * 4f - 10f, 0f, 20f);
        }
        var frame = 0;
        for (var i = 0; i < WarmupFrames; i++) Frame(rt, frame++);

        var samples = new double[MeasuredFrames];
        var particles = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(rt, frame++);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Counted after the sample is taken, so the walk over the systems costs no measured
            // time, though it lies inside the allocation window.
            particles += Live(rt);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (playing, idle) = EffectsLibrary.PoolSize;

        report.Figure("frame_us", Stats.Median(samples) * 1000, "us");
        report.Count("alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
        report.Count("particles", particles / MeasuredFrames, "particles");
        report.Count("pooled", playing + idle, "effects");
    }

    static void Frame(Runtime rt, int n)
    {
        // Sweeps x from −10 to 9 over 20 frames, then starts again.
        var x = (n % 20) - 10f;
        EffectsLibrary.Play(EffectKind.Sparks, new Vector3(x, 1f, 10f));
        // The three take turns five frames apart, so each starts once in 15 frames, four times a
        // second of game time; n = 20 gives 5, a puff of smoke at x = −10.
        switch (n % 15)
        {
            case 0: EffectsLibrary.Play(EffectKind.Burst, new Vector3(-x, 0.2f, 12f)); break;
            case 5: EffectsLibrary.Play(EffectKind.Smoke, new Vector3(x, 0f, 14f)); break;
            case 10: EffectsLibrary.Play(EffectKind.Explosion, new Vector3(0f, 1f, 16f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, n)); break;
        }
        rt.Frame(Step);
    }

    static int Live(Runtime rt)
    {
        var systems = RenderingSystem.For(rt).particleSystems;
        var n = 0;
        for (var i = 0; i < systems.Count; i++) n += systems[i].particleCount;
        return n;
    }
}

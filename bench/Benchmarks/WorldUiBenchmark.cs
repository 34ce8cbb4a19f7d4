// World-space health bars over sixty moving owners, their values changing, the camera turning: the UI
// pass places every bar each frame; nothing may be allocated once it runs.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Run builds the scene, then drives warm-up and measured frames through the same Frame method, so
/// both do identical work and the frame number runs on without a jump.
/// </summary>
sealed class WorldUiBenchmark : IBenchmark
{
    const int Owners = 60;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 1200;
    const float Step = 1f / 60f;

    public string Name => "worldui";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        Screen.width = 1280;
        Screen.height = 720;
        var eye = new GameObject("Eye").AddComponent<Camera>();
        var owners = new Transform[Owners];
        var bars = new WorldBar[Owners];
        for (var i = 0; i < Owners; i++)
        {
            owners[i] = new GameObject("Owner").transform;
            // Six rows of ten: x runs from -15 to 12 and z from 5 to 35.
            owners[i].position = new Vector3((i % 10) * 3f - 15f, 0f, 5f + (i / 10) * 6f);
            bars[i] = UiBuilder.WorldHealthBar(owners[i], 2.2f);
        }
        var hud = UiBuilder.Canvas("Hud");
        UiBuilder.Bar(hud.transform, "Health", Placement.Corner(Anchors.TopLeft, new Vector2(300f, 26f), new Vector2(16f, 16f)), Engine.Maths.Color.black, Engine.Maths.Color.white);

        var frame = 0;
        for (var i = 0; i < WarmupFrames; i++) Frame(rt, eye, owners, bars, frame++);
        // Allocated before the first byte reading, so the array isn't counted against the frames.
        var samples = new double[MeasuredFrames];
        var shown = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(rt, eye, owners, bars, frame++);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Counted after the sample is taken, so this loop adds nothing to the frame time.
            for (var k = 0; k < Owners; k++) if (bars[k].canvas.isInView) shown++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        report.Figure("frame_us", Stats.Median(samples) * 1000, "us");
        // Covers this thread only. The average is rounded, so a total of up to 600 bytes over the
        // 1200 frames prints as 0.
        report.Count("alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
        // Whole-number division drops the fraction of the average.
        report.Count("bars_in_view", shown / MeasuredFrames, "bars");
    }

    static void Frame(Runtime rt, Camera eye, Transform[] owners, WorldBar[] bars, int n)
    {
        // The view swings left and right, so bars come into view and leave it.
        eye.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(n * 0.01f) * 1.2f);
        for (var i = 0; i < owners.Length; i++)
        {
            // The steps sum to a sine-like sway, so an owner stays within about 0.8 units of its
            // start however long the run.
            owners[i].position += new Vector3(MathF.Sin(n * 0.05f + i) * 0.02f, 0f, 0f);
            // Each bar changes once in 20 frames, staggered by index, so three change per frame;
            // at n = 40, bar 20 gets (2 + 20) % 10 / 10 = 0.2.
            if ((n + i) % 20 == 0) bars[i].value = ((n / 20 + i) % 10) / 10f;
        }
        rt.Frame(Step);
    }
}

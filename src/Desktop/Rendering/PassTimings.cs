// Where a frame's drawing time goes, pass by pass. llvmpipe rasterises behind the main thread, so a
// pass's cost only shows when the GPU is made to finish at its end: with timing on, each mark flushes
// raylib's batch and calls glFinish. That costs the overlap between passes, so it is on only while the
// F3 panel shows or the benchmark asks; off, every mark is a single branch.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal enum RenderPass { Shadows, Minimap, Opaque, Effects, Transparent, Upscale, Ui, Present }

internal sealed class PassTimings
{
    public const int Count = (int)RenderPass.Present + 1;
    public static readonly string[] Names = ["shadows", "minimap", "opaque", "effects", "transparent", "upscale", "ui", "present"];

    readonly double[] frame = new double[Count];
    readonly double[] issued = new double[Count];
    readonly double[] cpu = new double[Count];
    readonly double[] smoothed = new double[Count];
    long mark;
    double cpuMark;

    /// <summary>Whether passes are timed (each mark waits for the GPU).</summary>
    public bool enabled;

    /// <summary>This frame's milliseconds per pass, in <see cref="RenderPass"/> order.</summary>
    public ReadOnlySpan<double> lastFrame => frame;

    /// <summary>
    /// This frame's milliseconds per pass on the main thread alone, until the mark's wait: llvmpipe transforms
    /// vertices and sets up and bins triangles inside the draw calls, so this is a pass's geometry cost.
    /// </summary>
    public ReadOnlySpan<double> lastIssued => issued;

    /// <summary>
    /// The main thread's CPU time per pass (Linux; zeros elsewhere). Less than <see cref="lastIssued"/> by the time a
    /// draw waited for llvmpipe: for a map it samples still being drawn, or for room to bin into.
    /// </summary>
    public ReadOnlySpan<double> lastCpu => cpu;

    /// <summary>The same, smoothed over about half a second, for the F3 panel.</summary>
    public ReadOnlySpan<double> average => smoothed;

    /// <summary>Starts a frame's timing: the GPU finishes what came before, so it is not charged to the first pass.</summary>
    public void BeginFrame()
    {
        Array.Clear(frame);
        Array.Clear(issued);
        Array.Clear(cpu);
        if (!enabled) return;
        Finish();
        mark = Stopwatch.GetTimestamp();
        cpuMark = ThreadCpuMs();
    }

    /// <summary>Charges the time since the last mark to <paramref name="pass"/>.</summary>
    public void End(RenderPass pass)
    {
        if (!enabled) return;
        Rlgl.DrawRenderBatchActive();
        issued[(int)pass] += Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
        var cpuNow = ThreadCpuMs();
        cpu[(int)pass] += cpuNow - cpuMark;
        GlNative.Finish();
        var now = Stopwatch.GetTimestamp();
        frame[(int)pass] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
        cpuMark = ThreadCpuMs();
    }

    /// <summary>Charges <paramref name="ms"/> measured elsewhere (the swap, which the frame loop times) to <paramref name="pass"/>.</summary>
    public void Charge(RenderPass pass, double ms)
    {
        if (enabled) frame[(int)pass] += ms;
    }

    /// <summary>Closes the frame: folds it into the smoothed figures.</summary>
    public void EndFrame()
    {
        if (!enabled) return;
        for (var i = 0; i < Count; i++) smoothed[i] += (frame[i] - smoothed[i]) * 0.05;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
    static bool cpuClock = OperatingSystem.IsLinux();

    static double ThreadCpuMs()
    {
        if (!cpuClock) return 0;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds * 1000.0 + t.nanoseconds / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            cpuClock = false;
            return 0;
        }
    }

    void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        // Without the GL library by a known name the marks still split the main thread's time.
        GlNative.Finish();
    }
}

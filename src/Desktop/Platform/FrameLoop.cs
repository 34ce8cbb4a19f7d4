// The window's frame order. llvmpipe rasterises a frame on its own threads after the main thread has set it
// up, and the swap waits for them; run one after the other, the game's update and the rasteriser never
// work at the same time. So once a frame is drawn, its commands go to the rasteriser at once (a flush) and,
// while it fills the pixels, the next frame's input is polled and its update runs; the swap comes after:
//
//     draw N · flush · [wait for the cap] · poll · update N+1 · swap N · draw N+1 · flush · …
//
// The update still runs on input polled once a frame, and what it makes is drawn next, as before. But the
// picture of N+1 is shown only after the update of N+2 has run, so from the poll to the screen this order
// takes a whole frame more than the plain one (poll · update · draw · swap · wait). When the plain order
// fits the frame cap with room to spare, nothing is gained by the overlap, so the loop keeps to it and the
// player's input reaches the screen as soon as it can; once frames would run late it overlaps. Uncapped
// (the benchmark, a "None" cap) there is no slack to keep, only frames to gain, and it overlaps always.
namespace Gearstorm.Desktop.Platform;

/// <summary>What the loop needs of the window (raylib's frame primitives, which <c>EndDrawing</c> is made of).</summary>
internal interface IFrameWindow
{
    /// <summary>Seconds on a monotonic clock.</summary>
    double Now();
    /// <summary>Sends the frame drawn so far to the GPU without waiting for it.</summary>
    void Flush();
    /// <summary>Takes in the window's events: keys, mouse, resize, close (once a frame).</summary>
    void Poll();
    /// <summary>Shows the frame drawn (waits until it is rasterised).</summary>
    void Swap();
    /// <summary>Sleeps for about <paramref name="seconds"/>.</summary>
    void Wait(double seconds);
}

internal sealed class FrameLoop(IFrameWindow window)
{
    // The plain order's frame, as a share of the cap's, above which the loop overlaps and below which it goes back
    // (apart, so a frame near the line does not flip the order every frame).
    internal const double OverlapAbove = 0.9, PlainBelow = 0.75;
    const double Smoothing = 0.1;

    double mark, updateStarted, swapStarted;
    double estimate;  // the plain order's frame (without the wait), smoothed, in seconds
    bool started;

    /// <summary>The most frames a second, 0 for none.</summary>
    public int targetFps;

    /// <summary>The last frame's length in seconds, its wait for the cap included (what <c>GetFrameTime</c> gave).</summary>
    public double frameSeconds { get; private set; } = 1.0 / 60.0;

    /// <summary>How long the last swap took (the rasteriser's tail and the copy to the screen), in seconds.</summary>
    public double swapSeconds { get; private set; }

    /// <summary>How long the last update took, in seconds.</summary>
    public double updateSeconds { get; private set; }

    /// <summary>Whether the next frame's update runs while the rasteriser finishes the last frame.</summary>
    public bool overlapping { get; private set; }

    /// <summary>The frame's time budget: the cap's, or 60 a second uncapped.</summary>
    public double budgetSeconds => 1.0 / (targetFps > 0 ? targetFps : 60);

    /// <summary>Called right after each swap (the frame is on screen).</summary>
    public Action? shown;

    /// <summary>Polls the window and runs the first frame's update.</summary>
    public void Start(Action update)
    {
        mark = window.Now();
        started = true;
        overlapping = targetFps <= 0;
        Update(update);
    }

    /// <summary>
    /// Call once the frame is drawn: puts it on screen and runs the next frame's <paramref name="update"/>
    /// (null for none), in whichever order this frame calls for.
    /// </summary>
    public void Present(Action? update)
    {
        if (!started) throw new InvalidOperationException("Start the loop before presenting a frame.");
        window.Flush();
        var overlap = overlapping;
        double waited;
        if (overlap)
        {
            waited = Pace();
            Update(update);
            Swap();
        }
        else
        {
            Swap();
            waited = Pace();
            Update(update);
        }
        Choose(overlap, waited);
    }

    void Update(Action? update)
    {
        window.Poll();
        updateStarted = window.Now();
        update?.Invoke();
        updateSeconds = window.Now() - updateStarted;
    }

    void Swap()
    {
        swapStarted = window.Now();
        window.Swap();
        swapSeconds = window.Now() - swapStarted;
        shown?.Invoke();
    }

    // Holds the frame to the cap and closes its length; returns the seconds waited.
    double Pace()
    {
        var now = window.Now();
        var waited = 0.0;
        if (targetFps > 0)
        {
            var left = 1.0 / targetFps - (now - mark);
            if (left > 0)
            {
                window.Wait(left);
                var after = window.Now();
                waited = after - now;
                now = after;
            }
        }
        frameSeconds = now - mark;
        mark = now;
        return waited;
    }

    // What the plain order would take: measured when in it; overlapped, at most the frame's work plus the update
    // (the update hid at most its own length of the rasteriser's tail).
    void Choose(bool overlapped, double waited)
    {
        if (targetFps <= 0)
        {
            overlapping = true;
            estimate = 0;
            return;
        }
        var busy = Math.Max(0, frameSeconds - waited) + (overlapped ? updateSeconds : 0);
        estimate = estimate == 0 ? busy : estimate + (busy - estimate) * Smoothing;
        var budget = 1.0 / targetFps;
        if (!overlapping && estimate > budget * OverlapAbove) overlapping = true;
        else if (overlapping && estimate < budget * PlainBelow) overlapping = false;
    }
}

/// <summary>raylib's window: <c>EndDrawing</c> in its parts, with a GL flush between the batch and the swap.</summary>
internal sealed class RaylibFrameWindow : IFrameWindow
{
    public double Now() => Raylib_cs.Raylib.GetTime();

    public void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Rendering.GlNative.Flush();
    }

    public void Poll() => Raylib_cs.Raylib.PollInputEvents();
    public void Swap() => Raylib_cs.Raylib.SwapScreenBuffer();
    public void Wait(double seconds) => Raylib_cs.Raylib.WaitTime(seconds);
}

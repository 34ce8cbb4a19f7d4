// The window's frame order, on a window of its own clock: one poll a frame, an update that sees each press
// once whatever the order, the overlap while frames run late and the plain order while they fit the cap.
using Gearstorm.Desktop.Platform;

namespace Gearstorm.Desktop.Tests;

public sealed class FrameLoopTests
{
    // A window whose time moves only as the frame's work says, with one key whose changes land at set times;
    // like raylib's, a press is the key down now and not at the poll before.
    sealed class ClockWindow : IFrameWindow
    {
        public double now, swapCost;
        public readonly List<string> calls = [];
        readonly Queue<(double at, bool down)> changes = new();
        bool down, wasDown;

        public bool pressed => down && !wasDown;
        public bool held => down;

        public void Change(double at, bool isDown) => changes.Enqueue((at, isDown));

        public double Now() => now;
        public void Flush() => calls.Add("flush");
        public void Swap() { calls.Add("swap"); now += swapCost; }
        public void Wait(double seconds) { calls.Add("wait"); now += seconds; }

        public void Poll()
        {
            calls.Add("poll");
            wasDown = down;
            while (changes.Count > 0 && changes.Peek().at <= now) down = changes.Dequeue().down;
        }
    }

    sealed class Run
    {
        public readonly ClockWindow window = new();
        public readonly FrameLoop loop;
        public double updateCost = 0.002;
        public Func<int, double> drawCost = _ => 0.004;
        public int presses, heldFrames, frame;
        public readonly List<bool> overlapped = [];
        readonly Action update;

        public Run(int fps)
        {
            loop = new FrameLoop(window) { targetFps = fps };
            update = () =>
            {
                window.calls.Add("update");
                window.now += updateCost;
                if (window.pressed) presses++;
                if (window.held) heldFrames++;
            };
        }

        public void Until(double seconds)
        {
            while (window.now < seconds) Frames(1);
        }

        public void Frames(int count)
        {
            if (frame == 0) loop.Start(update);
            for (var i = 0; i < count; i++, frame++)
            {
                window.calls.Add("draw");
                window.now += drawCost(frame);
                overlapped.Add(loop.overlapping);
                loop.Present(update);
            }
        }
    }

    [Theory]
    [InlineData(60, 0.004, "flush swap wait poll update draw")]   // fits the cap: shown, then the next update
    [InlineData(60, 0.020, "flush poll update swap draw")]        // late: the update runs while it rasterises
    [InlineData(0, 0.004, "flush poll update swap draw")]         // uncapped: always overlapped
    public void Each_frame_polls_once_in_the_order_its_cost_calls_for(int fps, double drawCost, string order)
    {
        var run = new Run(fps) { drawCost = _ => drawCost };
        run.Frames(40);
        var calls = string.Join(' ', run.window.calls);
        Assert.StartsWith("poll update draw", calls);
        Assert.EndsWith(order, calls + " draw");
        Assert.Equal(41, run.window.calls.Count(c => c == "poll"));
        Assert.Equal(41, run.window.calls.Count(c => c == "update"));
        Assert.Equal(40, run.window.calls.Count(c => c == "swap"));
    }

    [Theory]
    [InlineData(60, 0.004)]
    [InlineData(60, 0.020)]
    [InlineData(0, 0.004)]
    [InlineData(144, 0.005)]
    public void A_press_between_two_frames_is_seen_exactly_once(int fps, double drawCost)
    {
        var run = new Run(fps) { drawCost = _ => drawCost };
        run.window.swapCost = 0.003;
        // Presses that land while a frame draws, swaps, waits or updates: 40 ms long, at uneven spacing.
        const int Taps = 20;
        var end = 0.0;
        for (var i = 0; i < Taps; i++)
        {
            var at = 0.05 + i * 0.09 + i * i * 0.0013;
            run.window.Change(at, true);
            run.window.Change(end = at + 0.04, false);
        }
        run.Until(end + 0.1);
        Assert.Equal(Taps, run.presses);
        // Held for the frames that poll within its 40 ms, never more.
        var frames = Math.Max(run.loop.frameSeconds, 1e-3);
        Assert.InRange(run.heldFrames, Taps, Taps * (int)Math.Ceiling(0.04 / frames + 1));
    }

    [Fact]
    public void The_order_follows_the_frames_cost_and_switches_without_losing_a_press()
    {
        // Cheap, then late, then cheap again; a press every 100 ms throughout.
        var run = new Run(60) { drawCost = f => f is >= 60 and < 120 ? 0.018 : 0.004 };
        for (var i = 0; i < 30; i++)
        {
            run.window.Change(0.03 + i * 0.1, true);
            run.window.Change(0.06 + i * 0.1, false);
        }
        run.Frames(60);
        Assert.False(run.loop.overlapping);
        run.Frames(60);
        Assert.True(run.loop.overlapping);
        run.Frames(60);
        Assert.False(run.loop.overlapping);
        var taps = 0;
        for (var i = 0; i < 30; i++) if (0.03 + i * 0.1 < run.window.now - 0.1) taps++;
        Assert.InRange(run.presses, taps, 30);
        // Switched once each way, not back and forth on every frame near the line.
        var switches = 0;
        for (var i = 1; i < run.overlapped.Count; i++) if (run.overlapped[i] != run.overlapped[i - 1]) switches++;
        Assert.Equal(2, switches);
    }

    [Theory]
    [InlineData(60, 0.004, 1 / 60.0)]
    [InlineData(60, 0.020, 0.022)]   // late: as long as its work, nothing waited
    [InlineData(30, 0.020, 1 / 30.0)]
    [InlineData(0, 0.004, 0.006)]
    public void Frames_are_held_to_the_cap_and_their_length_includes_the_wait(int fps, double drawCost, double expected)
    {
        var run = new Run(fps) { drawCost = _ => drawCost };
        run.Frames(30);
        Assert.Equal(expected, run.loop.frameSeconds, 6);
        Assert.Equal(fps > 0 ? 1.0 / fps : 1 / 60.0, run.loop.budgetSeconds, 9);
        if (fps == 0) Assert.DoesNotContain("wait", run.window.calls);
    }

    [Fact]
    public void In_the_plain_order_nothing_waits_between_the_poll_and_the_swap_that_shows_it()
    {
        var run = new Run(60);
        run.Frames(20);
        var calls = run.window.calls;
        var lastPoll = calls.LastIndexOf("poll");
        var poll = calls.LastIndexOf("poll", lastPoll - 1);
        var shown = calls.IndexOf("swap", poll);
        Assert.DoesNotContain("wait", calls.GetRange(poll, shown - poll));
    }

    [Fact]
    public void Presenting_before_the_first_update_is_an_error()
    {
        var loop = new FrameLoop(new ClockWindow());
        Assert.Throws<InvalidOperationException>(() => loop.Present(null));
    }
}

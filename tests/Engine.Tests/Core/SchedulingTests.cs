/*
 * Checks when coroutines resume and delayed calls fire, and what stops them. Each test takes a
 * started Waiter from NewWaiter, which leaves the engine at frame 1, then starts routines or calls
 * on it and steps frames of 1/60 s. The Waiter keeps what happened in resumedAtFrame, ticks and
 * calls, and the expected numbers are counted from that first frame, so an extra frame in
 * NewWaiter would shift them.
 */
using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Engine.Tests.Core;

using Time = Gearstorm.Engine.Time.Time;

public sealed class SchedulingTests : IDisposable
{
    readonly EngineFixture e = new();

    public void Dispose() => e.Dispose();

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays at -1 until the wait ends, so -1 in an expectation means the routine never
        /// resumed.
        /// </summary>
        public int resumedAtFrame = -1;
        public int ticks;
        public readonly List<string> calls = new();

        public IEnumerator Wait(object instruction)
        {
            yield return instruction;
            resumedAtFrame = Time.frameCount;
        }

        public IEnumerator Ticker()
        {
            var pause = new WaitForSeconds(0.5f);
            while (true)
            {
                ticks++;
                yield return pause; // one wait object, yielded again and again
            }
        }

        public IEnumerator Outer()
        {
            calls.Add("outer start");
            yield return Inner();
            calls.Add("outer end");
        }

        IEnumerator Inner()
        {
            calls.Add("inner");
            yield return null;
            calls.Add("inner end");
        }

        /// <summary>
        /// Reached by name through Invoke and InvokeRepeating, so renaming either method breaks the
        /// strings in the tests. Ping adds the frame number to show when it ran.
        /// </summary>
        void Ping() => calls.Add($"Ping@{Time.frameCount}");
        void Tick() => calls.Add("Tick");
    }

    Waiter NewWaiter()
    {
        var w = new GameObject("waiter").AddComponent<Waiter>();
        e.Frame(); // frame 1: started
        return w;
    }

    // Frames of 1/60 s; the wait is yielded during frame 1's Update-time code (right after it).
    [Theory]
    [InlineData("scaled", 1f, 1f, 61)]      // 60 frames of game time after frame 1
    [InlineData("scaled", 0.5f, 1f, 121)]   // half speed: twice the frames
    [InlineData("scaled", 0f, 1f, -1)]      // paused: never
    [InlineData("realtime", 0f, 1f, 61)]    // real time ignores the pause
    [InlineData("realtime", 0.5f, 1f, 61)]
    [InlineData("scaled", 1f, 0f, 2)]       // a zero wait still waits for the next frame
    [InlineData("null", 0f, 0f, 2)]         // next frame, paused or not
    public void WaitsResumeWhenTheirClockSaysSo(string kind, float timeScale, float seconds, int expectedFrame)
    {
        var w = NewWaiter();
        // Set after frame 1 and before the coroutine starts, so the whole wait runs at this speed.
        Time.timeScale = timeScale;
        object instruction = kind switch
        {
            "scaled" => new WaitForSeconds(seconds),
            "realtime" => new WaitForSecondsRealtime(seconds),
            _ => null!,
        };
        w.StartCoroutine(w.Wait(instruction));
        // Goes well past the longest expected wait, which ends at frame 121. The realtime cases
        // land on an exact frame because that clock advances by the unscaled frame step, not by
        // how long the test takes.
        e.Frames(200);
        Assert.Equal(expectedFrame, w.resumedAtFrame);
    }

    [Fact]
    public void AKeptWaitStartsItsPauseWhenYielded()
    {
        var w = NewWaiter();
        w.StartCoroutine(w.Ticker());
        Assert.Equal(1, w.ticks); // ran to the first yield at once
        e.Frames(30);
        // 0.5 s is 30 frames, so the second tick comes now and the third 30 frames later. If the
        // shared wait object kept its first deadline, the second pause would be over at once.
        Assert.Equal(2, w.ticks);
        e.Frames(30);
        Assert.Equal(3, w.ticks);
    }

    [Fact]
    public void WaitUntilAndFixedUpdateAndNestedRoutines()
    {
        var w = NewWaiter();
        var open = false;
        // The lambda captures the variable itself, so setting open later is seen at the next
        // check.
        w.StartCoroutine(w.Wait(new WaitUntil(() => open)));
        e.Frames(5);
        Assert.Equal(-1, w.resumedAtFrame);
        open = true;
        e.Frame();
        Assert.Equal(Time.frameCount, w.resumedAtFrame);

        var fixedWaiter = new GameObject("f").AddComponent<Waiter>();
        e.Frame();
        fixedWaiter.StartCoroutine(fixedWaiter.Wait(WaitForFixedUpdate.Instance));
        Time.timeScale = 0f;
        e.Frames(3);
        Assert.Equal(-1, fixedWaiter.resumedAtFrame); // no physics steps while paused
        Time.timeScale = 1f;
        e.Frame();
        Assert.Equal(Time.frameCount, fixedWaiter.resumedAtFrame);

        w.StartCoroutine(w.Outer());
        Assert.Equal(new[] { "outer start", "inner" }, w.calls);
        e.Frame();
        // One frame is enough for both entries: the outer routine goes on in the same frame in
        // which the inner one ends.
        Assert.Equal(new[] { "outer start", "inner", "inner end", "outer end" }, w.calls);
    }

    [Fact]
    public void CoroutinesStopWithTheirObjectButNotWithTheBehaviour()
    {
        var w = NewWaiter();
        w.StartCoroutine(w.Ticker());
        w.enabled = false;
        e.Frames(31);
        Assert.Equal(2, w.ticks); // disabled behaviour: still runs
        w.gameObject.SetActive(false);
        e.Frames(60);
        Assert.Equal(2, w.ticks);
        w.gameObject.SetActive(true);
        Assert.Null(w.StartCoroutine("Missing"));
        // Allowed although the behaviour is still disabled, as only the object has to be active.
        // It runs to its first yield at once, which makes the third tick.
        var byName = w.StartCoroutine(nameof(Waiter.Ticker));
        Assert.NotNull(byName);
        w.StopCoroutine(nameof(Waiter.Ticker));
        e.Frames(60);
        // Still 3 after 60 frames: the named routine was stopped, and the one cut off by
        // deactivation did not come back when the object was reactivated.
        Assert.Equal(3, w.ticks);
        Assert.True(byName!.isDone);

        w.gameObject.SetActive(false);
        Assert.Null(w.StartCoroutine(w.Ticker())); // refused with a warning
        Assert.True(e.log.Has(Diagnostics.LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void CancellingADelayedCallByNameCancelsEveryPendingOne()
    {
        var w = NewWaiter();
        w.Invoke("Ping", 0.1f);
        w.Invoke("Ping", 0.2f);
        w.Invoke("Tick", 0.1f);
        Assert.True(w.IsInvoking("Ping"));
        w.CancelInvoke("Ping");
        Assert.False(w.IsInvoking("Ping"));
        // 30 frames are 0.5 s, past both Ping delays, so a Ping left pending would have shown up.
        e.Frames(30);
        Assert.Equal(new[] { "Tick" }, w.calls);
    }

    [Fact]
    public void DelayedCallsRunOnScaledTimeNeverInTheFrameTheyWereMadeAndRepeat()
    {
        var w = NewWaiter();
        w.Invoke("Ping", 0f);
        Assert.Empty(w.calls);
        e.Frame();
        Assert.Equal(new[] { "Ping@2" }, w.calls);

        w.calls.Clear();
        w.InvokeRepeating("Tick", 1f, 1f);
        Time.timeScale = 0f;
        e.Frames(120);
        Assert.Empty(w.calls);
        Time.timeScale = 1f;
        // Three seconds of game time give calls at 1, 2 and 3 s. The 120 paused frames before must
        // not count towards the first delay.
        e.Frames(60 * 3);
        Assert.Equal(3, w.calls.Count);
        w.CancelInvoke();
        e.Frames(120);
        Assert.Equal(3, w.calls.Count);

        w.Invoke("NoSuchMethod", 0f);
        // No frame has run since the call, so an unknown method name is reported by Invoke itself
        // and not when the delay is over.
        Assert.True(e.log.Has(Diagnostics.LogLevel.Error, "NoSuchMethod"));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.InvokeRepeating("Tick", 0f, 0f));
    }

    [Fact]
    public void DestroyingTheOwnerCancelsItsDelayedCalls()
    {
        var w = NewWaiter();
        w.InvokeRepeating("Tick", 0.1f, 0.1f);
        EngineObject.Destroy(w.gameObject);
        e.Frames(30);
        // The destroyed Waiter is still an ordinary C# object, so its list can be read. Calls
        // every 6 frames would have left several entries in these 30.
        Assert.Empty(w.calls);
    }
}

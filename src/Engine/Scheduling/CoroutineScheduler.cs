// Runs every coroutine of the engine: advances each to its next yield when its wait is over.
using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Time;

namespace Gearstorm.Engine.Scheduling;

/// <summary>
/// Keeps the coroutines in one list in the order they were started and turns what a routine yields
/// into wait fields on its Coroutine. Start runs a routine at once; afterwards RunFrame asks Due
/// about frame, time, predicate and completion waits, while RunAfterFixedStep handles physics
/// waits, and both resume through Advance. A coroutine that ends is marked done but stays listed
/// until Compact runs at the end of RunFrame, so the index loops hold while routines start and stop
/// others.
/// </summary>
internal sealed class CoroutineScheduler(Clock clock)
{
    /// <summary>
    /// Absorbs rounding in summed clock times: with resumeAt 1.5, a clock at 1.4999999995 already
    /// counts as due.
    /// </summary>
    const double Epsilon = 1e-9;
    static readonly Predicate<Coroutine> finished = c => c.isDone;

    readonly List<Coroutine> running = NewRunning();
    /// <summary>
    /// Lets Compact skip its scan in frames where nothing ended. A direct Coroutine.Stop does not
    /// set it; RunFrame does when it meets the done entry.
    /// </summary>
    bool anyFinished;

    public int Count => running.Count;

    // The first removal sets its code up for this element type, which allocates: done here, not in the frame the
    // first coroutine ends.
    static List<Coroutine> NewRunning()
    {
        var list = new List<Coroutine>(256);
        list.RemoveAll(finished);
        return list;
    }

    /// <summary>
    /// The routine runs to its first wait before this returns, so the coroutine handed back may
    /// already be done.
    /// </summary>
    public Coroutine? Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        var coroutine = new Coroutine(owner, routine, methodName);
        (owner.coroutines ??= new List<Coroutine>(2)).Add(coroutine);
        // Listed here and with the owner before the first Advance, so a StopAll made by the
        // routine's opening code finds it.
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>Resumes the coroutines whose frame-based waits are over. Runs once a frame after Update.</summary>
    public void RunFrame(FrameProfile? profile = null)
    {
        // Coroutines started during the pass land beyond this count; Start has already advanced
        // them.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.isDone) { anyFinished = true; continue; }
            if (profile is null)
            {
                if (Due(c)) Advance(c);
                continue;
            }
            var mark = FrameProfile.Mark();
            if (Due(c)) Advance(c);
            profile.Add("Coroutine", c.owner.GetType(), mark);
        }
        Compact();
    }

    /// <summary>Resumes the coroutines waiting for the physics step that just ended.</summary>
    public void RunAfterFixedStep()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            // The step count must have grown since the yield, so a routine that yields this wait
            // again here, at step 7, resumes after step 8.
            if (!c.isDone && c.wait == WaitKind.FixedStep && clock.fixedStepCount > c.yieldStep) Advance(c);
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.coroutines is null) return;
        // Only marks and disposes; removing entries here would shift the list under a RunFrame
        // loop that may be calling.
        foreach (var c in owner.coroutines) c.Stop();
        anyFinished = true;
    }

    bool Due(Coroutine c)
    {
        // Checked before the frame test, so a waiter listed after the coroutine it awaits resumes
        // in the same pass. A stopped coroutine counts as done too.
        if (c.wait is WaitKind.Routine) return ((Coroutine)c.waitOn!).isDone;
        if (c.wait is WaitKind.Operation) return ((AsyncOperation)c.waitOn!).isDone;
        // A zero-second wait yielded in frame 10 therefore resumes in frame 11 at the earliest.
        if (clock.frameCount <= c.yieldFrame) return false;
        switch (c.wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Scaled: return clock.time + Epsilon >= c.resumeAt;
            case WaitKind.Realtime: return clock.unscaledTime + Epsilon >= c.resumeAt;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    var value = ((Func<bool>)c.waitOn!)();
                    return c.wait == WaitKind.Until ? value : !value;
                }
                catch (Exception e)
                {
                    c.owner.Report(e, "coroutine wait");
                    c.Stop();
                    // Stop emptied the stack, so Advance must not run.
                    return false;
                }
            default: return false;
        }
    }

    void Advance(Coroutine c)
    {
        while (true)
        {
            var top = c.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                c.owner.Report(e, "coroutine");
                c.Stop();
                anyFinished = true;
                return;
            }
            // The routine may have stopped itself during MoveNext, which leaves no stack to go on
            // with.
            if (c.isDone) { anyFinished = true; return; }
            if (!moved)
            {
                // A finished nested routine hands control back to its parent in the same frame.
                c.stack.RemoveAt(c.stack.Count - 1);
                if (c.stack.Count == 0) { c.Stop(); anyFinished = true; return; }
                continue;
            }

            c.waitOn = null;
            switch (top.Current)
            {
                case null:
                    c.wait = WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    c.wait = WaitKind.Scaled;
                    c.resumeAt = clock.time + w.seconds;
                    break;
                case WaitForSecondsRealtime w:
                    c.wait = WaitKind.Realtime;
                    c.resumeAt = clock.unscaledTime + w.seconds;
                    break;
                case WaitUntil w:
                    c.wait = WaitKind.Until;
                    c.waitOn = w.predicate;
                    break;
                case WaitWhile w:
                    c.wait = WaitKind.While;
                    c.waitOn = w.predicate;
                    break;
                case WaitForFixedUpdate:
                    c.wait = WaitKind.FixedStep;
                    c.yieldStep = clock.fixedStepCount;
                    break;
                case IEnumerator nested:
                    c.stack.Add(nested);
                    continue;
                case Coroutine other:
                    // Waiting for itself would never end, so that yield is passed over like one
                    // for a finished coroutine.
                    if (other.isDone || other == c) continue;
                    c.wait = WaitKind.Routine;
                    c.waitOn = other;
                    break;
                case AsyncOperation operation:
                    if (operation.isDone) continue;
                    c.wait = WaitKind.Operation;
                    c.waitOn = operation;
                    break;
                default:
                    c.wait = WaitKind.NextFrame;
                    break;
            }
            c.yieldFrame = clock.frameCount;
            return;
        }
    }

    void Compact()
    {
        if (!anyFinished) return;
        anyFinished = false;
        // Must come before RemoveAll, since the finished coroutines are found through this list.
        foreach (var c in running)
            if (c.isDone && c.owner.coroutines is { } own) RemoveFrom(own, c);
        running.RemoveAll(finished);
    }

    // By reference: List.Remove makes the type's default comparer on first use, which allocates in play.
    static void RemoveFrom(List<Coroutine> list, Coroutine c)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c))
            {
                list.RemoveAt(i);
                return;
            }
    }
}

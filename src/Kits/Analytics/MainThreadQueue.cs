// Work handed back to the main thread: a worker enqueues, the frame drains the queue once, so callbacks
// of asynchronous service calls always run where game code may touch the scene.
using System.Collections.Concurrent;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Kits.Analytics;

internal sealed class MainThreadQueue : EngineSystem
{
    readonly ConcurrentQueue<Action> queue = new();

    // Main thread: the runtime's queue (in its slot from the runtime's set-up, or from first use).
    public static MainThreadQueue For(Runtime runtime) => runtime.System(static () => new MainThreadQueue());

    public override SystemSlot slot => SystemSlot.Services;

    // Any thread.
    public void Post(Action work) => queue.Enqueue(work);

    public int pending => queue.Count;

    protected override void LateFrame()
    {
        // Only what was queued before the drain began: work that posts more work waits a frame.
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e, "Analytics callback"); }
        }
    }
}

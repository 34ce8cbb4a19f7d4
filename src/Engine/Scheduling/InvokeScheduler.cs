// Delayed and repeating calls by operation name, on scaled time. Several of one name may be pending.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Time;

namespace Gearstorm.Engine.Scheduling;

internal sealed class InvokeScheduler(Clock clock)
{
    const double Epsilon = 1e-9;

    struct Entry
    {
        public Behaviour target;
        public string name;
        public Action<Component> call;
        public double due;
        public float rate;
        public bool repeating;
        public int addedFrame;
        public bool cancelled;
    }

    static readonly Predicate<Entry> cancelled = e => e.cancelled;
    readonly List<Entry> entries = NewEntries();
    bool anyCancelled;

    public int Count => entries.Count;

    // The first removal compiles its code for this entry type, which allocates: done here, not in the frame a call
    // is first cancelled.
    static List<Entry> NewEntries()
    {
        var list = new List<Entry>(256);
        list.RemoveAll(cancelled);
        return list;
    }

    public void Add(Behaviour target, string name, float delay, float rate, bool repeating)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (target.destroyed) return;
        var call = MethodCache.Call(target.GetType(), name);
        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        entries.Add(new Entry
        {
            target = target,
            name = name,
            call = call,
            due = clock.time + Math.Max(0f, delay),
            rate = rate,
            repeating = repeating,
            addedFrame = clock.frameCount,
        });
    }

    public void Cancel(Behaviour target, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.target == target && (name is null || e.name == name) && !e.cancelled)
            {
                e.cancelled = true;
                anyCancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour target, string? name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.target == target && (name is null || e.name == name)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due. Once a frame, after Update; a call never runs in the frame it was made.</summary>
    public void RunFrame()
    {
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled) continue;
            if (e.target.destroyed) { Cancel(e.target, null); continue; }
            if (clock.frameCount <= e.addedFrame || clock.time + Epsilon < e.due) continue;
            if (e.repeating) e.due += e.rate;
            else { e.cancelled = true; anyCancelled = true; }
            entries[i] = e; // written back before the call, which may cancel or add
            try { e.call(e.target); }
            catch (Exception ex) { e.target.Report(ex, e.name); }
        }
        if (anyCancelled)
        {
            anyCancelled = false;
            entries.RemoveAll(cancelled);
        }
    }
}

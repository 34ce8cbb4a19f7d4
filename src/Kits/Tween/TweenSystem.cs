// Advances every tween of the running engine once a frame, in the frame's animation pass (after Update,
// coroutines and delayed calls, before LateUpdate). Records come from a pool and go back to it only after
// the pass, so a tween started or killed from a callback never disturbs the list being walked.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Tween;

internal sealed class TweenSystem : EngineSystem
{
    const double Hair = 1e-5;

    readonly List<TweenRecord> running = new(64);
    readonly Stack<TweenRecord> pool = new();
    bool ticking;

    public override SystemSlot slot => SystemSlot.Tweens;

    // A scene starts with no tweens: the old scene's targets are gone, and a tween on nothing still holds its callback.
    protected override void SceneStarting(Scene scene)
    {
        KillWhere(null);
    }

    public int activeCount
    {
        get
        {
            var n = 0;
            foreach (var r in running)
                if (r.active) n++;
            return n;
        }
    }

    public TweenRecord Rent()
    {
        var r = pool.Count > 0 ? pool.Pop() : new TweenRecord();
        r.active = true;
        r.createdFrame = Time.frameCount;
        running.Add(r);
        return r;
    }

    // Ends a tween without its callback; the record returns to the pool after the pass.
    public static void Retire(TweenRecord r)
    {
        if (!r.active) return;
        r.active = false;
        r.version++;
    }

    public int KillWhere(EngineObject? target)
    {
        var n = 0;
        foreach (var r in running)
        {
            if (!r.active) continue;
            if (target is not null && !Belongs(r.target, target)) continue;
            Retire(r);
            n++;
        }
        if (!ticking) Compact();
        return n;
    }

    public bool Any(EngineObject target)
    {
        foreach (var r in running)
            if (r.active && Belongs(r.target, target)) return true;
        return false;
    }

    static bool Belongs(EngineObject? owner, EngineObject target) =>
        owner == target || (target is GameObject go && owner is Component c && c.gameObject == go);

    protected override void Animate(float deltaTime)
    {
        var unscaled = Time.unscaledDeltaTime;
        var frame = Time.frameCount;
        ticking = true;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.active || r.createdFrame == frame) continue;
            Step(r, r.ignoreTimeScale ? unscaled : deltaTime);
        }
        ticking = false;
        Compact();
    }

    static void Step(TweenRecord r, float dt)
    {
        // A target destroyed under a running tween ends it quietly: nothing to write, nobody to tell.
        if (r.target is not null && !r.target.IsAlive())
        {
            Retire(r);
            return;
        }
        r.elapsed += dt;
        // Frame times summed in float land a hair off whole durations; within that hair counts as arrived.
        if (r.elapsed + Hair < r.delay) return;
        try
        {
            if (!r.started)
            {
                r.started = true;
                if (r.kind != TweenKind.Value) r.from = r.Read();
            }
            var run = r.elapsed - r.delay;
            if (run < Hair) run = 0;
            var t = r.duration > 0f ? (float)(run / r.duration) : 1f;
            if (run + Hair >= r.duration) t = 1f;
            var eased = Easing.Apply(r.ease, t);
            r.Write(t >= 1f ? r.to : r.from + (r.to - r.from) * eased);
            if (t < 1f) return;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween update");
            Retire(r);
            return;
        }
        var done = r.onComplete;
        Retire(r);
        if (done is null) return;
        try { done(); }
        catch (Exception e) { Log.Exception(e, "Tween end callback"); }
    }

    void Compact()
    {
        var keep = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.active) { running[keep++] = r; continue; }
            r.Clear();
            pool.Push(r);
        }
        running.RemoveRange(keep, running.Count - keep);
    }
}

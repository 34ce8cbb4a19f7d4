// The effects library's reuse pool, one per runtime: finished one-shot effects wait, still active but
// silent, for the next Play of their kind and tint, so steady play makes no new objects. Scene-scoped:
// its effects live in the scene and go with it.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

internal sealed class EffectPool : EngineSystem
{
    // More of one kind at once than this, and the oldest is started again (a hail of bullets on a wall).
    const int MaxPerKind = 32;

    sealed class Entry
    {
        public GameObject root = null!;
        public ParticleSystem[] systems = [];
        public bool[] upward = [];
        public EffectKind kind;
        public Color? tint;
        public bool busy;
        public int started;
    }

    readonly List<Entry> entries = new(32);
    GameObject? holder;
    int plays;

    public static EffectPool Of(Runtime runtime) => runtime.GetSystem<EffectPool>()!;

    public override SystemSlot slot => SystemSlot.Rendering;

    public (int playing, int idle) Size
    {
        get
        {
            var busy = 0;
            foreach (var e in entries) if (e.busy) busy++;
            return (busy, entries.Count - busy);
        }
    }

    public GameObject Play(EffectKind kind, Vector3 position, Quaternion rotation, Color? tint)
    {
        var entry = Take(kind, tint);
        var t = entry.root.transform;
        t.SetPositionAndRotation(position, rotation);
        for (var i = 0; i < entry.systems.Length; i++)
        {
            var p = entry.systems[i];
            if (entry.upward[i]) p.transform.rotation = EffectsLibrary.Up;
            p.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
            p.Play();
        }
        entry.busy = true;
        entry.started = ++plays;
        return entry.root;
    }

    Entry Take(EffectKind kind, Color? tint)
    {
        Entry? oldest = null;
        var same = 0;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.root.IsAlive()) { entries.RemoveAt(i); continue; }
            if (e.kind != kind || e.tint != tint) continue;
            if (!e.busy) return e;
            same++;
            if (oldest is null || e.started < oldest.started) oldest = e;
        }
        if (oldest is not null && same >= MaxPerKind) return oldest;

        return Build(kind, tint);
    }

    Entry Build(EffectKind kind, Color? tint)
    {
        if (!holder.IsAlive()) holder = new GameObject("Effects");
        var root = EffectsLibrary.Build(kind, holder!.transform, tint, playOnAwake: false);
        var systems = root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        var upward = new bool[systems.Length];
        for (var i = 0; i < systems.Length; i++) upward[i] = systems[i].transform.localRotation == EffectsLibrary.Up;
        var entry = new Entry { root = root, systems = systems, upward = upward, kind = kind, tint = tint };
        entries.Add(entry);
        return entry;
    }

    // At least this many of a kind and tint kept, built now (a beam's sparks, made with the beam).
    public void Reserve(EffectKind kind, Color? tint, int count)
    {
        var have = 0;
        foreach (var e in entries)
            if (e.kind == kind && e.tint == tint && e.root.IsAlive()) have++;
        for (count = Math.Min(count, MaxPerKind); have < count; have++) Build(kind, tint);
    }

    // Every kind and tint played so far, built up to the most the pool keeps of one: a fight set up to be this
    // busy makes none of them in play.
    public void Fill()
    {
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (!e.root.IsAlive()) continue;
            var have = 0;
            foreach (var other in entries)
                if (other.kind == e.kind && other.tint == e.tint && other.root.IsAlive()) have++;
            for (; have < MaxPerKind; have++) Build(e.kind, e.tint);
        }
    }

    // Finished effects go back to waiting.
    protected internal override void LateFrame()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.busy) continue;
            var done = true;
            for (var k = 0; k < e.systems.Length && done; k++) done = e.systems[k].isStopped;
            if (done) e.busy = false;
        }
    }

    // Its effects live in the scene and go with it; the next scene starts with an empty pool.
    protected internal override void SceneUnloading(Scene scene) => Forget();

    protected internal override void SceneStarting(Scene scene) => Forget();

    void Forget()
    {
        entries.Clear();
        holder = null;
    }
}

// A named pool of reusable object trees for things spawned in bursts: projectiles, impacts, blasts.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Time;

namespace Gearstorm.Kits.Pool;

/// <summary>
/// A pool of instances of prefabs, placed on a scene object by the scene builder and found by
/// <see cref="poolName"/> through <see cref="PoolManager.Pools"/>. It registers itself when it wakes and leaves
/// the registry when destroyed, so a pool lives exactly as long as its scene (or its object).
/// Despawned instances wait inactive under the pool's own object.
/// <para>
/// What a spawn resets: the pool records each instance's tree when it is first built (every object's
/// active flag, every behaviour's enabled flag, every local position, rotation and scale) and puts it back
/// before each reuse; a despawn stops the tree's coroutines and cancels its delayed calls.
/// What it does not reset: behaviour fields (reset them in <see cref="IPoolable.OnSpawned"/>), objects or
/// components added to the tree after it was built, and components' own state such as a body's velocity.
/// Awake and Start run once per instance; OnEnable and OnDisable run on every spawn and despawn.
/// </para>
/// <para>
/// Once the pool holds enough instances, spawning and despawning allocate nothing. Main thread only. Do not
/// keep a reference to an instance after despawning it: the pool hands it out again.
/// </para>
/// </summary>
public sealed class SpawnPool : Behaviour
{
    /// <summary>The name the pool registers under, read when it wakes (set it in the scene builder); the object's name when left empty.</summary>
    public string poolName = "";

    // First in, first out: the longest-idle instance sits first among the pool's children, where
    // unparenting finds it at once (a sibling list is searched from the front).
    readonly Dictionary<Prefab, Queue<PooledInstance>> idle = new();
    readonly Dictionary<Transform, PooledInstance> owned = new();
    readonly List<PooledInstance> all = new();
    readonly List<PendingDespawn> pending = new();
    readonly List<PendingDespawn> due = new();
    string? registeredName;

    /// <summary>Whether the pool is in <see cref="PoolManager.Pools"/> (false for a second pool of the same name).</summary>
    public bool isRegistered => registeredName is not null;

    /// <summary>Instances of every prefab the pool owns, spawned or not.</summary>
    public int instanceCount => all.Count;

    /// <summary>Instances of <paramref name="prefab"/> the pool owns, spawned or not.</summary>
    public int CountOf(Prefab prefab)
    {
        var n = 0;
        foreach (var instance in all)
            if (instance.prefab == prefab && instance.root.IsAlive()) n++;
        return n;
    }

    /// <summary>Registers the pool under its name.</summary>
    protected override void Awake()
    {
        if (string.IsNullOrEmpty(poolName)) poolName = name;
        if (PoolManager.Pools.Add(poolName, this)) registeredName = poolName;
    }

    /// <summary>Leaves the registry and forgets its instances (the idle ones are destroyed with the pool's object).</summary>
    protected override void OnDestroy()
    {
        if (registeredName is not null) PoolManager.Pools.Remove(registeredName, this);
        registeredName = null;
        idle.Clear();
        owned.Clear();
        all.Clear();
        pending.Clear();
        due.Clear();
    }

    /// <summary>Runs the delayed despawns that have come due (scaled time).</summary>
    protected override void Update()
    {
        if (pending.Count == 0) return;
        var now = Time.timeAsDouble + 1e-9;
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.due <= now) due.Add(p);
            else pending[kept++] = p;
        }
        pending.RemoveRange(kept, pending.Count - kept);
        // Apart from the pending list: a despawn hook may ask for another delayed despawn.
        for (var i = 0; i < due.Count; i++)
        {
            var p = due[i];
            if (p.instance.spawned && p.instance.life == p.life) DespawnNow(p.instance);
        }
        due.Clear();
    }

    /// <summary>
    /// Places an instance of <paramref name="prefab"/> at a world position and rotation, under
    /// <paramref name="parent"/> (the scene root when null), and activates it. Reuses an idle instance of that
    /// prefab, restored to its first-built state, or builds a new one (which wakes inside the call). Calls
    /// <see cref="IPoolable.OnSpawned"/> last. Returns the instance's root transform.
    /// </summary>
    public Transform Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        RequireAlive();
        var instance = TakeIdle(prefab);
        if (instance is null)
        {
            var built = Instantiate(prefab, position, rotation, parent).transform;
            instance = Adopt(prefab, built);
            if (!built.gameObject.activeSelf) built.gameObject.SetActive(true);
        }
        else
        {
            var t = instance.root;
            instance.Restore();
            t.SetParent(parent, false);
            t.SetPositionAndRotation(position, rotation);
            t.gameObject.SetActive(true);
        }
        instance.spawned = true;
        instance.life++;
        instance.CallSpawned(this);
        return instance.root;
    }

    /// <summary>
    /// Ends the instance's life now: <see cref="IPoolable.OnDespawned"/>, then it is deactivated (which stops its
    /// coroutines), its delayed calls are cancelled and it is parented back under the pool. An instance this pool did not spawn (or already
    /// despawned) is left alone with a warning.
    /// </summary>
    public void Despawn(Transform instance)
    {
        var found = Find(instance, nameof(Despawn));
        if (found is not null) DespawnNow(found);
    }

    /// <summary>
    /// Despawns the instance after <paramref name="seconds"/> of game time (scaled: it waits while the time scale
    /// is 0); 0 or less despawns now. If the instance is despawned and spawned again before then, the new life
    /// is not cut short. The pool's Update runs the countdown, so it waits while the pool is disabled.
    /// </summary>
    public void Despawn(Transform instance, float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The delay must be a number");
        var found = Find(instance, nameof(Despawn));
        if (found is null) return;
        if (seconds <= 0f) DespawnNow(found);
        else pending.Add(new PendingDespawn(found, found.life, Time.timeAsDouble + seconds));
    }

    /// <summary>Whether <paramref name="instance"/> is a live instance this pool spawned and has not despawned.</summary>
    public bool IsSpawned(Transform? instance) =>
        instance is not null && owned.TryGetValue(instance, out var found) && found.spawned && instance.IsAlive();

    /// <summary>
    /// Builds instances of <paramref name="prefab"/> until the pool owns at least <paramref name="count"/> of it,
    /// so that later spawns build nothing. They wake, then wait inactive under the pool.
    /// </summary>
    public void Preload(Prefab prefab, int count)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        RequireAlive();
        ForgetDead();
        var have = 0;
        foreach (var instance in all)
            if (instance.prefab == prefab) have++;
        for (; have < count; have++)
        {
            var built = Instantiate(prefab, transform).transform;
            var instance = Adopt(prefab, built);
            built.gameObject.SetActive(false);
            instance.Quiet();
            Idle(prefab).Enqueue(instance);
        }
    }

    /// <summary>Despawns every instance this pool has out.</summary>
    public void DespawnAll()
    {
        ForgetDead();
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
            if (all[i].spawned) DespawnNow(all[i]);
    }

    void DespawnNow(PooledInstance instance)
    {
        instance.spawned = false;
        instance.CallDespawned(this);
        if (instance.spawned || !instance.root.IsAlive()) return; // a hook spawned or destroyed it
        instance.root.gameObject.SetActive(false);
        instance.Quiet(); // after OnDisable, which may have asked for a delayed call too
        instance.root.SetParent(transform, false);
        Idle(instance.prefab).Enqueue(instance);
    }

    PooledInstance? Find(Transform? instance, string operation)
    {
        if (instance is null)
        {
            Log.Warning($"Pool \"{poolName}\": {operation} was given no instance; nothing was despawned.");
            return null;
        }
        if (!owned.TryGetValue(instance, out var found))
        {
            Log.Warning($"Pool \"{poolName}\": '{instance.name}' was not spawned by this pool; it was left alone.");
            return null;
        }
        if (!instance.IsAlive())
        {
            Forget(found);
            Log.Warning($"Pool \"{poolName}\": '{instance.name}' was destroyed while spawned; the pool forgot it.");
            return null;
        }
        if (!found.spawned)
        {
            Log.Warning($"Pool \"{poolName}\": '{instance.name}' is already despawned; it was left alone.");
            return null;
        }
        return found;
    }

    PooledInstance? TakeIdle(Prefab prefab)
    {
        if (!idle.TryGetValue(prefab, out var queue)) return null;
        while (queue.Count > 0)
        {
            var instance = queue.Dequeue();
            if (instance.root.IsAlive() && !instance.spawned) return instance;
            if (!instance.root.IsAlive()) Forget(instance);
        }
        return null;
    }

    PooledInstance Adopt(Prefab prefab, Transform built)
    {
        var instance = PooledInstance.Capture(prefab, built);
        owned.Add(built, instance);
        all.Add(instance);
        Idle(prefab); // the queue exists before the first despawn, so despawns never allocate one
        return instance;
    }

    Queue<PooledInstance> Idle(Prefab prefab)
    {
        if (!idle.TryGetValue(prefab, out var queue))
        {
            queue = new Queue<PooledInstance>();
            idle.Add(prefab, queue);
        }
        return queue;
    }

    void Forget(PooledInstance instance)
    {
        instance.spawned = false;
        owned.Remove(instance.root);
        all.Remove(instance);
    }

    // Instances destroyed by game code while out would otherwise stay owned for ever.
    void ForgetDead()
    {
        for (var i = all.Count - 1; i >= 0; i--)
            if (!all[i].root.IsAlive()) Forget(all[i]);
    }

    void RequireAlive()
    {
        if (!this.IsAlive()) throw new InvalidOperationException($"Pool \"{poolName}\" has been destroyed; spawn from a live pool.");
    }
}

// Live pools by name. A missing pool is content, not a programming error: it is logged and answered
// with null so the frame goes on.
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Kits.Pool;

/// <summary>
/// The pools of the loaded scenes by name (ordinal, case-sensitive). Reached through <see cref="PoolManager.Pools"/>.
/// Pools add and remove themselves; game code only reads. Main thread only.
/// </summary>
public sealed class PoolRegistry
{
    readonly Dictionary<string, SpawnPool> pools = new(StringComparer.Ordinal);

    internal PoolRegistry() { }

    /// <summary>
    /// The pool of that name. An unknown name logs an error naming it (and the pools there are) and gives
    /// null, so callers write <c>Pools["VBullet"]?.Spawn(...)</c>; use <see cref="TryGetValue"/> to ask quietly.
    /// </summary>
    public SpawnPool? this[string name]
    {
        get
        {
            if (TryGetValue(name, out var pool)) return pool;
            Log.Error($"No pool named \"{name}\" is loaded (pools: {Known()}); nothing was spawned from it.");
            return null;
        }
    }

    /// <summary>Number of registered pools.</summary>
    public int Count => pools.Count;

    /// <summary>Whether a live pool of that name is registered.</summary>
    public bool ContainsKey(string name) => TryGetValue(name, out _);

    /// <summary>The pool of that name, without logging when there is none.</summary>
    public bool TryGetValue(string name, [MaybeNullWhen(false)] out SpawnPool pool)
    {
        if (name is not null && pools.TryGetValue(name, out pool))
        {
            if (pool.IsAlive()) return true;
            pools.Remove(name); // its engine went away without tearing the scene down
        }
        pool = null;
        return false;
    }

    internal bool Add(string name, SpawnPool pool)
    {
        if (TryGetValue(name, out var other) && other != pool)
        {
            Log.Error($"A pool named \"{name}\" already exists on '{other.name}'; the pool on '{pool.name}' was not registered.");
            return false;
        }
        pools[name] = pool;
        return true;
    }

    internal void Remove(string name, SpawnPool pool)
    {
        if (pools.TryGetValue(name, out var registered) && registered == pool) pools.Remove(name);
    }

    // Forgets pools whose scene is gone (one that never ran its OnDestroy, or whose engine went away).
    internal void DropUnloaded()
    {
        List<string>? gone = null;
        foreach (var (name, pool) in pools)
            if (!pool.IsAlive() || pool.gameObject.scene is not { isLoaded: true }) (gone ??= new()).Add(name);
        if (gone is null) return;
        foreach (var name in gone) pools.Remove(name);
    }

    string Known()
    {
        if (pools.Count == 0) return "none";
        var text = new StringBuilder();
        foreach (var key in pools.Keys)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append('"').Append(key).Append('"');
        }
        return text.ToString();
    }
}

// One object tree a pool owns, with the state it had when first built, restored on every spawn.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Kits.Pool;

internal sealed class PooledInstance
{
    public readonly Prefab prefab;
    public readonly Transform root;
    public bool spawned;
    public int life; // bumped on each spawn; pending despawns of an earlier life are stale

    // The tree as built, depth first; index 0 is the root.
    readonly GameObject[] objects;
    readonly bool[] activeFlags;
    readonly Vector3[] positions;
    readonly Quaternion[] rotations;
    readonly Vector3[] scales;
    readonly Behaviour[] behaviours;
    readonly bool[] enabledFlags;
    readonly IPoolable[] poolables;

    PooledInstance(Prefab prefab, Transform root, List<GameObject> tree)
    {
        this.prefab = prefab;
        this.root = root;
        objects = tree.ToArray();
        activeFlags = new bool[objects.Length];
        positions = new Vector3[objects.Length];
        rotations = new Quaternion[objects.Length];
        scales = new Vector3[objects.Length];
        var found = new List<Behaviour>();
        var hooks = new List<IPoolable>();
        for (var i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            activeFlags[i] = go.activeSelf;
            positions[i] = go.transform.localPosition;
            rotations[i] = go.transform.localRotation;
            scales[i] = go.transform.localScale;
            found.AddRange(go.GetComponents<Behaviour>());
            hooks.AddRange(go.GetComponents<IPoolable>());
        }
        behaviours = found.ToArray();
        enabledFlags = new bool[behaviours.Length];
        for (var i = 0; i < behaviours.Length; i++) enabledFlags[i] = behaviours[i].enabled;
        poolables = hooks.ToArray();
    }

    /// <summary>Records the tree as it stands now: call once, right after it was built.</summary>
    public static PooledInstance Capture(Prefab prefab, Transform root)
    {
        var tree = new List<GameObject>();
        Collect(root, tree);
        return new PooledInstance(prefab, root, tree);
    }

    static void Collect(Transform node, List<GameObject> tree)
    {
        tree.Add(node.gameObject);
        foreach (var child in node) Collect(child, tree);
    }

    /// <summary>
    /// Puts the recorded flags and local poses back. The root must be inactive, so nothing here calls a hook;
    /// the root's own active flag, position and rotation are the spawn's to set.
    /// </summary>
    public void Restore()
    {
        for (var i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            if (!go.IsAlive()) continue;
            if (i > 0) go.SetActive(activeFlags[i]);
            var t = go.transform;
            if (i > 0 && (t.localPosition != positions[i] || t.localRotation != rotations[i]))
                t.SetLocalPositionAndRotation(positions[i], rotations[i]);
            if (t.localScale != scales[i]) t.localScale = scales[i];
        }
        for (var i = 0; i < behaviours.Length; i++)
        {
            var b = behaviours[i];
            if (b.IsAlive()) b.enabled = enabledFlags[i];
        }
    }

    /// <summary>Cancels every delayed call and coroutine of the tree's behaviours.</summary>
    public void Quiet()
    {
        foreach (var b in behaviours)
        {
            if (!b.IsAlive()) continue;
            b.CancelInvoke();
            b.StopAllCoroutines();
        }
    }

    public void CallSpawned(SpawnPool pool)
    {
        foreach (var p in poolables)
        {
            if (p is EngineObject o && !o.IsAlive()) continue;
            try { p.OnSpawned(pool); }
            catch (Exception e) { Log.Exception(e, $"{p.GetType().Name}.{nameof(IPoolable.OnSpawned)} on '{root.name}'"); }
        }
    }

    public void CallDespawned(SpawnPool pool)
    {
        foreach (var p in poolables)
        {
            if (p is EngineObject o && !o.IsAlive()) continue;
            try { p.OnDespawned(pool); }
            catch (Exception e) { Log.Exception(e, $"{p.GetType().Name}.{nameof(IPoolable.OnDespawned)} on '{root.name}'"); }
        }
    }
}

/*
 * Runs every pairing of a pool hook with an action taken inside it, and checks that no error is
 * logged and that the pool can still spawn. The test sets the static fields of Reacting, spawns a
 * prefab carrying that component, and the component performs the action once, while the pool is
 * still in the middle of its own Spawn or Despawn.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

// The pool's hooks may spawn, despawn, destroy and add: it either happens or waits, and the pool stays usable.
public class PoolReentrancyTests
{
    public enum Hook { Spawned, Despawned }

    public enum Act { DespawnSelf, SpawnAnother, DestroySelf, DestroyPool, AddComponent, Deactivate }

    public static TheoryData<Hook, Act> Cases()
    {
        // Two hooks times six actions give twelve cases, and a new enum member joins by itself.
        var data = new TheoryData<Hook, Act>();
        foreach (var hook in Enum.GetValues<Hook>())
            foreach (var act in Enum.GetValues<Act>()) data.Add(hook, act);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Work_asked_for_from_a_pool_hook_never_breaks_the_frame(Hook hook, Act act)
    {
        using var log = Log.Capture();
        using var rt = new Runtime();
        var pool = new GameObject("Pool").AddComponent<SpawnPool>();
        var prefab = new Prefab("Bolt", () =>
        {
            var go = new GameObject("Bolt");
            go.AddComponent<Reacting>();
            return go;
        });
        // The pool builds the instances itself, so the orders reach them through static fields,
        // which must be set anew for each case before the first spawn.
        Reacting.hook = hook;
        Reacting.act = act;
        Reacting.fired = 0;
        rt.RunFrames(2);

        var first = pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        rt.RunFrames(2);
        // An action in the spawn hook may already have despawned, destroyed or switched off the
        // instance, or destroyed the pool. For the Despawned cases this call is what fires the
        // hook.
        if (first.IsAlive() && first.gameObject.activeSelf && pool.IsAlive()) pool.Despawn(first);
        rt.RunFrames(5);

        // Without this a case whose hook never ran would pass unnoticed.
        Assert.True(Reacting.fired > 0);
        // Only errors count; a warning, say for despawning an instance already on its way back, is
        // allowed.
        Assert.Empty(log.Lines(LogLevel.Error));
        // The pool (when it still exists) hands out a working instance afterwards.
        if (!pool.IsAlive()) return;
        Reacting.act = null;
        var again = pool.Spawn(prefab, Vector3.One, Quaternion.Identity);
        rt.RunFrames(1);
        Assert.True(again.IsAlive() && again.gameObject.activeInHierarchy);
    }

    sealed class Reacting : Behaviour, IPoolable
    {
        public static Hook hook;
        public static Act? act;
        public static int fired;

        public void OnSpawned(SpawnPool pool) { if (hook == Hook.Spawned) React(pool); }

        public void OnDespawned(SpawnPool pool) { if (hook == Hook.Despawned) React(pool); }

        void React(SpawnPool pool)
        {
            if (act is not { } what) return;
            fired++;
            act = null; // once: a spawn from a spawn hook must not recurse for ever
            switch (what)
            {
                case Act.DespawnSelf: pool.Despawn(transform); break;
                case Act.SpawnAnother: pool.Spawn(new Prefab("Spark", () => new GameObject("Spark")), Vector3.UnitY, Quaternion.Identity); break;
                case Act.DestroySelf: Destroy(gameObject); break;
                case Act.DestroyPool: Destroy(pool.gameObject); break;
                // The component list grows while the pool is calling hooks on this very instance.
                case Act.AddComponent: gameObject.AddComponent<Reacting>(); break;
                case Act.Deactivate: gameObject.SetActive(false); break;
            }
        }
    }
}


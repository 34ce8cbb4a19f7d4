// The pool-member part of a kit shot: what a shot's own behaviours call to go back to the kit's pool.
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Weapons;

/// <summary>Marks a shot as the weapon kit's pool's and sends it back there.</summary>
public sealed class PoolObject : Behaviour, IPoolable
{
    SpawnPool? owner;

    /// <summary>Whether the shot is out of the pool now.</summary>
    public bool spawned => owner is not null;

    public void OnSpawned(SpawnPool pool) => owner = pool;

    public void OnDespawned(SpawnPool pool) => owner = null;

    /// <summary>Back to the pool that spawned it; a shot made outside a pool is destroyed.</summary>
    public void ReturnToPool()
    {
        if (owner is not null) owner.Despawn(transform);
        else if (gameObject.IsAlive()) Destroy(gameObject);
    }
}

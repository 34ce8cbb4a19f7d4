using Gearstorm.Kits.Pool;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Hero;

/// <summary>Returns a pooled effect to the pool that spawned it after <see cref="Time"/> seconds.</summary>
public class Despawn : Behaviour, IPoolable
{
    public float Time = 2f;

    // The spawning pool, not a fixed name: impacts live in "VBullet", blasts in "Projectiles".
    public void OnSpawned(SpawnPool pool) => pool.Despawn(transform, Time);

    public void OnDespawned(SpawnPool pool) { }
}

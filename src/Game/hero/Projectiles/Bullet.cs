using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Pool;
using System.Numerics;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A pooled projectile of the hero's gun. It lives until its first collision or <see cref="DestroyTime"/>;
/// a hit leaves an impact effect, and on a target layer sends the struck object its damage.
/// </summary>
public class Bullet : Behaviour, IPoolable
{
    public const string PoolName = aimNshoot.BulletPool;
    public const string DamageMessage = MessageNames.RecieveDamage;
    public const float ShootingEnemyDamage = 30f;
    public const float ImpactLifetime = 2f;

    public Prefab? ImpactEffect;
    public LayerMask TargetLayer;
    public float DamageAmount;
    public float DestroyTime = 5f;

    bool spent;
    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public void OnSpawned(SpawnPool pool)
    {
        spent = false;
        pool.Despawn(transform, DestroyTime);
    }

    // At rest when it goes back, so the next shot's push is the only motion it has.
    public void OnDespawned(SpawnPool pool)
    {
        if (body is null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (spent) return;
        spent = true;
        var struck = collision.gameObject;
        if (!PoolManager.Pools.TryGetValue(PoolName, out var pool))
        {
            _ = PoolManager.Pools[PoolName]; // logs the missing pool
            return;
        }

        if (!TargetLayer.Contains(struck.layer))
        {
            var impact = SpawnImpact(pool, Quaternion.Identity);
            pool.Despawn(transform);
            if (impact is not null) pool.Despawn(impact, ImpactLifetime);
            return;
        }

        var effect = SpawnImpact(pool, transform.rotation);
        struck.SendMessage(DamageMessage, DamageAmount);
        pool.Despawn(transform);
        if (effect is not null) pool.Despawn(effect, ImpactLifetime);
        struck.GetComponent<Enemies.AIBehaviour>()?.Damage(ShootingEnemyDamage);
    }

    Transform? SpawnImpact(SpawnPool pool, Quaternion rotation) =>
        ImpactEffect is null ? null : pool.Spawn(ImpactEffect, transform.position, rotation);
}

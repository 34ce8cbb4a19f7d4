using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy's shot (a body with a trigger). On its target layers it hurts the hero once, stops, hides its body
/// (its first child) and shows its hit effect for <see cref="DestroyTime"/>; anything else makes it vanish at once.
/// It is gone <see cref="Lifetime"/> seconds after it was made in any case. Shots fired through <see cref="Fire"/>
/// come from the scene's "EnemyShots" pool and go back to it; one made by hand is destroyed.
/// </summary>
public class BulletAttribute : Behaviour, IPoolable
{
    public const float Lifetime = 10f;
    public const string PoolName = "EnemyShots";

    public LayerMask targetLayerMask;
    public float DamageAmount;
    public float DestroyTime = 2f;
    public GameObject? HitEffect;

    bool hit;
    SpawnPool? pool;

    /// <summary>A shot of <paramref name="prefab"/> from the scene's shot pool (made on the first shot of the scene).</summary>
    public static GameObject Fire(Prefab prefab, Vector3 position, Quaternion rotation) =>
        Shots().Spawn(prefab, position, rotation).gameObject;

    /// <summary>A gun taking its place keeps <paramref name="shots"/> more of <paramref name="prefab"/> waiting in the shot pool, built now.</summary>
    public static void Reserve(Prefab prefab, int shots = Kits.Weapons.WeaponSystem.ShotsInFlight)
    {
        var pool = Shots();
        pool.Preload(prefab, pool.CountOf(prefab) + shots);
    }

    static SpawnPool Shots() =>
        PoolManager.Pools.TryGetValue(PoolName, out var shots) ? shots : new GameObject(PoolName).AddComponent<SpawnPool>();

    // A pooled shot has its pool by now (the spawn's hook runs inside the spawn).
    protected override void Start()
    {
        if (pool is null) Destroy(gameObject, Lifetime);
    }

    public void OnSpawned(SpawnPool from)
    {
        pool = from;
        hit = false;
        from.Despawn(transform, Lifetime);
    }

    // At rest when it goes back, so the next shot's push is the only motion it has.
    public void OnDespawned(SpawnPool from)
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.velocity = Vector3.Zero;
        if (!body.isKinematic) body.angularVelocity = Vector3.Zero;
    }

    void Finish(float delay)
    {
        if (pool is not null) pool.Despawn(transform, delay);
        else if (delay > 0f) Destroy(gameObject, delay);
        else Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hit) return;
        if (!targetLayerMask.Contains(other.gameObject.layer))
        {
            hit = true;
            Finish(0f);
            return;
        }

        // One hit per shot: a second collider of the hero inside the same step does not hurt again.
        hit = true;
        Log.Info("Bullet Collide With Player");
        if (HealthManager.Instance.IsAlive()) HealthManager.Instance!.TakeDamage(DamageAmount);
        if (HitEffect.IsAlive()) HitEffect!.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            if (!body.isKinematic) body.angularVelocity = Vector3.Zero;
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        Finish(DestroyTime);
    }
}

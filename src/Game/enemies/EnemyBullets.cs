using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Pool;
using Gearstorm.Kits.Weapons;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy projectile from the weapon kit's pool: whatever it touches sends it back there; a "Player" or
/// "Targett" object is hurt first, by "Damage" and by the hero's health. One that touches nothing goes back after
/// <see cref="Lifetime"/> seconds.
/// </summary>
public class EnemyBullets : Behaviour, IPoolable
{
    public const string PlayerTag = "Player";
    public const string TargetTag = "Targett";
    public const float Lifetime = 5f;

    public PoolObject? objPool;
    public float Damage;

    float age;
    bool spent;
    Rigidbody? body;
    TrailRenderer? tracer;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        tracer = GetComponentInChildren<TrailRenderer>();
    }

    protected override void Start() => objPool = GetComponent<PoolObject>();

    public void OnSpawned(SpawnPool pool)
    {
        age = 0f;
        spent = false;
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        tracer?.Clear();
    }

    public void OnDespawned(SpawnPool pool) { }

    protected override void FixedUpdate()
    {
        age += Time.fixedDeltaTime;
        if (age >= Lifetime) Despawn();
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject, collision);

    protected override void OnTriggerEnter(Collider other) => Hit(other.attachedRigidbody?.gameObject ?? other.gameObject, other);

    void Hit(GameObject other, object description)
    {
        if (spent) return;
        if (other.CompareTag(PlayerTag) || other.CompareTag(TargetTag))
        {
            Log.Info("bullet colliding with" + description);
            other.SendMessage(MessageNames.Damage, Damage);
            if (HealthManager.Instance.IsAlive()) HealthManager.Instance!.TakeDamage(Damage);
        }
        EffectsLibrary.Play(EffectKind.Sparks, transform.position, Quaternion.Identity, new Color(1f, 0.75f, 0.35f, 1f));
        Despawn();
    }

    public void Despawn()
    {
        if (spent) return;
        spent = true;
        objPool ??= GetComponent<PoolObject>();
        if (objPool is not null && objPool.spawned) objPool.ReturnToPool();
    }
}

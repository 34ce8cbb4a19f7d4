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
/// <see cref="Lifetime"/> seconds. With a body it flies by physics and meets things by its contacts; without one
/// (as the game's rounds are, so that coming out of the pool costs the physics engine nothing) it flies at the
/// speed <see cref="Launch"/> gave it and meets things by a sweep over each step.
/// </summary>
public class EnemyBullets : Behaviour, IPoolable
{
    public const string PlayerTag = "Player";
    public const string TargetTag = "Targett";
    public const float Lifetime = 5f;

    public PoolObject? objPool;
    public float Damage;
    /// <summary>What a body-less round stops on (its shooters' layer left out).</summary>
    public LayerMask HitMask = Physics.DefaultRaycastLayers;
    /// <summary>The round's mass, for the speed a launch force gives it.</summary>
    public float Mass = 1f;
    /// <summary>The flash at the muzzle as the round leaves.</summary>
    public Color FlashTint = new(1f, 0.8f, 0.4f, 1f);

    float age;
    float speed;
    readonly ShotSweep sweep = new();
    bool spent;
    Rigidbody? body;
    TrailRenderer? tracer;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        tracer = GetComponentInChildren<TrailRenderer>();
        // Its flash and sparks wait in the effects pool from the round's making, not its first shot.
        EffectsLibrary.Reserve(EffectKind.MuzzleFlash, FlashTint, EffectsKept);
        EffectsLibrary.Reserve(EffectKind.Sparks, HitTint, EffectsKept);
    }

    const int EffectsKept = 4;
    static readonly Color HitTint = new(1f, 0.75f, 0.35f, 1f);

    protected override void Start() => objPool = GetComponent<PoolObject>();

    public void OnSpawned(SpawnPool pool)
    {
        age = 0f;
        speed = 0f;
        spent = false;
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        tracer?.Clear();
        EffectsLibrary.Play(EffectKind.MuzzleFlash, transform.position, transform.rotation, FlashTint);
    }

    public void OnDespawned(SpawnPool pool) { }

    /// <summary>
    /// Sends a body-less round off along its forward axis with the speed that one physics step of
    /// <paramref name="force"/> would give a body of <see cref="Mass"/>.
    /// </summary>
    public void Launch(float force) => speed = force * Time.fixedDeltaTime / MathF.Max(Mass, 1e-4f);

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        age += dt;
        if (age >= Lifetime)
        {
            Despawn();
            return;
        }
        if (spent || body is not null || speed <= 0f) return;
        var t = transform;
        var from = t.position;
        var dir = t.forward;
        var step = speed * dt;
        if (sweep.Cast(from, dir, step, HitMask, out var hit))
        {
            t.position = hit.point;
            Hit(hit.collider.attachedRigidbody?.gameObject ?? hit.collider.gameObject, hit.collider);
            return;
        }
        t.position = from + dir * step;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject, collision.collider);

    protected override void OnTriggerEnter(Collider other) => Hit(other.attachedRigidbody?.gameObject ?? other.gameObject, other);

    void Hit(GameObject other, object description)
    {
        if (spent) return;
        if (other.CompareTag(PlayerTag) || other.CompareTag(TargetTag))
        {
            Log.Info(Describe(description));
            other.SendMessage(MessageNames.Damage, Damage);
            if (HealthManager.Instance.IsAlive()) HealthManager.Instance!.TakeDamage(Damage);
        }
        EffectsLibrary.Play(EffectKind.Sparks, transform.position, Quaternion.Identity, HitTint);
        Despawn();
    }

    // The log line of a hit, made once per thing met by any round: the pooled rounds meet the same hero again and again.
    static string Describe(object what) => Runtime.Current!.System(static () => new HitLines()).For(what);

    public void Despawn()
    {
        if (spent) return;
        spent = true;
        objPool ??= GetComponent<PoolObject>();
        if (objPool is not null && objPool.spawned) objPool.ReturnToPool();
    }
}

/// <summary>The rounds' hit lines, one per thing met, kept for the scene.</summary>
public sealed class HitLines : EngineSystem
{
    readonly Dictionary<object, string> said = new(ReferenceEqualityComparer.Instance);

    /// <summary>The line of a hit on <paramref name="what"/>.</summary>
    public string For(object what)
    {
        if (!said.TryGetValue(what, out var line)) said[what] = line = "bullet colliding with" + what;
        return line;
    }

    /// <inheritdoc />
    protected override void SceneStarting(Scene scene) => said.Clear();
}

// A launcher's projectile: flies straight, stops on the first solid thing, hurts the player on a strike or
// inside its blast, and goes back to the kit's pool.
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Kits.Pool;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Weapons;

/// <summary>
/// A shot of the weapon kit. Each physics step it moves <see cref="Speed"/> along its forward axis and casts
/// ahead over that step, so nothing fast is passed through. A strike on the player's layer hurts the player by
/// <see cref="Damage"/>; with an <see cref="ExplosionRadius"/> every other object of that layer inside it is hurt
/// too. An object tagged "Targett" that it meets (its trigger volume, or a body entering the shot's own trigger)
/// hurts the player by 5. Lives at most <see cref="Lifetime"/>. It needs no body of its own.
/// </summary>
public sealed class Projectile : Behaviour, IPoolable
{
    public float Speed = 60f;
    public float Damage = 10f;
    /// <summary>0 for a bullet; a rocket's blast reaches this far.</summary>
    public float ExplosionRadius;
    public float Lifetime = 4f;
    /// <summary>The layers the shot stops on (the shooter's own layer left out).</summary>
    public LayerMask HitMask = Physics.DefaultRaycastLayers;
    /// <summary>The effect at the point it stops: sparks for a bullet, the blast for a rocket.</summary>
    public EffectKind ImpactEffect = EffectKind.Sparks;
    public Color ImpactTint = new(1f, 0.8f, 0.4f, 1f);
    public AudioClip? ImpactSound;
    public float ImpactVolume = 0.8f;

    float age;
    bool done;
    PoolObject? member;
    TrailRenderer? trail;
    // The blast's gathered colliders, reused.
    readonly Collider[] inBlast = new Collider[16];
    readonly ShotSweep sweep = new();
    readonly GameObject?[] hurt = new GameObject?[16];

    protected override void Awake()
    {
        member = GetComponent<PoolObject>();
        trail = GetComponentInChildren<TrailRenderer>();
    }

    public void OnSpawned(SpawnPool pool)
    {
        age = 0f;
        done = false;
        trail?.Clear();
    }

    public void OnDespawned(SpawnPool pool) { }

    protected override void FixedUpdate()
    {
        if (done) return;
        var dt = Time.fixedDeltaTime;
        age += dt;
        if (age >= Lifetime)
        {
            Finish();
            return;
        }
        var t = transform;
        var from = t.position;
        var dir = t.forward;
        var step = Speed * dt;
        if (sweep.Cast(from, dir, step, HitMask, out var hit))
        {
            t.position = hit.point;
            if (hit.collider.isTrigger)
            {
                // A trigger only stops it when it is one of the player's marks.
                if (hit.collider.gameObject.CompareTag(WeaponSystem.TargetTag)) WeaponSystem.Current.HurtPlayer(WeaponSystem.TargetDamage);
                Strike(hit.point, hit.normal, hit.collider.gameObject.layer == WeaponSystem.PlayerLayer ? hit.collider.gameObject : null);
            }
            else Strike(hit.point, hit.normal, hit.transform.gameObject);
            return;
        }
        t.position = from + dir * step;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || !other.gameObject.CompareTag(WeaponSystem.TargetTag)) return;
        WeaponSystem.Current.HurtPlayer(WeaponSystem.TargetDamage);
        Strike(transform.position, -transform.forward, null);
    }

    /// <summary>The shot stops at <paramref name="point"/>, having struck <paramref name="struck"/> (null: nothing solid).</summary>
    public void Strike(Vector3 point, Vector3 normal, GameObject? struck)
    {
        if (done) return;
        done = true;
        var kit = WeaponSystem.Current;
        if (struck is not null && struck.layer == WeaponSystem.PlayerLayer) kit.HurtPlayer(Damage);
        if (ExplosionRadius > 0f) Blast(point, struck, kit);
        var facing = normal.LengthSquared() > 1e-6f ? Maths.LookRotation(normal) : Quaternion.Identity;
        EffectsLibrary.Play(ImpactEffect, point, facing, ImpactTint);
        if (ImpactSound is not null) AudioSource.PlayClipAtPoint(ImpactSound, point, ImpactVolume);
        Finish();
    }

    // Every object of the player's layer inside the blast is hurt once; the one struck already was.
    void Blast(Vector3 point, GameObject? struck, WeaponSystem kit)
    {
        var n = Physics.OverlapSphereNonAlloc(point, ExplosionRadius, inBlast, 1 << WeaponSystem.PlayerLayer, QueryTriggerInteraction.Ignore);
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var c = inBlast[i];
            var go = c.attachedRigidbody is { } body ? body.gameObject : c.gameObject;
            inBlast[i] = null!;
            if (go == struck || go.layer != WeaponSystem.PlayerLayer || Array.IndexOf(hurt, go, 0, count) >= 0) continue;
            hurt[count++] = go;
            kit.HurtPlayer(Damage);
        }
        Array.Clear(hurt, 0, count);
    }

    void Finish()
    {
        done = true;
        if (member is not null) member.ReturnToPool();
        else Destroy(gameObject);
    }
}

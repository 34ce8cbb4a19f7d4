using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Pool;
using Physics = Gearstorm.Engine.Physics.Physics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// A turret's shell: armed 0.2 s after it leaves the muzzle, it bursts at its first contact (hurting the hero by
/// <see cref="shellDamage"/> when that contact is the hero) and is gone 2 s later, or after its life runs out.
/// Its path between steps is swept too, so a fast shell meets a thin target instead of passing it. A shell from
/// a pool goes back to it and is launched again whole.
/// </summary>
public class CSC_Shell : Behaviour, IPoolable
{
    const float ArmDelay = 0.2f;

    public float lifeTime = 2f;
    public int shellDamage = 10;
    public ParticleSystem? m_ExplosionParticles;
    public AudioSource? m_ExplosionAudio;
    public bool checkCol;
    /// <summary>The hero's layer: a contact there hurts the hero.</summary>
    public int heroLayer = 10;
    /// <summary>What the sweep between steps meets.</summary>
    public int hitMask = ~0;

    static readonly Engine.Maths.Color BurstColour = new(1f, 0.62f, 0.2f, 1f), PuffColour = new(0.45f, 0.42f, 0.4f, 1f);

    Rigidbody? body;
    Vector3 last;
    bool burst;
    double armAt;
    SpawnPool? pool;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (pool is not null) return; // launched by the spawn already
        Launch();
        Destroy(gameObject, ArmDelay + lifeTime);
    }

    void Launch()
    {
        last = transform.position;
        armAt = Time.timeAsDouble + ArmDelay;
        checkCol = false;
        burst = false;
    }

    public void OnSpawned(SpawnPool from)
    {
        pool = from;
        body ??= GetComponent<Rigidbody>();
        // What a burst switched off (the push is added by the first launch, after the pool took its picture).
        if (body is not null) body.isKinematic = false;
        if (GetComponent<ConstantForce>() is { } push) push.enabled = true;
        Launch();
        from.Despawn(transform, ArmDelay + lifeTime);
    }

    public void OnDespawned(SpawnPool from)
    {
        if (body is null || body.isKinematic) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!checkCol && !burst && Time.timeAsDouble + 1e-9 >= armAt) checkCol = true;
    }

    protected override void FixedUpdate()
    {
        var now = transform.position;
        if (checkCol && !burst)
        {
            var d = now - last;
            var l = d.Length();
            if (l > 1e-3f && Physics.Raycast(last, d / l, out var hit, l, hitMask, QueryTriggerInteraction.Ignore)) Burst(hit.collider, hit.point);
        }
        last = now;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!checkCol || burst) return;
        Burst(other, transform.position);
    }

    void Burst(Collider? other, Vector3 at)
    {
        burst = true;
        if (m_ExplosionParticles is not null) m_ExplosionParticles.Play();
        else
        {
            // A shell's burst: a flash, sparks and a puff, far smaller than a car's explosion.
            EffectsLibrary.Play(EffectKind.MuzzleFlash, at, Quaternion.Identity, BurstColour);
            EffectsLibrary.Play(EffectKind.Sparks, at, Quaternion.Identity, BurstColour);
            EffectsLibrary.Play(EffectKind.Burst, at, Quaternion.Identity, PuffColour);
        }
        m_ExplosionAudio?.Play();
        if (body is not null) body.velocity = Vector3.Zero;
        var push = GetComponent<ConstantForce>();
        if (push is not null) push.enabled = false;
        if (body is not null) body.isKinematic = true;
        transform.position = at;
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.enabled = false;
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer is not null) renderer.enabled = false;
        if (other is not null && (other.gameObject.layer == heroLayer || other.attachedRigidbody?.gameObject.layer == heroLayer))
            HealthManager.Instance?.TakeDamage(shellDamage);
        Kits.Traffic.TrafficSystem.Current.Alarm(at, 18f, 6f, blast: true);
        if (pool is not null) pool.Despawn(transform, 2f);
        else Destroy(gameObject, 2f);
    }
}

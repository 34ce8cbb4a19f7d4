// A launcher of the weapon kit: fires at its own cadence, a projectile from the kit's pool or a ray.
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Weapons;

/// <summary>
/// A gun or rocket tube. <see cref="Shoot"/> fires only when <see cref="FireInterval"/> has passed since its last
/// shot: a <see cref="Projectile"/> template from the kit's pool out of <see cref="Muzzle"/>, or a ray over
/// <see cref="Range"/> that hurts the player when it strikes an object tagged "Player", drawn as a short tracer.
/// Each shot flashes at the muzzle and is heard. The animation event "fire" shoots too.
/// </summary>
public sealed class Launcher : Behaviour
{
    public enum FireMode
    {
        Projectile = 0,
        Ray = 1,
    }

    public FireMode Mode = FireMode.Projectile;
    /// <summary>Seconds between shots, at the least.</summary>
    public float FireInterval = 0.5f;
    public Prefab? ProjectileTemplate;
    /// <summary>Where shots leave, along its +Z; the launcher's own transform when unset.</summary>
    public Transform? Muzzle;
    /// <summary>Half-angle of the cone a shot may stray in, degrees.</summary>
    public float Spread = 1.5f;
    /// <summary>A ray's damage and reach.</summary>
    public float Damage = 10f;
    public float Range = 60f;
    public LayerMask RayMask = Physics.DefaultRaycastLayers;
    public Color FlashTint = new(1f, 0.85f, 0.45f, 1f);
    public AudioSource? Source;
    public AudioClip? Clip;
    /// <summary>How long a ray's tracer shows, seconds.</summary>
    public float TracerTime = 0.06f;

    /// <summary>Shots fired since it woke (for dumps and tests).</summary>
    public int shots;

    float nextShot = float.NegativeInfinity;
    float tracerUntil;
    LineRenderer? tracer;

    protected override void Awake()
    {
        tracer = GetComponent<LineRenderer>();
        if (tracer is not null) tracer.enabled = false;
        if (Mode == FireMode.Projectile && ProjectileTemplate is not null) WeaponSystem.Current.Reserve(ProjectileTemplate);
        EffectsLibrary.Reserve(EffectKind.MuzzleFlash, FlashTint, WeaponSystem.ShotsInFlight);
        if (Mode == FireMode.Ray) EffectsLibrary.Reserve(EffectKind.Sparks, FlashTint, WeaponSystem.ShotsInFlight);
    }

    /// <summary>Whether the cadence allows a shot now.</summary>
    public bool Ready => Time.time >= nextShot;

    /// <summary>Fires once if the cadence allows; true when it fired.</summary>
    public bool Shoot()
    {
        if (!isActiveAndEnabled || !Ready) return false;
        nextShot = Time.time + FireInterval;
        shots++;
        var m = Muzzle ?? transform;
        var rotation = Stray(m.rotation);
        var at = m.position;
        if (Mode == FireMode.Projectile)
        {
            if (ProjectileTemplate is not null) WeaponSystem.Current.Spawn(ProjectileTemplate, at, rotation);
        }
        else Ray(at, Vector3.Transform(Vector3.UnitZ, rotation));
        EffectsLibrary.Play(EffectKind.MuzzleFlash, at, rotation, FlashTint);
        if (Source.IsAlive() && Clip is not null) Source!.PlayOneShot(Clip);
        return true;
    }

    /// <summary>The event of a gun's firing clip.</summary>
    public void fire() => Shoot();

    void Ray(Vector3 from, Vector3 dir)
    {
        var end = from + dir * Range;
        if (Physics.Raycast(from, dir, out var hit, Range, RayMask, QueryTriggerInteraction.Ignore))
        {
            end = hit.point;
            if (hit.transform.gameObject.CompareTag(WeaponSystem.PlayerTag)) WeaponSystem.Current.HurtPlayer(Damage);
            EffectsLibrary.Play(EffectKind.Sparks, hit.point, Maths.LookRotation(hit.normal), FlashTint);
        }
        if (tracer is null) return;
        tracer.positionCount = 2;
        tracer.SetPosition(0, from);
        tracer.SetPosition(1, end);
        tracer.enabled = true;
        tracerUntil = Time.time + TracerTime;
    }

    protected override void Update()
    {
        if (tracer is not null && tracer.enabled && Time.time >= tracerUntil) tracer.enabled = false;
    }

    Quaternion Stray(Quaternion aim)
    {
        if (Spread <= 0f) return aim;
        var yaw = Rng.Range(-Spread, Spread);
        var pitch = Rng.Range(-Spread, Spread);
        return aim * Maths.Euler(pitch, yaw, 0f);
    }
}

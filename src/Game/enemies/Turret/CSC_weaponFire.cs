/*
 * Launches a shell on each call to fire and drives it with a ConstantForce rather than a starting
 * velocity, then adds smoke and sound where set and alarms the traffic. Nothing happens without
 * both Shell and Gun_End.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Enemies;

/// <summary>A turret's gun: its fire animation calls <see cref="fire"/>, which launches one shell from the muzzle.</summary>
public class CSC_weaponFire : Behaviour
{
    public Prefab? Shell;
    public Transform? Gun_End;
    public float shellSpeed = 5000f;
    public float randomDir = 20f;
    public ParticleSystem? m_smokeBarrel;
    public AudioSource? m_AudioSource;
    public AudioClip? soundFire;

    protected override void Start() => m_AudioSource = GetComponentInParent<AudioSource>() ?? GetComponent<AudioSource>();

    public void fire()
    {
        if (Shell is null || Gun_End is null) return;
        var shell = BulletAttribute.Fire(Shell, Gun_End.position, Gun_End.rotation);
        // With the default values, 20 sideways against a push of 5000 bends the aim by about a
        // quarter of a degree.
        var spread = new Vector3(Rng.Range(-randomDir, randomDir), Rng.Range(-randomDir, randomDir), Rng.Range(-randomDir, randomDir));
        // A shell reused from a pool may still carry its ConstantForce; the force is overwritten,
        // not added to.
        var push = shell.GetComponent<ConstantForce>() ?? shell.AddComponent<ConstantForce>();
        push.force = spread + Gun_End.forward * shellSpeed;
        m_smokeBarrel?.Play();
        if (m_AudioSource is not null && soundFire is not null) m_AudioSource.PlayOneShot(soundFire);
        // The street hears the gunfire.
        Kits.Traffic.TrafficSystem.Current.Alarm(Gun_End.position, 35f, 6f);
    }
}

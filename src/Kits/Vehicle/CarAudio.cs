// The car's sounds: the engine's note follows the revs through the gears, the tyres squeal when they slide, and
// a knock is played on each impact, as loud as the impact was fast.
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Vehicle;

/// <summary>Plays a <see cref="CarController"/>'s sounds from three sources on its object (made at wake-up).</summary>
public sealed class CarAudio : Behaviour
{
    public AudioClip? engineClip;
    public AudioClip? squealClip;
    public AudioClip? impactClip;
    public float engineVolume = 0.45f;
    /// <summary>Sideways sliding (m/s) where the squeal starts, and where it is full.</summary>
    public float squealStart = 2.5f, squealFull = 8f;
    /// <summary>Impact speed (m/s) that plays the knock at all, and at full volume.</summary>
    public float impactStart = 1.5f, impactFull = 15f;

    CarController? car;
    AudioSource? engine, squeal, knock;

    /// <summary>The revs as the engine sound plays them, 0 (idle) to 1 (limiter).</summary>
    public float Revs { get; private set; }

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        engine = Source(engineClip, true);
        squeal = Source(squealClip, true);
        knock = Source(null, false);
    }

    AudioSource Source(AudioClip? clip, bool loop)
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = 80f;
        s.volume = 0f;
        return s;
    }

    protected override void OnEnable()
    {
        if (engine?.clip is not null) engine.Play();
        if (squeal?.clip is not null) squeal.Play();
    }

    protected override void OnDisable()
    {
        engine?.Stop();
        squeal?.Stop();
    }

    protected override void Update()
    {
        if (car is null || engine is null || squeal is null) return;
        Revs = RevsAt(MathF.Abs(car.SpeedKmh), car.Spec.GearTopKmh);
        var target = 0.55f + 1.25f * Revs;
        engine.pitch += (target - engine.pitch) * Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        engine.volume = engineVolume * (0.55f + 0.45f * car.EngineLoad);
        var slide = car.WheelsOnGround > 0 ? Math.Clamp((car.SlipSpeed - squealStart) / (squealFull - squealStart), 0f, 1f) : 0f;
        squeal.volume = 0.6f * slide;
        squeal.pitch = 0.9f + 0.2f * slide;
    }

    /// <summary>The revs at <paramref name="kmh"/> in the gear that speed is driven in: each gear climbs from 35 % to full.</summary>
    public static float RevsAt(float kmh, float[] gearTops)
    {
        var low = 0f;
        foreach (var top in gearTops)
        {
            if (kmh <= top)
            {
                var inGear = (kmh - low) / MathF.Max(1f, top - low);
                return low == 0f ? inGear : 0.35f + 0.65f * inGear;
            }
            low = top;
        }
        return 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (knock is null || impactClip is null) return;
        var speed = collision.relativeVelocity.Length();
        if (speed < impactStart) return;
        knock.volume = 1f;
        knock.PlayOneShot(impactClip, Math.Clamp(speed / impactFull, 0.15f, 1f));
    }
}

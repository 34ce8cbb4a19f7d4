using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Traffic;
using Gearstorm.Kits.Vehicle;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// A traffic car's manners: it sounds its horn at the hero standing in the road ahead of it, and counts the times it
/// touches another traffic car (there should be none).
/// </summary>
public sealed class TrafficManners : Behaviour
{
    public AudioSource? horn;
    public AudioClip? hornClip;
    public float hornReach = 16f;
    public float hornPause = 3f;

    /// <summary>How many times this car has sounded its horn.</summary>
    public int Honks { get; private set; }

    /// <summary>Metres driven since the car started.</summary>
    public float Driven { get; private set; }

    float look, quiet;
    Vector3 last = new(float.NaN);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject.GetComponentInParent<TrafficManners>();
        // Each touch once: one of the two cars counts it.
        if (other is not null && other != this && System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) <= System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(other))
        {
            TrafficSystem.Current.CarTouches++;
            var mine = GetComponent<CarController>();
            var theirs = other.GetComponent<CarController>();
            Engine.Diagnostics.Log.Warning($"Traffic cars '{name}' ({mine?.SpeedKmh:0} km/h) and '{other.name}' ({theirs?.SpeedKmh:0} km/h) touched at {transform.position.X:0.0} {transform.position.Z:0.0}, headings {Heading(transform):0} and {Heading(other.transform):0}");
        }
    }

    static float Heading(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var here = transform.position;
        if (!float.IsNaN(last.X)) Driven += Vector3.Distance(here, last);
        last = here;
        quiet -= dt;
        look -= dt;
        if (look > 0f || quiet > 0f) return;
        look = 0.25f;
        var hero = HealthManager.Instance;
        if (hero is null || !hero.isActiveAndEnabled) return;
        var rel = hero.transform.position - transform.position;
        var forward = transform.forward;
        var along = Vector3.Dot(rel, forward);
        if (along < 2f || along > hornReach || MathF.Abs(rel.Y) > 2.5f) return;
        var side = rel - forward * along;
        if (new Vector2(side.X, side.Z).Length() > 2.2f) return;
        // On foot in the road: the kerb is higher than the asphalt.
        if (hero.transform.position.Y > 0.12f) return;
        quiet = hornPause;
        Honks++;
        if (horn is not null && hornClip is not null) horn.PlayOneShot(hornClip);
    }
}

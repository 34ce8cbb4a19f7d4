using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Vehicle;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// An enemy car's mind: it patrols its circuit until the hero (on foot or driving) comes within
/// <see cref="chaseRange"/>, then drives at the hero, and a hit on the hero hurts by the speed it struck with.
/// </summary>
public sealed class EnemyCarChaser : Behaviour
{
    public float chaseRange = 60f;
    public float chaseSpeed = 75f;
    public float patrolSpeed = 40f;
    /// <summary>Damage per m/s of closing speed.</summary>
    public float damagePerSpeed = 2f;
    public float hitCooldown = 1f;

    CarAIControl? ai;
    WaypointProgressTrackerAI? tracker;
    float lastHit = float.NegativeInfinity;

    /// <summary>Whether it is chasing the hero now.</summary>
    public bool Chasing { get; private set; }

    protected override void Awake()
    {
        ai = GetComponent<CarAIControl>();
        tracker = GetComponent<WaypointProgressTrackerAI>();
    }

    protected override void Update()
    {
        if (ai is null) return;
        var hero = Hero();
        Chasing = hero is not null && Vector3.DistanceSquared(hero.position, transform.position) < chaseRange * chaseRange;
        ai.target = Chasing ? hero : tracker?.target;
        ai.cruiseSpeed = Chasing ? chaseSpeed : patrolSpeed;
    }

    static Transform? Hero()
    {
        var m = Manager.Instance;
        if (!m.IsAlive()) return null;
        if (m!.PlayerCar.IsAlive() && m.PlayerCar!.activeInHierarchy) return m.PlayerCar.transform;
        if (m.PlayerRobot.IsAlive() && m.PlayerRobot!.activeInHierarchy) return m.PlayerRobot.transform;
        return null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (!other.CompareTag(DestroyCars.PlayerTag) || Time.time - lastHit < hitCooldown) return;
        var speed = collision.relativeVelocity.Length();
        if (speed < 3f) return;
        lastHit = Time.time;
        var health = HealthManager.Instance;
        if (health.IsAlive()) health!.TakeDamage(speed * damagePerSpeed);
    }
}

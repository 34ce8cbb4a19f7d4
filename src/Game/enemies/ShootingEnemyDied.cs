/*
 * Turns a collision of the car into a damage message, filtering by tag, then the car's speed, then
 * a ShootingBehaviour, whose Boss flag picks the amount.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Enemies;

/// <summary>On the hero's car: a shooting brute rammed faster than 60 km/h takes 200 ("RecieveDamage"), a boss 50.</summary>
public class ShootingEnemyDied : Behaviour
{
    public const float RamSpeed = 60f;
    public const float RamDamage = 200f;
    public const float BossRamDamage = 50f;
    public const string EnemyTag = "Enemy";

    CarController? car;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void OnCollisionEnter(Collision collision)
    {
        // With a rigidbody, the tag and ShootingBehaviour must sit on its object, not on a child
        // collider's.
        var other = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (!other.CompareTag(EnemyTag)) return;
        car ??= GetComponent<CarController>();
        // Strictly faster: exactly 60 does no damage, and the negated comparison also rejects NaN.
        if (car is null || !(car.CurrentSpeed > RamSpeed)) return;
        if (other.GetComponent<ShootingBehaviour>() is not { } shooter) return;
        other.SendMessage(MessageNames.RecieveDamage, shooter.Boss ? BossRamDamage : RamDamage);
    }
}

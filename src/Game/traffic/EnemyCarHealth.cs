using Gearstorm.Engine.Core;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// An enemy car's health: the hero's blows and shots wear it down, and at zero the car is wrecked once and counted
/// as a kill (no coins are paid for it).
/// </summary>
public sealed class EnemyCarHealth : Behaviour
{
    public float Health;
    public Prefab? DestroyedCar;
    public Prefab? ExplosionParticle;
    public bool once;

    protected override void Start() => Health = 100f;

    /// <summary>The damage message "RecieveDamage" and the hero's melee hits.</summary>
    public void RecieveDamage(float DamageAmount)
    {
        Health -= DamageAmount;
        if (Health > 0f || once) return;
        Kits.Minimap.MinimapSystem.Hide(gameObject);
        var manager = Manager.Instance;
        if (manager.IsAlive())
        {
            manager!.KillCount += 1;
            manager.LevelCompleteCondition();
        }
        once = true;
        var t = transform;
        if (DestroyedCar is not null) Instantiate(DestroyedCar, t.position, t.rotation);
        if (ExplosionParticle is not null) Instantiate(ExplosionParticle, t.position, t.rotation);
        Kits.Traffic.TrafficSystem.Current.Alarm(t.position, 30f, 8f, blast: true);
        Destroy(gameObject);
    }
}

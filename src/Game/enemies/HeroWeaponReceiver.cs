using Gearstorm.Engine.Core;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Weapons;

namespace Gearstorm.Game.Enemies;

/// <summary>Where the weapon kit's hits on the player go: the hero's health.</summary>
public sealed class HeroWeaponReceiver : IWeaponDamageReceiver
{
    public void TakeDamage(float amount)
    {
        var health = HealthManager.Instance;
        if (health.IsAlive()) health!.TakeDamage(amount);
    }
}

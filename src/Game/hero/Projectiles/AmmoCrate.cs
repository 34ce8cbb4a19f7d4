using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A pickup on a trigger volume: the hero touching it gains <see cref="Amount"/> rounds, stored at once, and
/// the crate goes away. A hero with endless ammunition leaves it where it is.
/// </summary>
public class AmmoCrate : Behaviour
{
    public const int DefaultAmount = 50;

    public int Amount = DefaultAmount;

    bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken) return;
        var hero = other.GetComponentInParent<aimNshoot>();
        if (hero is null || !hero.IsAlive() || hero._shoot.InfiniteBullets) return;
        taken = true;
        var shoot = hero._shoot;
        shoot.CurrentBullets = (int)Math.Min((long)shoot.CurrentBullets + Amount, int.MaxValue);
        StoredSettings.SetInt(SettingsKeys.Bullets, shoot.CurrentBullets);
        gameObject.SetActive(false);
    }
}

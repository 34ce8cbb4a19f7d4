// What the weapon kit's shots call when they reach the player: the game registers the receiver, so the kit
// never names the game's types.
namespace Gearstorm.Kits.Weapons;

/// <summary>Answers the kit's hits on the player; registered with <see cref="WeaponSystem.Receiver"/>.</summary>
public interface IWeaponDamageReceiver
{
    /// <summary>The player takes <paramref name="amount"/> from a shot of the kit.</summary>
    void TakeDamage(float amount);
}

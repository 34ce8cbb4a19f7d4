using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy's hit box (a trigger on a limb or weapon). The attack state arms it; its first contact with a victim
/// disarms it, so a blow counts once per arming. A special hit box fires <see cref="TriggerEnter"/> on that contact.
/// The blow's damage itself comes from the enemy's <c>GiveDamage</c> clip event, not from the contact.
/// </summary>
public class AIHitBoxDamage : Behaviour
{
    public bool Attack;
    public bool IsSpecial;
    public ColliderType Type;
    public readonly UIEvent TriggerEnter = new();
    public float DamageAmount;
    public LayerMask layerMask;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Attack || !layerMask.Contains(other.gameObject.layer)) return;
        Attack = false;
        if (IsSpecial) TriggerEnter.Invoke();
    }
}

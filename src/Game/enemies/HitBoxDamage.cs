using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// A stand-alone hit box for one victim layer, armed by whatever the scene binds to it (a trap, a swinging
/// prop). Like <see cref="AIHitBoxDamage"/> it counts one contact per arming.
/// </summary>
public class HitBoxDamage : Behaviour
{
    public bool Attack;
    public bool IsSpecial;
    public ColliderType Type;
    public readonly UIEvent TriggerEnter = new();
    public float DamageAmount;
    public int LayerNumber;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Attack || other.gameObject.layer != LayerNumber) return;
        Attack = false;
        if (IsSpecial) TriggerEnter.Invoke();
    }
}

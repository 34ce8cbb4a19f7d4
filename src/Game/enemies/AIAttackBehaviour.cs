using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The hook on each attack state of an enemy's controller: entering the state enables and arms the hit box that
/// attack strikes with, leaving it disables and disarms it. The choice of attack and hit box is made on the first
/// entry and kept (the animator runs its own copy of the hook per enemy and per state).
/// </summary>
public class AIAttackBehaviour : StateMachineBehaviour
{
    public LayerMask EnemyLayerMask;
    public float DamageAmount = 20f;
    public int HitBoxNumber;
    public int animationIndex;
    public BaseBehaviour? Controller;
    public AIHitBoxDamage? Damage;

    public override void OnCreate(Animator animator)
    {
        Controller = animator.GetComponent<BaseBehaviour>();
        if (Controller is not null) EnemyLayerMask = Controller.EnemyLayerMask;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // The hook may be made before the enemy's behaviour is added; look again.
        if (!Controller.IsAlive()) OnCreate(animator);
        if (!Controller.IsAlive()) return;
        var enemy = Controller!;
        Log.Info(enemy.name);
        if (Damage is null)
        {
            if (enemy.HitBoxDamageCache.Length == 0) return;
            animationIndex = enemy.GiveIndex(stateInfo);
            var attacks = enemy.BaseAttackAnimationOverrideController;
            var attack = animationIndex < attacks.Length ? attacks[animationIndex] : default;
            HitBoxNumber = enemy.GiveIndex(attack.Type);
            Damage = enemy.HitBoxDamageCache[HitBoxNumber];
            Log.Info(Damage.name);
            if (animationIndex < attacks.Length) DamageAmount = attack.Damage;
        }
        if (HitBoxNumber >= enemy.HitBox.Length) return;
        enemy.HitBox[HitBoxNumber].enabled = true;
        Damage.Attack = true;
        Damage.DamageAmount = DamageAmount;
        Damage.layerMask = enemy.EnemyLayerMask;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!Controller.IsAlive() || Damage is null || HitBoxNumber >= Controller!.HitBox.Length) return;
        Controller.HitBox[HitBoxNumber].enabled = false;
        Damage.Attack = false;
    }
}

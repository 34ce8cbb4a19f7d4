/*
 * Each animator IK pass either leaves both hands alone, pulls them to their targets or releases
 * them. Awake starts the wait that later sets the stay flag, and Start looks up the animator,
 * without which a pass does nothing. With Player set, only stay decides and aiming is ignored;
 * otherwise the static aimNshoot.Aiming decides and stay has no effect.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Game.Hero;

/// <summary>Hand inverse kinematics: pulls the hands onto the gun grips while aiming (always, for <see cref="Player"/>).</summary>
public class IKControl : Behaviour
{
    /// <summary>Seconds after creation before a <see cref="Player"/> copy's hands follow their targets.</summary>
    public const float SettleTime = 2f;

    public IK LeftHandIK = new();
    public IK RightHandIK = new();
    public Animator? animator;
    public bool Player;
    public bool stay;

    protected override void Awake() => StartCoroutine(Settle());

    protected override void Start() => animator = GetComponent<Animator>();

    System.Collections.IEnumerator Settle()
    {
        yield return new WaitForSeconds(SettleTime);
        stay = true;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator is null) return;
        if (Player)
        {
            // Leaves the weights unwritten during the wait, unlike the free-hands branch, which
            // writes zeros.
            if (!stay) return;
            Apply(AvatarIKGoal.LeftHand, LeftHandIK);
            Apply(AvatarIKGoal.RightHand, RightHandIK);
        }
        else if (aimNshoot.Aiming)
        {
            Apply(AvatarIKGoal.LeftHand, LeftHandIK);
            Apply(AvatarIKGoal.RightHand, RightHandIK);
        }
        else
        {
            // Free hands: the animation alone places them.
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
        }
    }

    /// <summary>
    /// Reads weights and target pose afresh on each pass, so a moving grip is followed and a
    /// changed weight counts from the next pass.
    /// </summary>
    void Apply(AvatarIKGoal goal, IK ik)
    {
        var a = animator!;
        a.SetIKPositionWeight(goal, ik.PositionWeight);
        a.SetIKRotationWeight(goal, ik.RotationWeight);
        if (!ik.Target.IsAlive()) return;
        a.SetIKPosition(goal, ik.Target!.position);
        a.SetIKRotation(goal, ik.Target.rotation);
    }
}

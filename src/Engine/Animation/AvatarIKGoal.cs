// The end effectors the two-bone solver can pull onto a goal.
namespace Gearstorm.Engine.Animation;

/// <summary>An inverse kinematics goal: a hand or a foot at the end of a two-bone chain.</summary>
public enum AvatarIKGoal
{
    /// <summary>Left foot (chain: left upper leg, lower leg, foot).</summary>
    LeftFoot,
    /// <summary>Right foot.</summary>
    RightFoot,
    /// <summary>Left hand (chain: left upper arm, lower arm, hand).</summary>
    LeftHand,
    /// <summary>Right hand.</summary>
    RightHand,
}

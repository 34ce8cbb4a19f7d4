// The humanoid bones an animator can be asked for by role, through its avatar's bone map.
namespace Gearstorm.Engine.Animation;

/// <summary>Humanoid bone roles. An <see cref="Avatar"/> maps each to a bone name; without a mapping the role's own name is used.</summary>
public enum HumanBodyBones
{
    /// <summary>The pelvis, root of the skeleton.</summary>
    Hips,
    /// <summary>The lower spine.</summary>
    Spine,
    /// <summary>The chest.</summary>
    Chest,
    /// <summary>The upper chest.</summary>
    UpperChest,
    /// <summary>The neck.</summary>
    Neck,
    /// <summary>The head.</summary>
    Head,
    /// <summary>The left collar bone.</summary>
    LeftShoulder,
    /// <summary>The left upper arm (first bone of the left hand's IK chain).</summary>
    LeftUpperArm,
    /// <summary>The left forearm.</summary>
    LeftLowerArm,
    /// <summary>The left hand.</summary>
    LeftHand,
    /// <summary>The right collar bone.</summary>
    RightShoulder,
    /// <summary>The right upper arm.</summary>
    RightUpperArm,
    /// <summary>The right forearm.</summary>
    RightLowerArm,
    /// <summary>The right hand.</summary>
    RightHand,
    /// <summary>The left thigh.</summary>
    LeftUpperLeg,
    /// <summary>The left shin.</summary>
    LeftLowerLeg,
    /// <summary>The left foot.</summary>
    LeftFoot,
    /// <summary>The left toes.</summary>
    LeftToes,
    /// <summary>The right thigh.</summary>
    RightUpperLeg,
    /// <summary>The right shin.</summary>
    RightLowerLeg,
    /// <summary>The right foot.</summary>
    RightFoot,
    /// <summary>The right toes.</summary>
    RightToes,
    /// <summary>The number of roles; not a bone.</summary>
    LastBone,
}

// Bones by role and IK: hand and foot goals and hints, solved on two-bone chains after the pose is written.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

public sealed partial class Animator
{
    // ================================================================ bones and IK

    /// <summary>The bone playing a humanoid role (through <see cref="avatar"/>), or null when the rig has none.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if ((uint)bone >= (uint)HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a bone role");
        var i = (int)bone;
        if (!humanResolved[i] || humanBones[i] is { destroyed: true })
        {
            humanResolved[i] = true;
            humanBones[i] = GetBoneTransform(avatarMap?.BoneName(bone) ?? Avatar.DefaultNames[i]);
        }
        return humanBones[i];
    }

    /// <summary>The descendant bone with that name (the object itself included), or null.</summary>
    public Transform? GetBoneTransform(string boneName)
    {
        ArgumentNullException.ThrowIfNull(boneName);
        if (bonesBound && binding is not null)
        {
            var b = binding.BoneIndex(boneName);
            if (b >= 0 && b < bones.Length && bones[b] is { destroyed: false } t) return t;
        }
        return FindDescendant(transform, boneName);
    }

    /// <summary>Sets where an IK goal should be, in world space. Goals keep their values until changed.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => ikPosition[Goal(goal)] = goalPosition;

    /// <summary>Sets the world rotation an IK goal's end bone should take.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => ikRotation[Goal(goal)] = Quaternion.Normalize(goalRotation);

    /// <summary>How far (0..1) the end bone is pulled from its animated place to the goal position.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => ikPositionWeight[Goal(goal)] = Weight(value);

    /// <summary>How far (0..1) the end bone is turned from its animated rotation to the goal rotation.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => ikRotationWeight[Goal(goal)] = Weight(value);

    /// <summary>The goal position set.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[Goal(goal)];

    /// <summary>The goal rotation set.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[Goal(goal)];

    /// <summary>The goal position weight.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[Goal(goal)];

    /// <summary>The goal rotation weight.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[Goal(goal)];

    /// <summary>Sets a world point the elbow or knee should bend towards.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 hintPositionValue) => hintPosition[Hint(hint)] = hintPositionValue;

    /// <summary>How much (0..1) the hint decides the bend (0: the animated bend is kept).</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float value) => hintWeight[Hint(hint)] = Weight(value);

    static int Goal(AvatarIKGoal goal) =>
        (uint)goal < 4u ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal");

    static int Hint(AvatarIKHint hint) =>
        (uint)hint < 4u ? (int)hint : throw new ArgumentOutOfRangeException(nameof(hint), hint, "Not an IK hint");

    static float Weight(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    void SolveIK()
    {
        for (var g = 0; g < 4; g++)
        {
            var positionWeight = ikPositionWeight[g];
            var rotationWeight = ikRotationWeight[g];
            if (positionWeight <= 0f && rotationWeight <= 0f) continue;
            var (upperRole, lowerRole, endRole) = (AvatarIKGoal)g switch
            {
                AvatarIKGoal.LeftFoot => (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot),
                AvatarIKGoal.RightFoot => (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot),
                AvatarIKGoal.LeftHand => (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand),
                _ => (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand),
            };
            var end = GetBoneTransform(endRole);
            if (end is null) continue;
            if (positionWeight > 0f)
            {
                var upper = GetBoneTransform(upperRole);
                var lower = GetBoneTransform(lowerRole);
                if (upper is not null && lower is not null)
                {
                    // Goals and hints pair up: LeftFoot/LeftKnee, RightFoot/RightKnee, LeftHand/LeftElbow, RightHand/RightElbow.
                    var h = g;
                    Vector3? hint = hintWeight[h] > 0f ? Vector3.Lerp(lower.position, hintPosition[h], hintWeight[h]) : null;
                    TwoBoneIK.Solve(upper, lower, end, ikPosition[g], positionWeight, hint);
                }
            }
            if (rotationWeight > 0f)
                end.rotation = Quaternion.Slerp(end.rotation, ikRotation[g], rotationWeight);
        }
    }
}

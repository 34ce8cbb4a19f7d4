using System.Numerics;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// The robot's joints and their rest layout, shared by the model (which hangs parts on them) and the clips
/// (which pose them). Every joint rests unrotated, so a bone's local frame is the body's frame: +X right,
/// +Y up, +Z forward. Limbs hang along -Y from their joint.
/// </summary>
public static class RobotSkeleton
{
    public const string Root = "JNT_Root";
    public const string Hips = "JNT_Hips";
    public const string Spine = "JNT_Spine";
    public const string Spine1 = "JNT_Spine1";
    public const string Chest = "JNT_Chest";
    public const string Neck = "JNT_Neck";
    public const string Head = "JNT_Head";
    public const string BackPack = "JNT_BackPack";
    public const string RightShoulder = "JNT_R_Shoulder";
    public const string RightUpperArm = "JNT_R_UpperArm";
    public const string RightLowerArm = "JNT_R_LowerArm";
    public const string RightHand = "JNT_R_Hand";
    public const string LeftShoulder = "JNT_L_Shoulder";
    public const string LeftUpperArm = "JNT_L_UpperArm";
    public const string LeftLowerArm = "JNT_L_LowerArm";
    public const string LeftHand = "JNT_L_Hand";
    public const string RightUpperLeg = "JNT_R_UpperLeg";
    public const string RightLowerLeg = "JNT_R_LowerLeg";
    public const string RightFoot = "JNT_R_Foot";
    public const string RightToes = "JNT_R_Toes";
    public const string LeftUpperLeg = "JNT_L_UpperLeg";
    public const string LeftLowerLeg = "JNT_L_LowerLeg";
    public const string LeftFoot = "JNT_L_Foot";
    public const string LeftToes = "JNT_L_Toes";

    // ---- proportions (metres) ----
    public const float ThighLength = 0.46f;
    public const float ShinLength = 0.45f;
    public const float AnkleHeight = 0.09f;
    public const float HipDrop = 0.06f;     // hip joints below the pelvis joint
    public const float HipWidth = 0.13f;    // hip joint off the centre line
    public const float HipsHeight = ThighLength + ShinLength + AnkleHeight + HipDrop;
    public const float UpperArmLength = 0.32f;
    public const float ForearmLength = 0.30f;

    /// <summary>The joints, parents before children.</summary>
    public static readonly RobotBone[] Bones =
    [
        new(Root, "", Vector3.Zero),
        new(Hips, Root, new(0f, HipsHeight, 0f)),
        new(Spine, Hips, new(0f, 0.10f, 0f)),
        new(Spine1, Spine, new(0f, 0.14f, 0f)),
        new(Chest, Spine1, new(0f, 0.14f, 0f)),
        new(Neck, Chest, new(0f, 0.27f, 0f)),
        new(Head, Neck, new(0f, 0.08f, 0f)),
        new(BackPack, Chest, new(0f, 0.10f, -0.20f)),
        new(RightShoulder, Chest, new(0.10f, 0.20f, 0f)),
        new(RightUpperArm, RightShoulder, new(0.17f, 0f, 0f)),
        new(RightLowerArm, RightUpperArm, new(0f, -UpperArmLength, 0f)),
        new(RightHand, RightLowerArm, new(0f, -ForearmLength, 0f)),
        new(LeftShoulder, Chest, new(-0.10f, 0.20f, 0f)),
        new(LeftUpperArm, LeftShoulder, new(-0.17f, 0f, 0f)),
        new(LeftLowerArm, LeftUpperArm, new(0f, -UpperArmLength, 0f)),
        new(LeftHand, LeftLowerArm, new(0f, -ForearmLength, 0f)),
        new(RightUpperLeg, Hips, new(HipWidth, -HipDrop, 0f)),
        new(RightLowerLeg, RightUpperLeg, new(0f, -ThighLength, 0f)),
        new(RightFoot, RightLowerLeg, new(0f, -ShinLength, 0f)),
        new(RightToes, RightFoot, new(0f, -0.05f, 0.14f)),
        new(LeftUpperLeg, Hips, new(-HipWidth, -HipDrop, 0f)),
        new(LeftLowerLeg, LeftUpperLeg, new(0f, -ThighLength, 0f)),
        new(LeftFoot, LeftLowerLeg, new(0f, -ShinLength, 0f)),
        new(LeftToes, LeftFoot, new(0f, -0.05f, 0.14f)),
    ];

    /// <summary>The rest offset of a joint from its parent.</summary>
    public static Vector3 Offset(string bone)
    {
        foreach (var b in Bones)
            if (b.name == bone) return b.offset;
        throw new ArgumentException($"The robot has no joint '{bone}'", nameof(bone));
    }
}

using System.Numerics;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// One pose of the robot as the clip makers think of it: the pelvis, spine, arm angles (local Euler degrees)
/// and where each ankle should be on the ground, in the robot's own frame. <see cref="RobotPoser"/> turns it
/// into joint rotations, solving the legs so the ankles land exactly on their points.
/// </summary>
sealed class RobotPose
{
    public Vector3 hipsOffset;                 // from the rest height
    public Vector3 hips, spine, spine1, chest, neck, head, backPack;
    public Vector3 rightShoulder, leftShoulder;
    public Vector3 rightUpperArm, rightLowerArm, rightHand;
    public Vector3 leftUpperArm, leftLowerArm, leftHand;
    public Vector3 rightAnkle, leftAnkle;      // ankle joint positions, root frame
    public float rightFootPitch, leftFootPitch; // degrees, + is toes down
    public float rightFootYaw, leftFootYaw;
    public Vector3? rightWrist, leftWrist;     // when set, the arm is solved to put the wrist there (root frame)
    public Quaternion rightHandTurn = Quaternion.Identity, leftHandTurn = Quaternion.Identity; // hand rotation in the robot's frame, with a wrist goal

    /// <summary>Standing still: feet under the hips, arms hanging a little out.</summary>
    public static RobotPose Stand()
    {
        var p = new RobotPose();
        p.rightAnkle = new Vector3(RobotSkeleton.HipWidth, RobotSkeleton.AnkleHeight, 0f);
        p.leftAnkle = new Vector3(-RobotSkeleton.HipWidth, RobotSkeleton.AnkleHeight, 0f);
        p.rightUpperArm = new Vector3(0f, 0f, 8f);
        p.leftUpperArm = new Vector3(0f, 0f, -8f);
        p.rightLowerArm = p.leftLowerArm = new Vector3(-12f, 0f, 0f);
        return p;
    }
}

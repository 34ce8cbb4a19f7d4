using System.Numerics;
using Gearstorm.Engine.Animation;
using static Gearstorm.Engine.Maths.Maths;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Hero;

/// <summary>Turns a <see cref="RobotPose"/> into joint rotations (two-bone IK for the legs) and keys them.</summary>
static class RobotPoser
{
    // Never quite straight, so the knee keeps its bend direction.
    const float Reach = 0.995f * (ThighLength + ShinLength);

    /// <summary>The joints a pose sets, in a fixed order.</summary>
    public static readonly string[] Joints =
    [
        Hips, Spine, Spine1, Chest, Neck, Head, BackPack,
        RightShoulder, RightUpperArm, RightLowerArm, RightHand,
        LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
        RightUpperLeg, RightLowerLeg, RightFoot, RightToes,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes,
    ];

    /// <summary>Local rotations in <see cref="Joints"/> order, and the hips' local position.</summary>
    public static (Quaternion[] rotations, Vector3 hipsPosition) Solve(RobotPose p)
    {
        var r = new Quaternion[Joints.Length];
        var hipsPosition = Offset(Hips) + p.hipsOffset;
        var hips = Euler(p.hips);
        r[0] = hips;
        r[1] = Euler(p.spine); r[2] = Euler(p.spine1); r[3] = Euler(p.chest);
        r[4] = Euler(p.neck); r[5] = Euler(p.head); r[6] = Euler(p.backPack);
        r[7] = Euler(p.rightShoulder); r[8] = Euler(p.rightUpperArm); r[9] = Euler(p.rightLowerArm); r[10] = Euler(p.rightHand);
        r[11] = Euler(p.leftShoulder); r[12] = Euler(p.leftUpperArm); r[13] = Euler(p.leftLowerArm); r[14] = Euler(p.leftHand);
        if (p.rightWrist is not null || p.leftWrist is not null)
        {
            // Down the spine to the chest, then each arm with a goal.
            var at = hipsPosition; var turn = hips;
            foreach (var (bone, i) in new[] { (Spine, 1), (Spine1, 2), (Chest, 3) })
            {
                at += Vector3.Transform(Offset(bone), turn);
                turn *= r[i];
            }
            if (p.rightWrist is { } rw) Arm(at, turn, 1f, rw, p.rightHandTurn, r, 7);
            if (p.leftWrist is { } lw) Arm(at, turn, -1f, lw, p.leftHandTurn, r, 11);
        }
        Leg(hipsPosition, hips, 1f, p.rightAnkle, p.rightFootPitch, p.rightFootYaw, r, 15);
        Leg(hipsPosition, hips, -1f, p.leftAnkle, p.leftFootPitch, p.leftFootYaw, r, 19);
        return (r, hipsPosition);
    }

    /// <summary>Keys every joint of the pose at <paramref name="time"/>.</summary>
    public static void Key(AnimationClip clip, float time, RobotPose pose)
    {
        var (rotations, hipsPosition) = Solve(pose);
        for (var i = 0; i < Joints.Length; i++) clip.AddRotationKey(Joints[i], time, rotations[i]);
        clip.AddPositionKey(Hips, time, hipsPosition);
    }

    /// <summary>The highest the pelvis may sit over an ankle point <paramref name="ankle"/> (root frame) and still reach it.</summary>
    public static float HipsCeiling(Vector3 ankle, float side)
    {
        var dx = ankle.X - side * HipWidth;
        var flat = dx * dx + ankle.Z * ankle.Z;
        var reach = Reach * 0.985f;
        var up = MathF.Sqrt(MathF.Max(reach * reach - flat, 0.01f));
        return ankle.Y + up + HipDrop;
    }

    // Writes shoulder (kept), upper arm, forearm and hand at r[at..at+3]; elbows bend down and out.
    static void Arm(Vector3 chestAt, Quaternion chest, float side, Vector3 wrist, Quaternion handTurn, Quaternion[] r, int at)
    {
        var right = side > 0f;
        var shoulder = chest * r[at];
        var a = chestAt + Vector3.Transform(Offset(right ? RightShoulder : LeftShoulder), chest)
            + Vector3.Transform(Offset(right ? RightUpperArm : LeftUpperArm), shoulder);
        const float l1 = UpperArmLength, l2 = ForearmLength;
        var to = wrist - a;
        var distance = Math.Clamp(to.Length(), 0.05f, 0.995f * (l1 + l2));
        var dir = Vector3.Normalize(to);
        var hint = new Vector3(side * 0.6f, -1f, -0.2f);
        var bend = hint - Vector3.Dot(hint, dir) * dir;
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : -Vector3.UnitY;
        var cos = Math.Clamp((l1 * l1 + distance * distance - l2 * l2) / (2f * l1 * distance), -1f, 1f);
        var elbow = a + dir * (l1 * cos) + bend * (l1 * MathF.Sqrt(1f - cos * cos));
        var reached = a + dir * distance;
        var upper = FromToRotation(Vector3.Transform(-Vector3.UnitY, shoulder), elbow - a) * shoulder;
        var lower = FromToRotation(Vector3.Transform(-Vector3.UnitY, upper), reached - elbow) * upper;
        r[at + 1] = Quaternion.Normalize(Quaternion.Conjugate(shoulder) * upper);
        r[at + 2] = Quaternion.Normalize(Quaternion.Conjugate(upper) * lower);
        r[at + 3] = Quaternion.Normalize(Quaternion.Conjugate(lower) * handTurn);
    }

    // side: +1 right, -1 left. Writes upper leg, lower leg, foot and toes at r[at..at+3].
    static void Leg(Vector3 hipsPosition, Quaternion hips, float side, Vector3 ankle, float pitch, float yaw, Quaternion[] r, int at)
    {
        var hip = hipsPosition + Vector3.Transform(new Vector3(side * HipWidth, -HipDrop, 0f), hips);
        var toAnkle = ankle - hip;
        var distance = toAnkle.Length();
        var dir = distance > 1e-5f ? toAnkle / distance : -Vector3.UnitY;
        distance = Math.Clamp(distance, MathF.Abs(ThighLength - ShinLength) + 0.02f, Reach);

        // Knees bend towards where the pelvis faces.
        var hint = Vector3.Transform(Vector3.UnitZ, hips);
        var bend = hint - Vector3.Dot(hint, dir) * dir;
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.UnitZ;
        var cos = Math.Clamp((ThighLength * ThighLength + distance * distance - ShinLength * ShinLength) / (2f * ThighLength * distance), -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var knee = hip + dir * (ThighLength * cos) + bend * (ThighLength * sin);
        var reached = hip + dir * distance;

        var thighAxis = Vector3.Normalize(knee - hip);
        var thighForward = Vector3.Normalize(bend - Vector3.Dot(bend, thighAxis) * thighAxis);
        var upper = LookRotation(thighForward, -thighAxis);
        var shinAxis = Vector3.Normalize(reached - knee);
        var hinge = Vector3.Transform(Vector3.UnitX, upper);
        var lower = LookRotation(Vector3.Cross(hinge, -shinAxis), -shinAxis);
        var foot = Euler(pitch, yaw, 0f);
        // Toes stay flat on the ground while the heel rises.
        var toes = pitch > 0f ? Euler(0f, yaw, 0f) : foot;

        r[at] = Quaternion.Normalize(Quaternion.Conjugate(hips) * upper);
        r[at + 1] = Quaternion.Normalize(Quaternion.Conjugate(upper) * lower);
        r[at + 2] = Quaternion.Normalize(Quaternion.Conjugate(lower) * foot);
        r[at + 3] = Quaternion.Normalize(Quaternion.Conjugate(foot) * toes);
    }
}

/*
 * Drops the robot from 0.3 m onto flat ground: it first runs three frames with the ragdoll
 * following the animation, then physics takes over for 300 frames, and the final pose is measured.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Tests.Hero;

public class RobotRagdollTests : GameTest
{
    [Fact]
    public void The_robot_falls_as_a_ragdoll_and_lies_on_the_ground_in_one_piece()
    {
        // The box is 1 m thick and centred at y = -0.5, so its top lies at y = 0, the level the
        // heights below are measured from.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var robot = RobotModel.Build(0);
        robot.transform.position = new Vector3(0f, 0.3f, 0f);
        var ragdoll = Ragdoll.BuildHumanoid(robot, RobotAnimation.Avatar, 90f);
        Runtime.RunFrames(3);
        Assert.Equal(11, ragdoll.parts.Count);

        ragdoll.animated = false;
        Runtime.RunFrames(300);
        var head = RobotModel.Find(robot.transform, RobotSkeleton.Head)!;
        var hips = RobotModel.Find(robot.transform, RobotSkeleton.Hips)!;
        Assert.InRange(head.position.Y, 0f, 0.6f);   // down, not standing
        Assert.InRange(hips.position.Y, 0f, 0.5f);
        Assert.InRange(Vector3.Distance(head.position, hips.position), 0.4f, 1.1f); // still joined at the neck and spine
        foreach (var p in ragdoll.parts)
        {
            Assert.True(p.body.position.Y > -0.05f, $"{p.bone.name} under the ground");
            Assert.True(p.body.velocity.Length() < 0.3f, $"{p.bone.name} still moving");
            // A part without a joint has no cone to check; the others may overshoot theirs by 8
            // degrees.
            if (p.joint is { } j) Assert.True(j.swingAngle <= j.coneLimit + 8f, $"{p.bone.name} bent {j.swingAngle} of {j.coneLimit}");
        }
    }
}

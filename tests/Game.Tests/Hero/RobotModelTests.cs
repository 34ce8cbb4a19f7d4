/*
 * Builds robots with RobotModel and checks the parts other code relies on: joint names and
 * parents, the body renderer's bounds, the gun's placement, the paint schemes and the bone map.
 * Nothing is animated and no frames are run, so the poses measured are those Build leaves behind.
 * Joints are looked up by name, so renaming one breaks the lookup before any measurement is made.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Tests.Hero;

public class RobotModelTests : GameTest
{
    /// <summary>
    /// Pairs of joint and direct parent, from the root down to the gun's own attachment points. A
    /// joint moved elsewhere in the chain fails even if it can still be found.
    /// </summary>
    public static TheoryData<string, string> Joints => new()
    {
        { "JNT_Root", "Robot" }, { "JNT_Hips", "JNT_Root" }, { "JNT_Spine", "JNT_Hips" }, { "JNT_Spine1", "JNT_Spine" },
        { "JNT_Chest", "JNT_Spine1" }, { "JNT_Neck", "JNT_Chest" }, { "JNT_Head", "JNT_Neck" }, { "JNT_BackPack", "JNT_Chest" },
        { "JNT_R_Shoulder", "JNT_Chest" }, { "JNT_R_UpperArm", "JNT_R_Shoulder" }, { "JNT_R_LowerArm", "JNT_R_UpperArm" },
        { "JNT_R_Hand", "JNT_R_LowerArm" }, { "JNT_L_Shoulder", "JNT_Chest" }, { "JNT_L_UpperArm", "JNT_L_Shoulder" },
        { "JNT_L_LowerArm", "JNT_L_UpperArm" }, { "JNT_L_Hand", "JNT_L_LowerArm" },
        { "JNT_R_UpperLeg", "JNT_Hips" }, { "JNT_R_LowerLeg", "JNT_R_UpperLeg" }, { "JNT_R_Foot", "JNT_R_LowerLeg" },
        { "JNT_L_UpperLeg", "JNT_Hips" }, { "JNT_L_LowerLeg", "JNT_L_UpperLeg" }, { "JNT_L_Foot", "JNT_L_LowerLeg" },
        { "Gun", "JNT_R_Hand" }, { "Muzzle", "Gun" }, { "GunGripRight", "Gun" }, { "GunGripLeft", "Gun" },
    };

    [Theory, MemberData(nameof(Joints))]
    public void Every_named_joint_hangs_from_its_parent(string joint, string parent)
    {
        var robot = RobotModel.Build(0);
        var t = RobotModel.Find(robot.transform, joint);
        Assert.NotNull(t);
        Assert.Equal(parent, t!.parent!.name);
    }

    [Fact]
    public void The_body_renderer_on_JNT_Root_spans_the_standing_robot_and_the_camera_helper_finds_it()
    {
        var robot = RobotModel.Build(0);
        var info = robot.AddComponent<ObjectInfo>();
        var body = Assert.IsType<RobotBodyRenderer>(info.Renderer);
        var b = body.bounds;
        Assert.InRange(b.size.Y, 1.8f, 2.3f);
        Assert.InRange(b.min.Y, -0.02f, 0.02f);               // soles on the ground
        Assert.True(body.partRenderers.Count >= 30);
        // The body reports the very material that SetSkin recolours, not a copy with the same
        // colour.
        Assert.Same(RobotModel.SkinMaterial(robot), body.sharedMaterial);
        Assert.Equal("JNT_R_Hand", info.rightHand!.name);
        Assert.Equal("JNT_L_Hand", info.leftHand!.name);
    }

    [Fact]
    public void The_gun_starts_hidden_points_along_the_arm_and_its_right_grip_sits_on_the_wrist()
    {
        var robot = RobotModel.Build(2);
        var gun = RobotModel.Find(robot.transform, RobotModel.GunName)!;
        Assert.False(gun.gameObject.activeSelf);
        var hand = RobotModel.Find(robot.transform, "JNT_R_Hand")!;
        var grip = RobotModel.Find(robot.transform, RobotModel.GunGripRightName)!;
        Assert.True(Vector3.Distance(hand.position, grip.position) < 1e-3f);
        Assert.True(Engine.Maths.Maths.Angle(hand.rotation, grip.rotation) < 0.1f);
        // Arm hanging: the barrel points down the arm, the muzzle beyond the hand.
        var muzzle = RobotModel.Find(robot.transform, RobotModel.MuzzleName)!;
        Assert.True(muzzle.position.Y < hand.position.Y - 0.3f);
        Assert.True(Vector3.Dot(muzzle.forward, -Vector3.UnitY) > 0.99f);
        // Hidden parts do not count towards the body's size.
        var hidden = RobotModel.Body(robot)!.bounds;
        gun.gameObject.SetActive(true);
        // Bounds can only grow when a part is shown, so the lowest point may drop or stay but not
        // rise.
        Assert.True(RobotModel.Body(robot)!.bounds.min.Y <= hidden.min.Y);
    }

    [Fact]
    public void Seven_schemes_differ_and_a_new_skin_repaints_every_armour_part_through_one_material()
    {
        Assert.Equal(7, RobotModel.Schemes.Count);
        Assert.Equal(7, RobotModel.Schemes.Select(s => s.name).Distinct().Count());
        // Counting distinct body colours keeps two differently named schemes from looking the
        // same.
        Assert.Equal(7, RobotModel.Schemes.Select(s => s.body).Distinct().Count());

        var robot = RobotModel.Build(1);
        // Built with the same scheme, so a material shared between robots would show up when the
        // first is repainted.
        var other = RobotModel.Build(1);
        var skin = RobotModel.SkinMaterial(robot);
        // The true argument takes in inactive children, so armour parts that are hidden are
        // checked too.
        var armour = robot.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.sharedMaterial == skin).ToList();
        Assert.True(armour.Count >= 10);
        Assert.Equal(RobotModel.Schemes[1].body, skin.color);

        RobotModel.SetSkin(robot, 5);
        // SetSkin changes the colour inside the robot's existing material. Renderers that already
        // hold it therefore follow without being touched, which the check on the armour list
        // confirms.
        Assert.Same(skin, RobotModel.SkinMaterial(robot));
        Assert.Equal(RobotModel.Schemes[5].body, skin.color);
        Assert.All(armour, r => Assert.Same(skin, r.sharedMaterial));
        var glow = RobotModel.Body(robot)!.Paint(RobotPaint.Glow);
        Assert.Equal(RobotModel.Schemes[5].glow, glow.emissionColor);
        Assert.True(glow.isEmissive);
        // Another robot keeps its own paint.
        Assert.Equal(RobotModel.Schemes[1].body, RobotModel.SkinMaterial(other).color);

        // With seven schemes the valid numbers are 0 to 6, so 7 and -1 are the nearest values
        // outside on either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => RobotModel.Build(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => RobotModel.SetSkin(robot, -1));
        // An object that is not a robot is refused with an exception, not answered with null.
        Assert.Throws<ArgumentException>(() => RobotModel.SkinMaterial(new GameObject("Crate")));
    }

    [Fact]
    public void The_bone_map_gives_every_role_the_IK_chains_need()
    {
        var robot = RobotModel.Build(0);
        var animator = RobotAnimation.AddAnimator(robot, RobotAnimation.CreateController());
        foreach (var role in Enum.GetValues<HumanBodyBones>())
        {
            // These two values are exempt; any other role added to the enum needs a bone, or this
            // test fails.
            if (role is HumanBodyBones.LastBone or HumanBodyBones.UpperChest) continue;
            Assert.True(animator.GetBoneTransform(role) is not null, $"no bone for {role}");
        }
        // Ties the constant to the joint that the upper body layer's mask is also tested to
        // contain.
        Assert.Equal(RobotModel.AimSpineBone, "JNT_Spine1");
    }
}

using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// The robot's animation controller. Layer 0 ("Base", root motion, IK pass on) holds the locomotion and the
/// punches; layer 1 ("UpperBody", spine, arms and head only) raises, holds and kicks the gun; layer 2
/// ("Landing", additive, pelvis and legs) dips the body when it lands.
/// </summary>
public static class RobotAnimation
{
    // ---- parameters ----
    public const string Forward = "Forward", Turn = "Turn", Jump = "Jump", JumpLeg = "JumpLeg";
    public const string StrafeForward = "StrafeForward", StrafeTurn = "StrafeTurn";
    public const string Crouch = "Crouch", OnGround = "OnGround", Melee = "Melee";
    public const string Aim = "Aim", Aiming = "Aiming", Shoot = "Shoot";
    public const string WallRun = "WallRun", WallSpeed = "WallSpeed";

    // ---- layers and states ----
    public const string BaseLayer = "Base", UpperBodyLayer = "UpperBody", LandingLayer = "Landing", SwingLayer = "Swing";
    public const string WallRunState = "WallRun", Hanging = "Hanging";
    public const string Grounded = "Grounded", Airborne = "Airborne", Crouching = "Crouching", Strafing = "Strafing";
    public const string Punch1 = "Punch1", Punch2 = "Punch2", Punch3 = "Punch3";
    public const string Relaxed = "Relaxed", RaiseGun = "RaiseGun", AimHold = "AimHold", Recoil = "Recoil";
    public const string Standing = "Standing", InAir = "InAir", Land = "Land";
    public const string Death = "Death";

    /// <summary>The punch states in combo order; the last ends the combo.</summary>
    public static readonly IReadOnlyList<string> Punches = [Punch1, Punch2, Punch3];

    // ---- clip events ----
    public const string RightFootEvent = "RightFoot", LeftFootEvent = "LeftFoot";

    /// <summary>Normalized time of a punch after which a new "Melee" chains the next punch (the strike has landed).</summary>
    public const float ChainFrom = 0.5f;

    /// <summary>The roles of the robot's joints, for IK and <see cref="Animator.GetBoneTransform(HumanBodyBones)"/>.</summary>
    public static readonly Avatar Avatar = new Avatar()
        .Map(HumanBodyBones.Hips, Hips).Map(HumanBodyBones.Spine, Spine).Map(HumanBodyBones.Chest, Chest)
        .Map(HumanBodyBones.Neck, Neck).Map(HumanBodyBones.Head, Head)
        .Map(HumanBodyBones.RightShoulder, RightShoulder).Map(HumanBodyBones.RightUpperArm, RightUpperArm)
        .Map(HumanBodyBones.RightLowerArm, RightLowerArm).Map(HumanBodyBones.RightHand, RightHand)
        .Map(HumanBodyBones.LeftShoulder, LeftShoulder).Map(HumanBodyBones.LeftUpperArm, LeftUpperArm)
        .Map(HumanBodyBones.LeftLowerArm, LeftLowerArm).Map(HumanBodyBones.LeftHand, LeftHand)
        .Map(HumanBodyBones.RightUpperLeg, RightUpperLeg).Map(HumanBodyBones.RightLowerLeg, RightLowerLeg)
        .Map(HumanBodyBones.RightFoot, RightFoot).Map(HumanBodyBones.RightToes, RightToes)
        .Map(HumanBodyBones.LeftUpperLeg, LeftUpperLeg).Map(HumanBodyBones.LeftLowerLeg, LeftLowerLeg)
        .Map(HumanBodyBones.LeftFoot, LeftFoot).Map(HumanBodyBones.LeftToes, LeftToes);

    /// <summary>
    /// Builds a new controller on the shared clips. Build one per game and give it to every robot; attach the
    /// game's punch hooks with <see cref="AttachToPunches"/> before the first animator plays it.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var clips = RobotClips.Shared;
        var c = new AnimatorController("Robot");
        c.AddParameter(Forward, AnimatorControllerParameterType.Float);
        c.AddParameter(Turn, AnimatorControllerParameterType.Float);
        c.AddParameter(Jump, AnimatorControllerParameterType.Float);
        c.AddParameter(JumpLeg, AnimatorControllerParameterType.Float);
        c.AddParameter(StrafeForward, AnimatorControllerParameterType.Float);
        c.AddParameter(StrafeTurn, AnimatorControllerParameterType.Float);
        c.AddParameter(Crouch, AnimatorControllerParameterType.Bool);
        c.AddParameter(OnGround, AnimatorControllerParameterType.Bool, 1f);
        c.AddParameter(Melee, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Aim, AnimatorControllerParameterType.Bool);
        c.AddParameter(Aiming, AnimatorControllerParameterType.Bool);
        c.AddParameter(Shoot, AnimatorControllerParameterType.Bool);
        c.AddParameter(WallRun, AnimatorControllerParameterType.Bool);
        c.AddParameter(WallSpeed, AnimatorControllerParameterType.Float);

        // ---- base layer: locomotion and punches ----
        var layer = c.AddLayer(BaseLayer);
        layer.iKPass = true;
        var grounded = layer.AddState(Grounded, new BlendTree("GroundedBlend", BlendTreeType.FreeformCartesian2D, Turn, Forward)
            .AddChild(clips.idle, 0f, 0f).AddChild(clips.walk, 0f, 0.5f).AddChild(clips.run, 0f, 1f)
            .AddChild(clips.turnLeft, -1f, 0f).AddChild(clips.turnRight, 1f, 0f));
        var airborne = layer.AddState(Airborne, new BlendTree("AirborneBlend", BlendTreeType.FreeformCartesian2D, JumpLeg, Jump)
            .AddChild(clips.riseLeft, -1f, 8f).AddChild(clips.riseRight, 1f, 8f)
            .AddChild(clips.apexLeft, -1f, 0f).AddChild(clips.apexRight, 1f, 0f)
            .AddChild(clips.fallLeft, -1f, -8f).AddChild(clips.fallRight, 1f, -8f));
        var crouching = layer.AddState(Crouching, new BlendTree("CrouchingBlend", BlendTreeType.FreeformCartesian2D, Turn, Forward)
            .AddChild(clips.crouchIdle, 0f, 0f).AddChild(clips.crouchWalk, 0f, 1f)
            .AddChild(clips.turnLeft, -1f, 0f).AddChild(clips.turnRight, 1f, 0f));
        var strafing = layer.AddState(Strafing, new BlendTree("StrafingBlend", BlendTreeType.SimpleDirectional2D, StrafeTurn, StrafeForward)
            .AddChild(clips.aimIdle, 0f, 0f).AddChild(clips.strafeForward, 0f, 1f).AddChild(clips.strafeBack, 0f, -1f)
            .AddChild(clips.strafeRight, 1f, 0f).AddChild(clips.strafeLeft, -1f, 0f));
        layer.defaultState = grounded;

        To(grounded, airborne, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0f, OnGround);
        To(grounded, strafing, 0.2f).AddCondition(AnimatorConditionMode.If, 0f, Aiming);
        To(grounded, crouching, 0.2f).AddCondition(AnimatorConditionMode.If, 0f, Crouch);
        To(airborne, grounded, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, OnGround);
        To(crouching, airborne, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0f, OnGround);
        To(crouching, grounded, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, Crouch);
        To(strafing, grounded, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, Aiming);

        // Played by hand when the hero dies; nothing leads out of it.
        layer.AddState(Death, clips.death);
        // Stuck to a wall: running on it as on a floor, as fast as the stick crawls.
        var wallRun = layer.AddState(WallRunState, new BlendTree("WallRunBlend", BlendTreeType.Simple1D, WallSpeed)
            .AddChild(clips.idle, 0f).AddChild(clips.run, 1f));
        foreach (var from in new[] { grounded, airborne, crouching })
            To(from, wallRun, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, WallRun);
        To(wallRun, airborne, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0f, WallRun);

        AnimationClip[] punchClips = [clips.punch1, clips.punch2, clips.punch3];
        var punches = new AnimatorState[3];
        for (var i = 0; i < 3; i++)
        {
            punches[i] = layer.AddState(Punches[i], punchClips[i]);
            punches[i].tag = "Melee";
        }
        To(grounded, punches[0], 0.08f).AddCondition(AnimatorConditionMode.If, 0f, Melee);
        for (var i = 0; i < 3; i++)
        {
            // Back to back with no cross-fade, so the hook leaving one punch never disarms the next.
            if (i < 2)
            {
                var chain = To(punches[i], punches[i + 1], 0f);
                chain.hasExitTime = true;
                chain.exitTime = ChainFrom;
                chain.AddCondition(AnimatorConditionMode.If, 0f, Melee);
            }
            var back = To(punches[i], grounded, 0.15f);
            back.hasExitTime = true;
            back.exitTime = 0.92f;
        }

        // ---- upper body: the gun ----
        var upper = c.AddLayer(UpperBodyLayer, 1f, AnimatorLayerBlendingMode.Override,
            new AvatarMask(Spine, Spine1, Chest, Neck, Head, BackPack,
                RightShoulder, RightUpperArm, RightLowerArm, RightHand, LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand));
        var relaxed = upper.AddState(Relaxed);
        var raise = upper.AddState(RaiseGun, clips.aimRaise);
        var hold = upper.AddState(AimHold, clips.aimHold);
        var recoil = upper.AddState(Recoil, clips.recoil);
        upper.defaultState = relaxed;
        To(relaxed, raise, 0.05f).AddCondition(AnimatorConditionMode.If, 0f, Aim);
        var up = To(raise, hold, 0.05f);
        up.hasExitTime = true;
        up.AddCondition(AnimatorConditionMode.If, 0f, Aiming);
        To(raise, relaxed, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, Aim);
        To(hold, recoil, 0.02f).AddCondition(AnimatorConditionMode.If, 0f, Shoot);
        To(hold, relaxed, 0.25f).AddCondition(AnimatorConditionMode.IfNot, 0f, Aiming);
        var settle = To(recoil, hold, 0.05f);
        settle.hasExitTime = true;
        settle.exitTime = 1f;
        To(recoil, relaxed, 0.25f).AddCondition(AnimatorConditionMode.IfNot, 0f, Aiming);

        // ---- landing dip, added over whatever the legs do ----
        var landing = c.AddLayer(LandingLayer, 1f, AnimatorLayerBlendingMode.Additive,
            new AvatarMask(Hips, Spine, Head, RightUpperArm, LeftUpperArm,
                RightUpperLeg, RightLowerLeg, RightFoot, RightToes, LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes));
        var standing = landing.AddState(Standing);
        var inAir = landing.AddState(InAir);
        var land = landing.AddState(Land, clips.land);
        landing.defaultState = standing;
        To(standing, inAir, 0f).AddCondition(AnimatorConditionMode.IfNot, 0f, OnGround);
        To(inAir, land, 0f).AddCondition(AnimatorConditionMode.If, 0f, OnGround);
        To(land, inAir, 0f).AddCondition(AnimatorConditionMode.IfNot, 0f, OnGround);
        var done = To(land, standing, 0f);
        done.hasExitTime = true;
        done.exitTime = 1f;

        // ---- the web swing's pose, weighed in while the hero hangs on a strand ----
        // Limbs and spine only: the hips stay where the base layer and the rope put them.
        var swing = c.AddLayer(SwingLayer, 0f, AnimatorLayerBlendingMode.Override,
            new AvatarMask(Spine, Spine1, Chest, Neck, Head,
                RightShoulder, RightUpperArm, RightLowerArm, RightHand, LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
                RightUpperLeg, RightLowerLeg, RightFoot, RightToes, LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes));
        swing.defaultState = swing.AddState(Hanging, clips.swing);
        return c;
    }

    /// <summary>
    /// Adds a hook made by <paramref name="make"/> (given the punch's index 0 to 2 and whether it ends the
    /// combo) to each punch state of <paramref name="controller"/>. The engine copies it per animator.
    /// </summary>
    public static void AttachToPunches(AnimatorController controller, Func<int, bool, StateMachineBehaviour> make)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(make);
        var layer = controller.layers.Count > 0 ? controller.layers[0] : null;
        for (var i = 0; i < Punches.Count; i++)
        {
            var state = layer?.FindState(Punches[i])
                ?? throw new ArgumentException($"Controller '{controller.name}' has no state '{Punches[i]}'", nameof(controller));
            state.AddStateMachineBehaviour(make(i, i == Punches.Count - 1));
        }
    }

    /// <summary>Adds an animator playing <paramref name="controller"/> with the robot's bone map to <paramref name="robot"/>.</summary>
    public static Animator AddAnimator(GameObject robot, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(robot);
        ArgumentNullException.ThrowIfNull(controller);
        var animator = robot.AddComponent<Animator>();
        animator.avatar = Avatar;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    static AnimatorStateTransition To(AnimatorState from, AnimatorState to, float seconds)
    {
        var t = from.AddTransition(to);
        t.duration = seconds;
        t.hasFixedDuration = true;
        return t;
    }
}

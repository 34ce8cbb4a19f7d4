/*
 * Builds the robot's keyframe clips from numbers in code. The first use of Shared runs the private
 * constructor, which fills the clip fields in one pass. Gait cycles go from MakeCycle through
 * GaitPose and Foot, which work out a whole pose for a phase; the other clips key a few hand-set
 * poses at chosen times. Both hand their poses to RobotPoser.Key, except Land, which solves its
 * poses itself and writes differences from standing. Angles are in degrees and ankle, wrist and
 * hip positions are in the robot's own frame, with +Z ahead and +X to its right.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// Every clip of the robot, made once and shared (clips are read-only data once built). Cycles are keyed
/// densely from a <see cref="RobotGait"/>: the pose is computed at each key and the legs solved so the
/// carrying foot stays on its ground point while the root moves at the clip's root velocity.
/// </summary>
public sealed class RobotClips
{
    /// <summary>
    /// An even count puts both foot strikes exactly on a key: phase 0 is key 0 and phase 0.5 is key
    /// 12.
    /// </summary>
    const int KeysPerCycle = 24;

    /// <summary>
    /// The factory waits for the first read of Value, so it may stand above the gaits: by then the
    /// static initialisers below have run. Those run in textual order, so a gait that reads or
    /// copies another must stay below it.
    /// </summary>
    static readonly Lazy<RobotClips> shared = new(() => new RobotClips());

    /// <summary>The shared set.</summary>
    public static RobotClips Shared => shared.Value;

    // ---- gaits ----
    public static readonly RobotGait WalkGait = new("Walk", stride: 1.3f, cadence: 1.0f, duty: 0.6f, Vector2.UnitY);
    /// <summary>
    /// With duty under 0.5 the stances don't overlap: the right foot carries from 0 to 0.36 and the
    /// left from 0.5 to 0.86, so both feet are off the ground in the two gaps. The root speed is
    /// 2.1 × 1.45 = 3.045 units per second.
    /// </summary>
    public static readonly RobotGait RunGait = new("Run", stride: 2.1f, cadence: 1.45f, duty: 0.36f, Vector2.UnitY)
    {
        lift = 0.16f, bob = -0.035f, sway = 0.02f, hipYaw = 9f, chestYaw = 11f, hipRoll = 2f, lean = 12f,
        armSwing = 40f, elbow = 80f, crouch = 0.04f, kick = 0.22f,
    };
    /// <summary>
    /// Zero stride with a duty of 1 plants both feet at their home points for the whole cycle,
    /// leaving breathing, a slight bob and a small shoulder roll. The cadence is read from
    /// WalkGait, so idle and walk have the same length.
    /// </summary>
    public static readonly RobotGait IdleGait = new("Idle", stride: 0f, cadence: WalkGait.cadence, duty: 1f, Vector2.UnitY)
    { lift = 0f, bob = 0.006f, sway = 0f, hipYaw = 0f, chestYaw = 0f, hipRoll = 0f, armSwing = 0f, elbow = 12f };
    /// <summary>
    /// With no stride but a duty below 1, the feet lift and come down on the same spot, so the
    /// robot steps while the root velocity stays zero.
    /// </summary>
    public static readonly RobotGait TurnRightGait = new("TurnRight", stride: 0f, cadence: 1.1f, duty: 0.6f, Vector2.UnitY)
    { lift = 0.06f, bob = 0.01f, hipYaw = 0f, chestYaw = 0f, armSwing = 6f, elbow = 15f, turn = 14f };
    /// <summary>
    /// Only the body's turn changes sign; the right foot still strikes first, as in the right turn.
    /// </summary>
    public static readonly RobotGait TurnLeftGait = TurnRightGait with { name = "TurnLeft", turn = -14f };
    // Low enough to read as a crouch from the follow camera: the hips a good half metre down, the back bent over.
    public static readonly RobotGait CrouchIdleGait = IdleGait with { name = "CrouchIdle", crouch = 0.46f, lean = 28f, elbow = 55f, footWidth = 0.2f };
    /// <summary>
    /// Like the other gaits with a lean above 10, this one also gets the forward arm offset in
    /// GaitPose: 28 × -0.6 = -16.8 degrees.
    /// </summary>
    public static readonly RobotGait CrouchWalkGait = new("CrouchWalk", stride: 0.9f, cadence: 0.9f, duty: 0.62f, Vector2.UnitY)
    { lift = 0.08f, bob = 0.015f, crouch = 0.44f, lean = 28f, armSwing = 12f, elbow = 55f, footWidth = 0.2f };
    public static readonly RobotGait StrafeForwardGait = new("StrafeForward", stride: 1.1f, cadence: 1.0f, duty: 0.6f, Vector2.UnitY)
    { armSwing = 0f, chestYaw = 0f, hipYaw = 4f };
    /// <summary>
    /// The negative direction reverses the feet's travel, the root velocity and, through the
    /// forward factor in GaitPose, the pelvis yaw.
    /// </summary>
    public static readonly RobotGait StrafeBackGait = new("StrafeBack", stride: 0.9f, cadence: 1.0f, duty: 0.6f, -Vector2.UnitY)
    { armSwing = 0f, chestYaw = 0f, hipYaw = 4f };
    /// <summary>
    /// The wide stance keeps the feet from crossing. Reach is 0.6 × 0.6 = 0.36, so when the left
    /// foot lands at phase 0.5 it is at x = -0.17 + 0.18 = 0.01 while the right has moved back to
    /// 0.17 - 0.12 = 0.05. A longer stride or a smaller footWidth uses up that 0.04 gap.
    /// </summary>
    public static readonly RobotGait StrafeRightGait = new("StrafeRight", stride: 0.6f, cadence: 1.0f, duty: 0.6f, Vector2.UnitX)
    { armSwing = 0f, chestYaw = 0f, hipYaw = 0f, footWidth = 0.17f, lift = 0.08f };
    public static readonly RobotGait StrafeLeftGait = StrafeRightGait with { name = "StrafeLeft", direction = -Vector2.UnitX };
    public static readonly RobotGait AimIdleGait = IdleGait with { name = "AimIdle", armSwing = 0f };

    /// <summary>The stepping cycles with the gait each was made from.</summary>
    public readonly IReadOnlyList<(AnimationClip clip, RobotGait gait)> cycles;

    public readonly AnimationClip idle, walk, run, turnLeft, turnRight;
    public readonly AnimationClip crouchIdle, crouchWalk;
    public readonly AnimationClip aimIdle, strafeForward, strafeBack, strafeRight, strafeLeft;
    /// <summary>
    /// Right and Left name the leg that is forward in the pose.
    /// </summary>
    public readonly AnimationClip riseRight, riseLeft, apexRight, apexLeft, fallRight, fallLeft;
    /// <summary>
    /// Holds changes from standing and not whole poses, so it has to be added on top of another
    /// pose.
    /// </summary>
    public readonly AnimationClip land;
    public readonly AnimationClip punch1, punch2, punch3;
    public readonly AnimationClip aimRaise, aimHold, recoil;
    public readonly AnimationClip death;
    public readonly AnimationClip swing;

    RobotClips()
    {
        var list = new List<(AnimationClip, RobotGait)>();
        // Builds a cycle and records it with its gait, so every clip made here ends up in the
        // cycles list, the idles included. The steps flag decides only whether foot events are
        // added; the turns pass false although their feet lift.
        AnimationClip Cycle(RobotGait g, bool steps)
        {
            var c = MakeCycle(g, steps);
            list.Add((c, g));
            return c;
        }
        idle = Cycle(IdleGait, false);
        walk = Cycle(WalkGait, true);
        run = Cycle(RunGait, true);
        turnLeft = Cycle(TurnLeftGait, false);
        turnRight = Cycle(TurnRightGait, false);
        crouchIdle = Cycle(CrouchIdleGait, false);
        crouchWalk = Cycle(CrouchWalkGait, true);
        aimIdle = Cycle(AimIdleGait, false);
        strafeForward = Cycle(StrafeForwardGait, true);
        strafeBack = Cycle(StrafeBackGait, true);
        strafeRight = Cycle(StrafeRightGait, true);
        strafeLeft = Cycle(StrafeLeftGait, true);
        cycles = list;

        riseRight = Air("RiseRight", 1f, 0); riseLeft = Air("RiseLeft", -1f, 0);
        apexRight = Air("ApexRight", 1f, 1); apexLeft = Air("ApexLeft", -1f, 1);
        fallRight = Air("FallRight", 1f, 2); fallLeft = Air("FallLeft", -1f, 2);
        land = Land();
        punch1 = Punch(0); punch2 = Punch(1); punch3 = Punch(2);
        (aimRaise, aimHold, recoil) = AimClips();
        death = Death();
        swing = Swing();
    }

    // ================================================================ cycles

    static float Frac(float x) => x - MathF.Floor(x);
    /// <summary>
    /// Eases from 0 to 1 with zero slope at both ends, for inputs within 0 to 1; for example 0.25
    /// gives 0.0625 × 2.5 = 0.156.
    /// </summary>
    static float Smooth(float u) => u * u * (3f - 2f * u);

    /// <summary>The pose of a gait at a phase of its cycle (0 to 1).</summary>
    internal static RobotPose GaitPose(RobotGait g, float phase)
    {
        var p = RobotPose.Stand();
        // This is +1 when the right foot strikes ahead and -1 when the left does, and it drives
        // everything that swings with the legs.
        var c = MathF.Cos(2f * MathF.PI * phase);
        var mid = g.duty * 0.5f;                       // mid-stance of the right foot
        var stanceSide = MathF.Cos(2f * MathF.PI * (phase - mid)); // +1 right foot carrying, -1 left
        var dir = new Vector3(g.direction.X, 0f, g.direction.Y);
        var forward = g.direction.Y;                   // how much the legs swing fore and aft

        // ---- feet ----
        (p.rightAnkle, p.rightFootPitch) = Foot(g, phase, 1f, dir);
        (p.leftAnkle, p.leftFootPitch) = Foot(g, phase, -1f, dir);

        // ---- pelvis ----
        var y = -g.crouch + g.bob * MathF.Cos(4f * MathF.PI * (phase - mid));
        // The sideways shift peaks at each foot's mid-stance, which for the walk is phase 0.3 on
        // the right and 0.8 on the left.
        var sway = g.sway * stanceSide;
        // The planted feet limit how high the pelvis may go. Each ankle is moved by -sway because
        // the hips shift sideways while the feet don't; the lower of the two ceilings, taken
        // relative to the rest height, then caps the crouch and bob offset. Without the cap a bob
        // could lift the hips past what a leg's ceiling allows.
        var ceiling = MathF.Min(RobotPoser.HipsCeiling(p.rightAnkle - new Vector3(sway, 0f, 0f), 1f),
            RobotPoser.HipsCeiling(p.leftAnkle - new Vector3(sway, 0f, 0f), -1f)) - HipsHeight;
        p.hipsOffset = new Vector3(sway, MathF.Min(y, ceiling), 0f);
        // The pelvis turns left as the right foot reaches ahead, bringing that hip forward: -6
        // degrees at phase 0 of the walk. Half of a turn in place is added here, and the spine and
        // head take further shares.
        var hipYaw = -g.hipYaw * c * forward + g.turn * 0.5f;
        // Lean is split 0.4, 0.25, 0.2 and 0.15 over hips, spine, spine1 and chest, which adds up
        // to the full angle; the head takes back 0.8 of it. The hip roll is likewise undone by 0.6
        // in the spine and 0.4 in the chest. Changing one share means rebalancing the others.
        p.hips = new Vector3(g.lean * 0.4f, hipYaw, g.hipRoll * stanceSide);

        // ---- spine: shoulders turn against the hips, head stays level ----
        var counter = (g.hipYaw + g.chestYaw) * c * forward * 0.5f;
        // Gaits without stride breathe, once per cycle; this includes the turns in place.
        var breathe = g.stride == 0f ? 1.5f * c : 0f;
        // The counter-yaw is applied twice, here and in the chest. At phase 0 of the walk that is
        // 6.5 + 6.5 against the pelvis's -6, leaving the shoulders 7 degrees, which is chestYaw;
        // the head then takes back half of that.
        p.spine = new Vector3(g.lean * 0.25f, counter + g.turn * 0.2f, -g.hipRoll * stanceSide * 0.6f);
        p.spine1 = new Vector3(g.lean * 0.2f + breathe * 0.5f, g.turn * 0.1f, 0f);
        p.chest = new Vector3(g.lean * 0.15f - breathe, counter, -g.hipRoll * stanceSide * 0.4f);
        p.head = new Vector3(-g.lean * 0.8f, g.turn * 0.6f - g.chestYaw * c * forward * 0.5f, 0f);
        p.backPack = new Vector3(0f, 0f, -g.sway * stanceSide * 60f);

        // ---- arms swing against the legs ----
        var swing = g.armSwing * c;
        // A negative X angle brings an arm forward, so this makes up for part of a strong trunk
        // lean, which would otherwise carry the arms back with it.
        var armBase = g.lean > 10f ? -g.lean * 0.6f : 0f;
        p.rightUpperArm = new Vector3(armBase + swing, 0f, 8f);
        p.leftUpperArm = new Vector3(armBase - swing, 0f, -8f);
        // The elbow folds further only while its own arm is forward, which for the right arm is
        // when swing is negative. In the run it goes from 80 to 80 + 0.4 × 40 = 96 degrees.
        p.rightLowerArm = new Vector3(-g.elbow - 0.4f * MathF.Max(0f, -swing), 0f, 0f);
        p.leftLowerArm = new Vector3(-g.elbow - 0.4f * MathF.Max(0f, swing), 0f, 0f);
        // This roll isn't scaled by any gait number, so it shows in the idles too.
        p.rightShoulder = new Vector3(0f, 0f, 2f * stanceSide);
        p.leftShoulder = new Vector3(0f, 0f, 2f * stanceSide);
        return p;
    }

    // A foot's ankle point and pitch: on the ground moving back at root speed while it carries, then a swing forward.
    static (Vector3 ankle, float pitch) Foot(RobotGait g, float phase, float side, Vector3 dir)
    {
        // Phase since this foot's own strike, wrapped into 0 to 1. The left foot at phase 0.2
        // gives 0.2 - 0.5 = -0.3, which wraps to 0.7.
        var q = Frac(phase - RobotGait.StrikePhase(side > 0f));
        // Stance lasts duty × period, and in that time the root travels stride × duty. Sliding the
        // ankle back by the same distance keeps the foot from skating: in the walk, 0.78 in all,
        // from 0.39 ahead of home to 0.39 behind.
        var reach = g.stride * g.duty;                   // ground the foot covers under the body
        var home = new Vector3(side * g.footWidth, AnkleHeight, 0f);
        // A duty of 1 never reaches the swing part, which would divide by 1 - duty. Its fixed u of
        // 0.5 makes the offset zero, so the foot rests at home.
        if (q < g.duty || g.duty >= 1f)
        {
            var u = g.duty >= 1f ? 0.5f : q / g.duty;
            return (home + dir * (reach * (0.5f - u)), 0f);
        }
        var s = (q - g.duty) / (1f - g.duty);
        // Runs from -reach / 2 to +reach / 2, the points where stance ends and begins, so the foot
        // doesn't jump at lift-off or strike.
        var along = reach * (Smooth(s) - 0.5f);
        // The 0.8 power moves the top of the lift earlier, to about s = 0.42, and the height is
        // still zero at both ends.
        var lift = g.lift * MathF.Sin(MathF.PI * MathF.Pow(s, 0.8f));
        // Holds the foot back against the direction of travel, mostly early in the swing, and
        // fades to zero at both ends. In the run at s = 0.5 it is 0.22 × 0.5 = 0.11.
        var fold = g.kick * MathF.Sin(MathF.PI * s) * (1f - s);
        var ankle = home + dir * (along - fold) + new Vector3(0f, lift, 0f);
        // Pitch is positive after lift-off, changes sign at s = 0.625 and returns to zero at the
        // strike, to match the flat foot of stance. A gait without lift keeps its feet flat.
        var pitch = g.lift > 0f ? 30f * MathF.Sin(MathF.PI * s) * (1f - 1.6f * s) : 0f;
        return (ankle, pitch);
    }

    /// <summary>
    /// The root velocity set on the clip and the foot travel in Foot come from the same stride,
    /// cadence and direction, so the two have to change together through the gait.
    /// </summary>
    static AnimationClip MakeCycle(RobotGait g, bool steps)
    {
        var clip = new AnimationClip(g.name) { loop = true, length = g.period, rootVelocity = g.rootVelocity };
        for (var k = 0; k <= KeysPerCycle; k++)
        {
            // Runs up to 1 inclusive, making 25 keys. The key time uses the full phase, but the
            // pose uses it modulo 1, so the last key repeats the first and the loop closes without
            // a jump.
            var phase = k / (float)KeysPerCycle;
            RobotPoser.Key(clip, phase * g.period, GaitPose(g, phase % 1f));
        }
        if (steps)
        {
            // The events sit at the strikes: 0 and half the period, so 0 and 0.5 s in the walk and
            // 0 and about 0.345 s in the run.
            clip.AddEvent(RobotGait.StrikePhase(true) * g.period, RobotAnimation.RightFootEvent);
            clip.AddEvent(RobotGait.StrikePhase(false) * g.period, RobotAnimation.LeftFootEvent);
        }
        return clip;
    }

    // ================================================================ air

    // stage: 0 rising, 1 apex, 2 falling. lead: +1 right leg forward.
    static RobotPose AirPose(float lead, int stage)
    {
        var p = RobotPose.Stand();
        var (front, back, arms) = stage switch
        {
            0 => (new Vector3(0f, 0.42f, 0.28f), new Vector3(0f, 0.26f, -0.22f), -35f),
            1 => (new Vector3(0f, 0.46f, 0.22f), new Vector3(0f, 0.36f, -0.12f), -20f),
            _ => (new Vector3(0f, 0.14f, 0.16f), new Vector3(0f, 0.20f, -0.12f), 10f),
        };
        // The table describes a front and a back leg with X at zero; lead picks which side gets
        // which, and the hip width is added per side below.
        var r = lead > 0f ? front : back;
        var l = lead > 0f ? back : front;
        p.rightAnkle = r + new Vector3(HipWidth, 0f, 0f);
        p.leftAnkle = l + new Vector3(-HipWidth, 0f, 0f);
        p.rightFootPitch = p.leftFootPitch = stage == 2 ? -5f : 20f;
        var spread = stage == 2 ? 45f : 25f;
        // The two halves cancel on the side of the leading leg and add up on the other. Rising
        // with the right leg ahead, the right arm gets 17.5 - 17.5 = 0 and the left gets -35, so
        // the arm opposite the forward leg does the swinging.
        p.rightUpperArm = new Vector3(arms * lead * -1f * 0.5f + arms * 0.5f, 0f, spread);
        p.leftUpperArm = new Vector3(arms * lead * 0.5f + arms * 0.5f, 0f, -spread);
        p.rightLowerArm = p.leftLowerArm = new Vector3(-35f, 0f, 0f);
        p.spine = new Vector3(stage == 2 ? -4f : 6f, 0f, 0f);
        p.chest = new Vector3(stage == 0 ? 4f : 0f, -6f * lead, 0f);
        p.hips = new Vector3(0f, 6f * lead, 0f);
        return p;
    }

    /// <summary>
    /// Two identical keys hold one still pose, so the length has no effect on how it looks.
    /// </summary>
    static AnimationClip Air(string name, float lead, int stage)
    {
        var clip = new AnimationClip(name) { loop = true, length = 0.5f };
        var p = AirPose(lead, stage);
        RobotPoser.Key(clip, 0f, p);
        RobotPoser.Key(clip, 0.5f, p);
        return clip;
    }

    // The landing dip, for an additive layer: each key is the change from standing.
    static AnimationClip Land()
    {
        var clip = new AnimationClip("Land") { loop = false, length = 0.45f };
        // This is the reference that the keys below are measured against; both solves start from
        // IdleStand, so what it has in common with them drops out.
        var (stand, standHips) = RobotPoser.Solve(IdleStand());
        foreach (var (time, depth) in new[] { (0f, 0f), (0.08f, 0.16f), (0.2f, 0.11f), (0.45f, 0f) })
        {
            var p = IdleStand();
            // Depth is the hip drop, and the other angles scale with it. At the deepest key, 0.16,
            // the hips also move 0.02 ahead, and the pelvis tips by 0.16 × 40 = 6.4 degrees. The
            // ankles keep their idle points, so the legs must take up the drop.
            p.hipsOffset = new Vector3(0f, -depth, 0.02f * depth / 0.16f);
            p.hips = new Vector3(depth * 40f, 0f, 0f);
            p.spine = new Vector3(depth * 30f, 0f, 0f);
            p.head = new Vector3(-depth * 50f, 0f, 0f);
            // The arms are added to and not replaced, because they already hang 8 degrees out; at
            // the deepest key they reach 17.6.
            p.rightUpperArm += new Vector3(0f, 0f, depth * 60f);
            p.leftUpperArm -= new Vector3(0f, 0f, depth * 60f);
            // The conjugate of the standing rotation times the new one gives the change in the
            // joint's own frame: standing × change = new. Both arrays are indexed in the order of
            // RobotPoser.Joints.
            var (rot, hips) = RobotPoser.Solve(p);
            for (var i = 0; i < RobotPoser.Joints.Length; i++)
                clip.AddRotationKey(RobotPoser.Joints[i], time, Quaternion.Normalize(Quaternion.Conjugate(stand[i]) * rot[i]));
            // Unlike the rotations, the position key carries the hips' rest offset with the change
            // added to it.
            clip.AddPositionKey(Hips, time, Offset(Hips) + (hips - standHips));
        }
        return clip;
    }

    /// <summary>
    /// The idle cycle's first pose, which Death also starts from and AimRaise builds in the same
    /// way.
    /// </summary>
    static RobotPose IdleStand() => GaitPose(IdleGait, 0f);

    // ================================================================ punches

    // Each punch: guard, wind-up, strike, hold, recover; the feet stay where they are while the body twists.
    static AnimationClip Punch(int index)
    {
        // Names and lengths are parallel arrays, so index must be 0 to 2.
        var names = new[] { RobotAnimation.Punch1, RobotAnimation.Punch2, RobotAnimation.Punch3 };
        var lengths = new[] { 0.55f, 0.6f, 0.8f };
        var clip = new AnimationClip(names[index]) { loop = false, length = lengths[index] };
        var len = lengths[index];
        // Fractions of the clip's length, one for each stage of PunchPose. The first punch strikes
        // at 0.45 × 0.55 = 0.25 s and the third at 0.36 s.
        var stages = new[] { 0f, 0.25f, 0.45f, 0.62f, 1f };
        for (var s = 0; s < stages.Length; s++)
            RobotPoser.Key(clip, stages[s] * len, PunchPose(index, s));
        return clip;
    }

    // stage: 0 guard, 1 wind-up, 2 strike, 3 hold, 4 recovered.
    static RobotPose PunchPose(int index, int stage)
    {
        var p = RobotPose.Stand();
        // A fighting stance: left foot ahead, knees soft.
        p.rightAnkle = new Vector3(0.16f, AnkleHeight, -0.14f);
        p.leftAnkle = new Vector3(-0.14f, AnkleHeight, 0.16f);
        p.hipsOffset = new Vector3(0f, -0.07f, 0f);
        // Guard: fists up by the chin.
        p.rightUpperArm = new Vector3(-35f, -10f, 25f);
        p.rightLowerArm = new Vector3(-115f, 0f, 0f);
        p.leftUpperArm = new Vector3(-40f, 10f, -25f);
        p.leftLowerArm = new Vector3(-110f, 0f, 0f);
        // Starting and ending on the same guard lets one punch follow another without a jump.
        if (stage == 0 || stage == 4) return p;

        var strike = stage >= 2;
        // Wind-up and strike twist opposite ways. A negative yaw brings the right shoulder
        // forward, so the right-hand punches strike negative and the left hook positive.
        var twist = index switch { 0 => strike ? -22f : 12f, 1 => strike ? 26f : -14f, _ => strike ? -34f : 20f };
        // Hold keeps the strike's arm angles and only eases the twist, for example from -22 to
        // -17.6.
        if (stage == 3) twist *= 0.8f;
        // The twist is shared 0.4, 0.3 and 0.3 over hips, spine and chest, and the head turns back
        // 0.6 of it to stay nearer the front.
        p.hips = new Vector3(4f, twist * 0.4f, 0f);
        p.spine = new Vector3(strike ? 8f : -4f, twist * 0.3f, 0f);
        p.chest = new Vector3(strike ? 6f : -2f, twist * 0.3f, 0f);
        p.head = new Vector3(-6f, -twist * 0.6f, 0f);
        // Only the punching arm is overwritten; the other one keeps its guard.
        switch (index)
        {
            case 0: // right straight
                p.rightUpperArm = strike ? new Vector3(-85f, -8f, 6f) : new Vector3(-20f, -5f, 30f);
                p.rightLowerArm = strike ? new Vector3(-8f, 0f, 0f) : new Vector3(-125f, 0f, 0f);
                break;
            case 1: // left hook
                p.leftUpperArm = strike ? new Vector3(-80f, 35f, -60f) : new Vector3(-25f, -10f, -45f);
                p.leftLowerArm = strike ? new Vector3(-85f, 0f, 0f) : new Vector3(-120f, 0f, 0f);
                break;
            default: // right haymaker, the finisher: a deeper load and a longer reach
                p.hipsOffset = new Vector3(0f, strike ? -0.12f : -0.1f, 0f);
                p.rightUpperArm = strike ? new Vector3(-100f, -15f, 10f) : new Vector3(10f, 0f, 40f);
                p.rightLowerArm = strike ? new Vector3(-10f, 0f, 0f) : new Vector3(-100f, 0f, 0f);
                break;
        }
        return p;
    }

    // ================================================================ death

    /// <summary>Seconds into the death clip at which the knees have given way and the body starts to topple.</summary>
    public const float DeathCollapseTime = 0.55f;

    // Hit, knees buckle, slump forward with the arms thrown out to break the fall; the body's topple onto the
    // ground is the death behaviour's, from the collapse on.
    static AnimationClip Death()
    {
        var clip = new AnimationClip("Death") { loop = false, length = 1.3f };
        RobotPoser.Key(clip, 0f, IdleStand());

        var hit = IdleStand();
        hit.chest = new Vector3(-16f, 8f, 0f);
        hit.head = new Vector3(-24f, 0f, 0f);
        hit.spine = new Vector3(-6f, 0f, 0f);
        hit.rightUpperArm = new Vector3(-20f, 0f, 45f);
        hit.leftUpperArm = new Vector3(-10f, 0f, -40f);
        hit.rightLowerArm = hit.leftLowerArm = new Vector3(-30f, 0f, 0f);
        RobotPoser.Key(clip, 0.15f, hit);

        // Keyed at the public constant, so the pose and whoever reads that time stay in step. The
        // constant must lie between the hit key at 0.15 and the last key at 1.3.
        var buckle = IdleStand();
        buckle.hipsOffset = new Vector3(0f, -0.42f, -0.04f);
        buckle.hips = new Vector3(22f, -6f, 4f);
        buckle.spine = new Vector3(24f, 0f, 0f);
        buckle.chest = new Vector3(14f, -6f, 0f);
        buckle.head = new Vector3(28f, 10f, 0f);
        buckle.rightUpperArm = new Vector3(-25f, 0f, 20f);
        buckle.leftUpperArm = new Vector3(-15f, 0f, -25f);
        buckle.rightLowerArm = buckle.leftLowerArm = new Vector3(-20f, 0f, 0f);
        RobotPoser.Key(clip, DeathCollapseTime, buckle);

        var slump = IdleStand();
        slump.hipsOffset = new Vector3(0f, -0.5f, 0f);
        slump.hips = new Vector3(10f, -4f, 2f);
        slump.spine = new Vector3(10f, 0f, 0f);
        slump.chest = new Vector3(6f, -4f, 0f);
        slump.head = new Vector3(-30f, 25f, 0f);
        slump.rightUpperArm = new Vector3(-150f, 0f, 35f);
        slump.leftUpperArm = new Vector3(-150f, 0f, -40f);
        slump.rightLowerArm = slump.leftLowerArm = new Vector3(-15f, 0f, 0f);
        slump.rightFootPitch = slump.leftFootPitch = 40f;
        // The last key falls on the clip's length; change the two together.
        RobotPoser.Key(clip, 1.3f, slump);
        return clip;
    }

    // ================================================================ aiming (upper body)

    // The gun held two-handed at chest height, the left shoulder turned forward so the left hand reaches the fore-grip.
    static RobotPose AimPose(float recoil)
    {
        // Recoil runs from 0 for a steady aim to 1 for the full kick. The chest yaws 22 degrees
        // and the head yaws back by the same amount to keep facing ahead.
        var p = RobotPose.Stand();
        p.chest = new Vector3(-recoil * 4f, 22f, 0f);
        p.head = new Vector3(recoil * 3f, -22f, 0f);
        p.spine = new Vector3(2f, 0f, 0f);
        // The hand's fingers (and the gun along them) point ahead: the hand's -Y onto +Z.
        var gunAhead = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // Both wrists get the same recoil shift, up 0.03 and back 0.06 at full kick, so the
        // distance between the hands on the gun doesn't change.
        p.rightWrist = new Vector3(0.10f, 1.42f + recoil * 0.03f, 0.34f - recoil * 0.06f);
        p.rightHandTurn = gunAhead;
        p.leftWrist = new Vector3(0.06f, 1.38f + recoil * 0.03f, 0.52f - recoil * 0.06f);
        p.leftHandTurn = gunAhead;
        return p;
    }

    /// <summary>
    /// AimRaise ends, and AimHold and Recoil both start and end, on AimPose(0), so they can follow
    /// one another without a jump. Change that pose for all three or none.
    /// </summary>
    static (AnimationClip raise, AnimationClip hold, AnimationClip recoil) AimClips()
    {
        var relaxed = GaitPose(IdleGait, 0f);
        var raise = new AnimationClip("AimRaise") { loop = false, length = 0.25f };
        RobotPoser.Key(raise, 0f, relaxed);
        RobotPoser.Key(raise, 0.25f, AimPose(0f));
        var hold = new AnimationClip("AimHold") { loop = true, length = 2f };
        RobotPoser.Key(hold, 0f, AimPose(0f));
        // A small share of the recoil serves as a slow sway: the hands rise 0.0024 and move back
        // 0.0048.
        RobotPoser.Key(hold, 1f, AimPose(0.08f));
        RobotPoser.Key(hold, 2f, AimPose(0f));
        var kick = new AnimationClip("Recoil") { loop = false, length = 0.2f };
        RobotPoser.Key(kick, 0f, AimPose(0f));
        // The kick peaks after 0.04 s and takes the other 0.16 s to settle.
        RobotPoser.Key(kick, 0.04f, AimPose(1f));
        RobotPoser.Key(kick, 0.2f, AimPose(0f));
        return (raise, hold, kick);
    }

    // ================================================================ the web swing

    // Hanging from the strand: the right hand up on it, the left arm out for balance, knees drawn up a little;
    // the legs trail and kick over the loop.
    static AnimationClip Swing()
    {
        // The first and last keys are the same pose, so the loop closes.
        var clip = new AnimationClip("Swing") { loop = true, length = 1.2f };
        RobotPoser.Key(clip, 0f, SwingPose(0f));
        RobotPoser.Key(clip, 0.6f, SwingPose(1f));
        RobotPoser.Key(clip, 1.2f, SwingPose(0f));
        return clip;
    }

    static RobotPose SwingPose(float kick)
    {
        var p = RobotPose.Stand();
        p.rightUpperArm = new Vector3(-165f, 0f, 8f);
        p.rightLowerArm = new Vector3(-12f, 0f, 0f);
        p.leftUpperArm = new Vector3(-20f, 0f, -70f);
        p.leftLowerArm = new Vector3(-25f, 0f, 0f);
        p.hipsOffset = new Vector3(0f, -0.02f, 0f);
        // Kick, from 0 to 1, spreads the feet fore and aft: the right goes from 0.12 to 0.22 ahead
        // and the left from 0.08 to 0.18 behind.
        p.rightAnkle = new Vector3(HipWidth, AnkleHeight + 0.18f, 0.12f + 0.1f * kick);
        p.leftAnkle = new Vector3(-HipWidth, AnkleHeight + 0.1f, -0.08f - 0.1f * kick);
        p.rightFootPitch = p.leftFootPitch = 35f;
        p.spine = new Vector3(-6f, 0f, 4f);
        p.head = new Vector3(-12f, 0f, 0f);
        return p;
    }
}

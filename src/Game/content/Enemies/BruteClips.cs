using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Enemies;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The brute's clips, posed on the robot's joints: a heavy, hunched walk whose carrying foot stays on the ground
/// at the clip's root speed, a breathing idle, three blows with their <c>GiveDamage</c> events at the moment of
/// impact, the fire throw, a flinch and the death. One set per kind (the death's lift depends on the size).
/// </summary>
public sealed class BruteClips
{
    const int KeysPerCycle = 24;

    public const string SwingEvent = nameof(BruteVoice.Swing);
    public const string RoarEvent = nameof(BruteVoice.Roar);
    public const string HurtEvent = nameof(BruteVoice.Hurt);
    public const string FallEvent = nameof(BruteVoice.Fall);

    /// <summary>The heavy walk: a long stride at a slow beat, leaning, arms hanging forward.</summary>
    public static readonly RobotGait WalkGait = new("BruteWalk", stride: 1.5f, cadence: 1.0f, duty: 0.62f, Vector2.UnitY)
    {
        lift = 0.12f, bob = 0.035f, sway = 0.05f, hipYaw = 8f, chestYaw = 10f, hipRoll = 4f, lean = 14f,
        armSwing = 22f, elbow = 30f, footWidth = 0.17f,
    };
    public static readonly RobotGait IdleGait = new("BruteIdle", stride: 0f, cadence: WalkGait.cadence, duty: 1f, Vector2.UnitY)
    { lift = 0f, bob = 0.012f, sway = 0f, hipYaw = 0f, chestYaw = 0f, hipRoll = 0f, lean = 14f, armSwing = 0f, elbow = 30f, footWidth = 0.17f };

    static readonly Lazy<BruteClips>[] shared = [new(() => new BruteClips(BruteKind.Brute)), new(() => new BruteClips(BruteKind.Boss))];

    /// <summary>The set of a kind, made once.</summary>
    public static BruteClips For(BruteKind kind) => shared[(int)kind].Value;

    /// <summary>Times (s) of the blow in each attack clip, and of the fire in the throw.</summary>
    public static readonly float[] StrikeTimes = [0.5f, 0.72f, 0.55f];
    public const float FireStart = 0.75f, FireBurn = 1.3f, FireStop = 2.0f;

    /// <summary>Seconds into the death clip at which the ragdoll takes the body over (it has begun to topple).</summary>
    public const float RagdollFrom = 0.55f;

    public readonly AnimationClip idle, walk, attack1, attack2, attack3, special, hit, dead;

    BruteClips(BruteKind kind)
    {
        idle = Cycle(IdleGait, false);
        walk = Cycle(WalkGait, true);
        attack1 = Attack(0, 1.2f);
        attack2 = Attack(1, 1.4f);
        attack3 = Attack(2, 1.2f);
        special = Special();
        hit = Hit();
        dead = Dead(BruteModel.Scale(kind));
    }

    /// <summary>The walk's root speed at scale 1 (units per second); the brute's own is this times its scale.</summary>
    public static float WalkSpeed => WalkGait.rootSpeed;

    static AnimationClip Cycle(RobotGait g, bool steps)
    {
        var clip = new AnimationClip(g.name) { loop = true, length = g.period, rootVelocity = g.rootVelocity };
        for (var k = 0; k <= KeysPerCycle; k++)
        {
            var phase = k / (float)KeysPerCycle;
            var p = RobotClips.GaitPose(g, phase % 1f);
            Hunch(p);
            RobotPoser.Key(clip, phase * g.period, p);
        }
        if (steps)
        {
            clip.AddEvent(RobotGait.StrikePhase(true) * g.period, RobotAnimation.RightFootEvent);
            clip.AddEvent(RobotGait.StrikePhase(false) * g.period, RobotAnimation.LeftFootEvent);
        }
        return clip;
    }

    // Head up against the lean, so the face looks ahead; shoulders rolled forward.
    static void Hunch(RobotPose p)
    {
        p.neck = new Vector3(-8f, 0f, 0f);
        p.head += new Vector3(-4f, 0f, 0f);
        p.rightShoulder += new Vector3(-6f, 0f, 0f);
        p.leftShoulder += new Vector3(-6f, 0f, 0f);
        p.rightUpperArm += new Vector3(0f, 0f, 10f);
        p.leftUpperArm -= new Vector3(0f, 0f, 10f);
    }

    // ================================================================ blows

    static RobotPose Stance()
    {
        var p = RobotPose.Stand();
        p.rightAnkle = new Vector3(0.2f, AnkleHeight, -0.12f);
        p.leftAnkle = new Vector3(-0.18f, AnkleHeight, 0.18f);
        p.hipsOffset = new Vector3(0f, -0.1f, 0f);
        p.hips = new Vector3(10f, 0f, 0f);
        p.spine = new Vector3(6f, 0f, 0f);
        p.neck = new Vector3(-10f, 0f, 0f);
        p.head = new Vector3(-6f, 0f, 0f);
        p.rightUpperArm = new Vector3(-30f, 0f, 30f);
        p.rightLowerArm = new Vector3(-70f, 0f, 0f);
        p.leftUpperArm = new Vector3(-30f, 0f, -30f);
        p.leftLowerArm = new Vector3(-70f, 0f, 0f);
        return p;
    }

    // stage: 0 stance, 1 wind-up, 2 blow, 3 follow-through, 4 stance again.
    static RobotPose AttackPose(int index, int stage)
    {
        var p = Stance();
        if (stage == 0 || stage == 4) return p;
        var blow = stage >= 2;
        switch (index)
        {
            case 0: // a right hook swung across
                p.hips = new Vector3(10f, blow ? -25f : 20f, 0f);
                p.chest = new Vector3(blow ? 12f : -5f, blow ? -25f : 25f, 0f);
                p.head = new Vector3(-10f, blow ? 25f : -20f, 0f);
                p.rightUpperArm = blow ? new Vector3(-85f, -40f, 20f) : new Vector3(-10f, 30f, 70f);
                p.rightLowerArm = blow ? new Vector3(-25f, 0f, 0f) : new Vector3(-100f, 0f, 0f);
                break;
            case 1: // both fists raised overhead and brought down
                p.hipsOffset = new Vector3(0f, blow ? -0.22f : -0.04f, 0f);
                p.hips = new Vector3(blow ? 25f : -5f, 0f, 0f);
                p.spine = new Vector3(blow ? 20f : -12f, 0f, 0f);
                p.chest = new Vector3(blow ? 15f : -10f, 0f, 0f);
                p.head = new Vector3(blow ? -30f : 5f, 0f, 0f);
                p.rightUpperArm = blow ? new Vector3(-75f, 0f, 12f) : new Vector3(-170f, 0f, 15f);
                p.leftUpperArm = blow ? new Vector3(-75f, 0f, -12f) : new Vector3(-170f, 0f, -15f);
                p.rightLowerArm = p.leftLowerArm = blow ? new Vector3(-15f, 0f, 0f) : new Vector3(-60f, 0f, 0f);
                break;
            default: // a left uppercut from low
                p.hips = new Vector3(10f, blow ? 20f : -15f, 0f);
                p.chest = new Vector3(blow ? -8f : 15f, blow ? 20f : -15f, 0f);
                p.leftUpperArm = blow ? new Vector3(-120f, 10f, -10f) : new Vector3(20f, -10f, -35f);
                p.leftLowerArm = blow ? new Vector3(-60f, 0f, 0f) : new Vector3(-90f, 0f, 0f);
                break;
        }
        if (stage == 3)
        {
            // A little past the blow, then back.
            p.chest += new Vector3(4f, 0f, 0f);
        }
        return p;
    }

    static AnimationClip Attack(int index, float length)
    {
        var name = ((BaseBehaviour.AnimationNameAttack)index).ToString();
        var clip = new AnimationClip(name) { loop = false, length = length };
        var strike = StrikeTimes[index];
        float[] times = [0f, strike - 0.18f, strike, strike + 0.2f, length];
        for (var s = 0; s < times.Length; s++) RobotPoser.Key(clip, times[s], AttackPose(index, s));
        clip.AddEvent(strike - 0.18f, SwingEvent);
        clip.AddEvent(strike, nameof(BaseBehaviour.GiveDamage));
        return clip;
    }

    // ================================================================ fire throw

    // stage: 0 stance, 1 rearing back to draw breath, 2 and 3 the throw swept right then left, 4 stance.
    static RobotPose SpecialPose(int stage)
    {
        var p = Stance();
        switch (stage)
        {
            case 1:
                p.hips = new Vector3(-6f, 0f, 0f);
                p.spine = new Vector3(-12f, 0f, 0f);
                p.chest = new Vector3(-15f, 0f, 0f);
                p.head = new Vector3(-25f, 0f, 0f);
                p.rightUpperArm = new Vector3(20f, 0f, 60f);
                p.leftUpperArm = new Vector3(20f, 0f, -60f);
                break;
            case 2:
            case 3:
                var sweep = stage == 2 ? 18f : -18f;
                p.hips = new Vector3(16f, sweep * 0.3f, 0f);
                p.spine = new Vector3(12f, sweep * 0.3f, 0f);
                p.chest = new Vector3(10f, sweep * 0.4f, 0f);
                p.neck = new Vector3(-20f, 0f, 0f);
                p.head = new Vector3(-15f, sweep * 0.5f, 0f);
                p.rightUpperArm = new Vector3(25f, 0f, 45f);
                p.leftUpperArm = new Vector3(25f, 0f, -45f);
                p.rightLowerArm = p.leftLowerArm = new Vector3(-40f, 0f, 0f);
                break;
        }
        return p;
    }

    static AnimationClip Special()
    {
        var clip = new AnimationClip("Special") { loop = false, length = 2.5f };
        float[] times = [0f, 0.6f, FireStart + 0.35f, FireStop - 0.1f, 2.5f];
        for (var s = 0; s < times.Length; s++) RobotPoser.Key(clip, times[s], SpecialPose(s));
        clip.AddEvent(0.3f, RoarEvent);
        clip.AddEvent(FireStart, nameof(BaseBehaviour.StartFireThrow));
        clip.AddEvent(FireBurn, nameof(BaseBehaviour.GiveDamage));
        clip.AddEvent(FireStop, nameof(BaseBehaviour.StopFireThrow));
        return clip;
    }

    // ================================================================ hit and death

    static AnimationClip Hit()
    {
        var clip = new AnimationClip("Hit") { loop = false, length = 0.55f };
        var flinch = Stance();
        flinch.hips = new Vector3(-4f, 0f, 0f);
        flinch.spine = new Vector3(-14f, 0f, 4f);
        flinch.chest = new Vector3(-12f, -8f, 0f);
        flinch.head = new Vector3(-20f, 10f, 0f);
        flinch.rightUpperArm = new Vector3(-10f, 0f, 45f);
        flinch.leftUpperArm = new Vector3(-10f, 0f, -45f);
        RobotPoser.Key(clip, 0f, Stance());
        RobotPoser.Key(clip, 0.12f, flinch);
        RobotPoser.Key(clip, 0.55f, Stance());
        clip.AddEvent(0.02f, HurtEvent);
        return clip;
    }

    // A stagger onto the knees' bend, then the whole body topples backwards about the feet and lands on its back
    // (lifted by its own thickness, so the armour lies on the ground, not in it).
    static AnimationClip Dead(float scale)
    {
        var clip = new AnimationClip("Dead") { loop = false, length = 1.6f };
        var stand = Stance();
        var stagger = Stance();
        stagger.hipsOffset = new Vector3(0f, -0.25f, -0.05f);
        stagger.hips = new Vector3(-5f, 0f, 6f);
        stagger.chest = new Vector3(-15f, 12f, 0f);
        stagger.head = new Vector3(-25f, 0f, 0f);
        stagger.rightUpperArm = new Vector3(-20f, 0f, 55f);
        stagger.leftUpperArm = new Vector3(-40f, 0f, -35f);
        var lying = Stance();
        lying.hipsOffset = new Vector3(0f, -0.05f, 0f);
        lying.rightAnkle = new Vector3(0.24f, AnkleHeight, 0.05f);
        lying.leftAnkle = new Vector3(-0.22f, AnkleHeight, 0.1f);
        lying.hips = Vector3.Zero;
        lying.spine = lying.chest = Vector3.Zero;
        lying.neck = new Vector3(10f, 0f, 0f);
        lying.head = new Vector3(0f, 25f, 0f);
        lying.rightUpperArm = new Vector3(-10f, 0f, 70f);
        lying.leftUpperArm = new Vector3(-30f, 0f, -60f);
        lying.rightLowerArm = lying.leftLowerArm = new Vector3(-20f, 0f, 0f);
        RobotPoser.Key(clip, 0f, stand);
        RobotPoser.Key(clip, 0.45f, stagger);
        RobotPoser.Key(clip, 1.25f, lying);
        RobotPoser.Key(clip, 1.6f, lying);

        var up = Offset(Root);
        clip.AddRotationKey(Root, 0f, Quaternion.Identity);
        clip.AddRotationKey(Root, 0.45f, M.Euler(-6f, 0f, 0f));
        clip.AddRotationKey(Root, 1.1f, M.Euler(-84f, 0f, 0f));
        clip.AddRotationKey(Root, 1.25f, M.Euler(-88f, 0f, 0f));
        clip.AddRotationKey(Root, 1.6f, M.Euler(-88f, 0f, 0f));
        clip.AddPositionKey(Root, 0f, up);
        clip.AddPositionKey(Root, 0.45f, up);
        clip.AddPositionKey(Root, 1.25f, up + new Vector3(0f, 0.3f * scale, 0f));
        clip.AddPositionKey(Root, 1.6f, up + new Vector3(0f, 0.3f * scale, 0f));
        clip.AddEvent(1.2f, FallEvent);
        return clip;
    }
}

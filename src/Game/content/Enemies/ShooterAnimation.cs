using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The shooters' controllers. A trooper's: "Idle", "Walk", "Chase" (the run), "Attack" (the shot's kick, on the
/// trigger "Attack", then "Aim" held), "Dead". A gun's: "Ready" and "Fire" on the trigger "Fire", whose clip kicks
/// the barrel back and raises "fire" for the launcher. The gunner's: the brute's, with aimed shots for attacks
/// that raise "InstantiateBullet".
/// </summary>
public static class ShooterAnimation
{
    public const string Aim = "Aim", Ready = "Ready";
    public const string FireEvent = "fire";

    static readonly Lazy<AnimatorController> trooper = new(CreateTrooper);
    static readonly Lazy<AnimatorController> gun = new(CreateGun);

    /// <summary>The soldiers' and laser troopers' controller, shared.</summary>
    public static AnimatorController Trooper => trooper.Value;

    /// <summary>A gun's controller, shared by every launcher that kicks.</summary>
    public static AnimatorController Gun => gun.Value;

    static AnimatorController CreateTrooper()
    {
        var clips = RobotClips.Shared;
        var c = new AnimatorController("Trooper");
        c.AddParameter(AIBehaviour.AttackTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var a = new AIBehaviour.Animation();
        var idle = layer.AddState(a.Idle, clips.idle);
        var walk = layer.AddState(a.Walk, clips.walk);
        var chase = layer.AddState(a.Chase, clips.run);
        var attack = layer.AddState(a.Attack, clips.recoil);
        var aim = layer.AddState(Aim, clips.aimHold);
        layer.AddState(a.Dead, clips.death);
        layer.defaultState = idle;
        foreach (var from in new[] { idle, walk, chase, aim })
        {
            var t = from.AddTransition(attack);
            t.duration = 0.1f;
            t.hasFixedDuration = true;
            t.AddCondition(AnimatorConditionMode.If, 0f, AIBehaviour.AttackTrigger);
        }
        var back = attack.AddTransition(aim);
        back.hasExitTime = true;
        back.exitTime = 0.9f;
        back.duration = 0.08f;
        back.hasFixedDuration = true;
        return c;
    }

    static AnimatorController CreateGun()
    {
        var ready = new AnimationClip("GunReady") { loop = true, length = 1f };
        ready.AddPositionKey("Barrel", 0f, Vector3.Zero);
        ready.AddPositionKey("Barrel", 1f, Vector3.Zero);
        var kick = new AnimationClip("GunFire") { loop = false, length = 0.45f };
        kick.AddPositionKey("Barrel", 0f, Vector3.Zero);
        kick.AddPositionKey("Barrel", 0.05f, new Vector3(0f, 0f, -0.35f));
        kick.AddPositionKey("Barrel", 0.45f, Vector3.Zero);
        kick.AddEvent(0.01f, FireEvent);

        var c = new AnimatorController("Gun");
        c.AddParameter(AIBehaviour.FireTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var rest = layer.AddState(Ready, ready);
        var fire = layer.AddState(AIBehaviour.FireTrigger, kick);
        layer.defaultState = rest;
        var t = rest.AddTransition(fire);
        t.duration = 0f;
        t.AddCondition(AnimatorConditionMode.If, 0f, AIBehaviour.FireTrigger);
        var back = fire.AddTransition(rest);
        back.hasExitTime = true;
        back.exitTime = 1f;
        back.duration = 0f;
        return c;
    }

    /// <summary>The gunner's three attacks: the gun arm raised, a shot at <see cref="ShotTime"/>, the arm down again.</summary>
    public static AnimationClip[] GunnerShots() => gunnerShots.Value;

    /// <summary>When in each attack the shot leaves, seconds.</summary>
    public const float ShotTime = 0.35f;

    static readonly Lazy<AnimationClip[]> gunnerShots = new(() =>
    [
        GunnerShot(nameof(BaseBehaviour.AnimationNameAttack.Attack1), 0f),
        GunnerShot(nameof(BaseBehaviour.AnimationNameAttack.Attack2), 0.06f),
        GunnerShot(nameof(BaseBehaviour.AnimationNameAttack.Attack3), -0.06f),
    ]);

    static AnimationClip GunnerShot(string name, float sway)
    {
        var clip = new AnimationClip(name) { loop = false, length = 1.1f };
        RobotPoser.Key(clip, 0f, Stance(0f, 0f));
        RobotPoser.Key(clip, 0.25f, Stance(1f, sway));
        RobotPoser.Key(clip, ShotTime + 0.05f, Stance(1.15f, sway));
        RobotPoser.Key(clip, 0.8f, Stance(1f, sway));
        RobotPoser.Key(clip, 1.1f, Stance(0f, 0f));
        clip.AddEvent(ShotTime, nameof(ShootingBehaviour.InstantiateBullet));
        return clip;
    }

    // raise: 0 arms down, 1 the gun arm straight ahead (past 1: the kick).
    static RobotPose Stance(float raise, float sway)
    {
        var p = RobotPose.Stand();
        p.hips = new Vector3(10f, 0f, 0f);
        p.spine = new Vector3(6f, sway * 100f, 0f);
        p.neck = new Vector3(-10f, 0f, 0f);
        p.head = new Vector3(-6f, 0f, 0f);
        var r = MathF.Min(raise, 1f);
        var kick = MathF.Max(0f, raise - 1f);
        p.rightUpperArm = new Vector3(-85f * r, 0f, 8f + 6f * r + 20f * kick);
        p.rightLowerArm = new Vector3(-12f * (1f - r) - 40f * kick, 0f, 0f);
        p.leftUpperArm = new Vector3(-20f * r, 0f, -20f);
        p.leftLowerArm = new Vector3(-60f * r - 12f, 0f, 0f);
        return p;
    }
}

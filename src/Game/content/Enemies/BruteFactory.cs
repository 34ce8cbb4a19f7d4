using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// Builds a whole melee enemy: the brute's body and controller, its capsule on the enemy layer, navigation agent,
/// sight, fists as hit boxes, fire throw, health bar, sounds and death blast, with the scene values that make it
/// dangerous but fair: it notices the hero at 30 m ahead, walks at its stride's own pace and strikes from arm's reach.
/// </summary>
public static class BruteFactory
{
    public const string EnemyTag = SendDamage.EnemyTag;
    public const int EnemyLayer = SendDamage.EnemyLayer;
    public const int HeroLayer = Hero.HeroFactory.HeroLayer;
    /// <summary>What blocks a brute's view in a multi-target search: the city's ground, walls and buildings.</summary>
    public const int ObstacleMask = (1 << 0) | (1 << 11) | (1 << 15);

    /// <summary>The templates the spawner and the levels place.</summary>
    public static Prefab Brute { get; } = new("Brute", () => Build(BruteKind.Brute));
    public static Prefab Boss { get; } = new("Boss", () => Build(BruteKind.Boss));

    /// <summary>The template of a kind.</summary>
    public static Prefab Template(BruteKind kind) => kind == BruteKind.Boss ? Boss : Brute;

    /// <summary>The scene values of each kind.</summary>
    public sealed record Tuning(float Health, float AttackRange, float DetectionRange, float ViewAngle, float SpecialDelay, float[] Damage);

    public static readonly Tuning BruteTuning = new(300f, 2.2f, 30f, 140f, 5f, [40f, 60f, 50f]);
    public static readonly Tuning BossTuning = new(1200f, 2.8f, 40f, 160f, 3f, [60f, 90f, 75f]);

    public static Tuning For(BruteKind kind) => kind == BruteKind.Boss ? BossTuning : BruteTuning;

    /// <summary>A new brute of <paramref name="kind"/> standing at the origin facing +Z.</summary>
    public static GameObject Build(BruteKind kind) => Build(kind, gunner: false);

    /// <summary>A brute, or with <paramref name="gunner"/> the shooting kind: its machine a <see cref="ShootingBehaviour"/>, its attacks aimed shots.</summary>
    internal static GameObject Build(BruteKind kind, bool gunner)
    {
        var tune = For(kind);
        var scale = BruteModel.Scale(kind);
        var go = BruteModel.Build(kind);
        go.name = kind.ToString();
        go.tag = EnemyTag;
        go.layer = EnemyLayer;

        // ---- body ----
        var height = 2.05f * scale;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.42f * scale;
        capsule.height = height;
        capsule.center = new Vector3(0f, height / 2f, 0f);
        // Moved by its agent; the body makes it a solid thing the hero's shots and fists meet.
        go.AddComponent<Rigidbody>().isKinematic = true;

        var anim = go.AddComponent<Animator>();
        anim.avatar = BruteAnimation.Avatar;
        anim.runtimeAnimatorController = gunner ? BruteAnimation.Gunner : BruteAnimation.Controller(kind);
        anim.applyRootMotion = false;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.5f * scale;
        agent.height = height;
        agent.acceleration = 6f;
        agent.angularSpeed = 220f;
        agent.stoppingDistance = 1.8f;

        var view = go.AddComponent<FieldOfView>();
        view.viewAngle = tune.ViewAngle;
        view.targetMask = 1 << HeroLayer;
        view.obstacleMask = ObstacleMask;

        var walkSpeed = BruteClips.WalkSpeed * scale;
        var stride = go.AddComponent<BruteStride>();
        stride.Anim = anim;
        stride.Agent = agent;
        stride.WalkSpeed = walkSpeed;

        // ---- fists ----
        Fist(go, RightHand, ColliderType.RightHand);
        Fist(go, LeftHand, ColliderType.LeftHand);

        // ---- sounds ----
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        var voice = go.AddComponent<BruteVoice>();
        voice.Source = source;
        var steps = go.AddComponent<FootStep>();
        steps.volume = kind == BruteKind.Boss ? 0.9f : 0.7f;
        steps.RightFootClip = SoundBank.HeavyStep;
        steps.LeftFootClip = SoundBank.HeavyStep;

        // ---- the machine ----
        var enemy = gunner ? go.AddComponent<ShootingBehaviour>() : go.AddComponent<BaseBehaviour>();
        go.AddComponent<Kits.Minimap.MinimapItem>().icon = kind == BruteKind.Boss ? Kits.Minimap.MinimapIcon.Boss : Kits.Minimap.MinimapIcon.Brute;
        enemy.UpdateDelay = 0.2f;
        enemy.EnemyLayerMask = 1 << HeroLayer;
        enemy.Speed = walkSpeed;
        enemy.DetectionRange = tune.DetectionRange;
        enemy.AttackRange = tune.AttackRange;
        enemy.AttackDelay = 2.5f;
        enemy.Health = tune.Health;
        enemy.Boss = kind == BruteKind.Boss;
        enemy.wanderRadius = 12f;
        enemy.wanderTimer = 6f;
        enemy.useSpecial = true;
        enemy.SpecialAttackDelay = tune.SpecialDelay;
        // The ragdoll takes over once the knees have given way.
        enemy.DelayTime = BruteClips.RagdollFrom;
        enemy.IdleState = BruteAnimation.Idle;
        enemy.WalkState = BruteAnimation.Walk;
        enemy.DeadState = BruteAnimation.Dead;
        enemy.SpecialState = BruteAnimation.Special;
        enemy.HitState = BruteAnimation.Hit;
        var clips = gunner ? ShooterAnimation.GunnerShots() : [BruteClips.For(kind).attack1, BruteClips.For(kind).attack2, BruteClips.For(kind).attack3];
        enemy.BaseAttackAnimationOverrideController =
        [
            new(BaseBehaviour.AnimationNameAttack.Attack1, ColliderType.RightHand, clips[0], tune.Damage[0]),
            new(BaseBehaviour.AnimationNameAttack.Attack2, ColliderType.RightHand, clips[1], tune.Damage[1]),
            new(BaseBehaviour.AnimationNameAttack.Attack3, ColliderType.LeftHand, clips[2], tune.Damage[2]),
        ];
        enemy.StateConditions =
        [
            new(State.Idle, true), new(State.Rampage, true), new(State.Patrol, true),
            new(State.Chase, true), new(State.Attack, true), new(State.Dead, true),
        ];
        enemy.SpecialParticle = FireThrow(BruteModel.Find(go, BruteModel.FireThrowName)!, kind);
        enemy.FG = HealthBar(BruteModel.Find(go, BruteModel.HealthBarAnchorName)!, kind);
        enemy.ExplosinParticles = DeathBlast;
        enemy.EventDead.AddListener(voice.Die);
        var fall = go.AddComponent<BruteRagdoll>();
        fall.Enemy = enemy;
        fall.Mass = kind == BruteKind.Boss ? 400f : 250f;
        enemy.DelayedEventDead.AddListener(fall.Fall);
        return go;
    }

    // A trigger on the fist, off until an attack state arms it.
    static void Fist(GameObject brute, string bone, ColliderType type)
    {
        var hand = BruteModel.Find(brute, bone) ?? throw new InvalidOperationException($"The brute has no '{bone}'");
        var go = new GameObject(type + "HitBox") { layer = EnemyLayer };
        go.transform.SetParent(hand, false);
        go.transform.localPosition = new Vector3(0f, -0.09f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        // The hand's joint is inside the scaled skeleton: the radius is in its units.
        sphere.radius = 0.16f;
        sphere.isTrigger = true;
        // A body of its own that follows the hand: a collider moving inside the brute's body would be reshaped every step.
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        go.AddComponent<AIHitBoxDamage>().Type = type;
    }

    static ParticleSystem FireThrow(Transform mouth, BruteKind kind)
    {
        var go = new GameObject("FireThrowParticles");
        go.transform.SetParent(mouth, false);
        var p = go.AddComponent<ParticleSystem>();
        EffectsLibrary.Configure(p, EffectKind.FlameJet, kind == BruteKind.Boss ? Color.FromHex("#FF5A00") : Color.FromHex("#E8320E"), playOnAwake: false);
        return p;
    }

    // A bar over the head, in the world, facing the camera: the fill is the enemy's FG, which it tweens.
    static Image HealthBar(Transform anchor, BruteKind kind)
    {
        var bar = UiBuilder.WorldHealthBar(anchor, 0f, kind == BruteKind.Boss ? Color.FromHex("#FFB020") : Color.FromHex("#E53935"),
            kind == BruteKind.Boss ? 160f : 120f);
        return bar.fill;
    }

    /// <summary>The blast left where a brute dies: a flash of fire and a cloud of sparks and smoke.</summary>
    public static Prefab DeathBlast { get; } = new("BruteDeathBlast", () =>
    {
        var go = EffectsLibrary.Build(EffectKind.Explosion, name: "BruteDeathBlast");
        go.AddComponent<Gearstorm.Game.Effects.BlastShake>();
        go.AddComponent<DestroyAfterTime>().DestroyTime = 3f;
        return go;
    });
}

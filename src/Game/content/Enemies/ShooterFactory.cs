/*
 * Builds the shooting enemies in code and hands them out as one Prefab per ShooterKind. Template
 * looks up a prefab whose delegate calls Build, and Build picks one of four builders. The gunner
 * is a brute from BruteFactory with guns added. The trooper, emplacement and drone builders start
 * from a ShooterModel body, pass it through Mark, add and tune an AIBehaviour, and end in Finish,
 * which needs that behaviour and the model's health bar anchor. Models, shots and sounds come from
 * ShooterModel, ShooterShots and SoundBank, so the numbers here are mainly ranges, timing, health
 * and damage.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Minimap;
using Gearstorm.Kits.Weapons;
using B = Gearstorm.Game.Enemies.AIBehaviour.Shoot.ShootBehaviour;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// Builds each shooting enemy whole: body, collider on the enemy layer, sight or detection, weapons, sounds,
/// health bar, minimap icon, the ram it answers, and the scene values that make it a fair fight at its range.
/// </summary>
public static class ShooterFactory
{
    public const string EnemyTag = BruteFactory.EnemyTag;
    public const int EnemyLayer = BruteFactory.EnemyLayer;
    /// <summary>
    /// A mask with the single bit of the hero's layer set, as layer n becomes 1 &lt;&lt; n. A layer
    /// number used in its place would select other layers.
    /// </summary>
    public const int HeroMask = 1 << BruteFactory.HeroLayer;

    /// <summary>
    /// Filled from the enum, so a new kind gets its entry unasked, while a value outside the enum
    /// makes Template throw. DeathBlast is initialised after this field, so the delegates must not
    /// run until the class has finished initialising, or Finish would read it as null.
    /// </summary>
    static readonly Dictionary<ShooterKind, Prefab> templates = Enum.GetValues<ShooterKind>()
        .ToDictionary(k => k, k => new Prefab(k.ToString(), () => Build(k)));

    /// <summary>The template of a kind.</summary>
    public static Prefab Template(ShooterKind kind) => templates[kind];

    /// <summary>The name "spawn-enemy" knows a kind by.</summary>
    public static string CommandName(ShooterKind kind) => kind == ShooterKind.Laser ? "laser" : kind.ToString().ToLowerInvariant();

    /// <summary>A new enemy of <paramref name="kind"/> at the origin facing +Z.</summary>
    public static GameObject Build(ShooterKind kind) => kind switch
    {
        ShooterKind.Gunner => Gunner(),
        ShooterKind.Soldier or ShooterKind.Laser => Trooper(kind),
        ShooterKind.Emplacement => Emplacement(),
        _ => Drone(kind),
    };

    // ================================================================ the gunner

    static GameObject Gunner()
    {
        // The factory supplies the body and the ShootingBehaviour fetched below. Neither Mark nor
        // Finish is called here, so a change to them does not reach the gunner.
        var go = BruteFactory.Build(BruteKind.Brute, gunner: true);
        go.name = nameof(ShooterKind.Gunner);
        var enemy = go.GetComponent<ShootingBehaviour>()!;
        var (muzzle, pods) = ShooterModel.GunnerKit(go);
        enemy.AttackRange = 16f;
        enemy.DetectionRange = 35f;
        enemy.AttackDelay = 2.2f;
        enemy.useSpecial = false;
        enemy.LookObject = muzzle.gameObject;
        // The slug leaves when an attack clip raises InstantiateBullet, ShooterAnimation.ShotTime
        // (0.35 s) into the swing, when the arm is already level.
        enemy.Bullet = ShooterShots.GunnerSlug;
        enemy.BulletForce = 34f;
        enemy.ShootDamage = 25f;
        enemy.accuracy = 0.8f;
        enemy.AccuracyRange = 3f;
        enemy.Source = go.GetComponent<AudioSource>();
        enemy.Clip = SoundBank.Shot;
        var weapons = go.AddComponent<AttachedWeapons>();
        // Sized to the pods and filled by the same index in the loop, so no slot stays empty.
        weapons.weapons = new GameObject[pods.Length];
        for (var i = 0; i < pods.Length; i++)
        {
            var launcher = pods[i].gameObject.AddComponent<Launcher>();
            // A ray launcher carries its own damage, range and mask, because no projectile exists
            // to hold them.
            launcher.Mode = Launcher.FireMode.Ray;
            launcher.Muzzle = pods[i].Find(ShooterModel.MuzzleName);
            launcher.FireInterval = 0.9f;
            launcher.Damage = 8f;
            launcher.Range = 40f;
            launcher.Spread = 2.5f;
            launcher.RayMask = ShooterShots.ShotMask;
            launcher.FlashTint = ShooterModel.GlowColour(ShooterKind.Gunner);
            // The same source that the enemy's own gun was given above, so arm and pods share one
            // voice.
            launcher.Source = go.GetComponent<AudioSource>();
            launcher.Clip = SoundBank.Rifle;
            var tracer = pods[i].gameObject.AddComponent<LineRenderer>();
            tracer.startWidth = 0.06f;
            tracer.endWidth = 0.02f;
            tracer.color = ShooterModel.GlowColour(ShooterKind.Gunner);
            weapons.weapons[i] = pods[i].gameObject;
        }
        // The launchers turn with the gun arm's aim on the body, not with the brute's sway: they look where it looks.
        var aim = go.AddComponent<ShoulderAim>();
        // ShoulderAim follows a ShootingBehaviour through Owner; the emplacement, which has an
        // AIBehaviour, sets Shooter instead.
        aim.Owner = enemy;
        aim.Pods = pods;
        return go;
    }

    // ================================================================ soldiers and laser troopers

    static GameObject Trooper(ShooterKind kind)
    {
        // Both troopers share body, navigation, footsteps and controller; this flag decides only
        // the weapon, its ranges, health and sound.
        var laser = kind == ShooterKind.Laser;
        var go = ShooterModel.Trooper(kind);
        Mark(go);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.9f;
        capsule.radius = 0.38f;
        // Half the height, which puts the capsule's foot at the origin: 0.95 - 1.9 / 2 = 0. Change
        // the two together, and the agent's height with them.
        capsule.center = new Vector3(0f, 0.95f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var anim = RobotAnimation.AddAnimator(go, ShooterAnimation.Trooper);
        // The agent moves the body; root motion from the clips would add a second movement on top.
        anim.applyRootMotion = false;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        agent.height = 1.9f;
        agent.acceleration = 10f;
        agent.angularSpeed = 300f;
        agent.stoppingDistance = 0.5f;
        // No circuit is assigned here. A placer can set one on the instance, as PlaygroundRange
        // does to make two soldiers share a loop.
        go.AddComponent<WaypointProgressTrackerAI>();
        go.AddComponent<ShooterRoute>();
        var steps = go.AddComponent<FootStep>();
        steps.volume = 0.45f;
        steps.RightFootClip = SoundBank.Footstep(0);
        steps.LeftFootClip = SoundBank.Footstep(2);

        var ai = go.AddComponent<AIBehaviour>();
        ai._catogary = AIBehaviour.Catogary.Ground;
        // Speeds are read from the gaits that made the clips, so the feet keep pace with the
        // ground. Retune the gait rather than typing a number here.
        ai._move.MoveSpeed = RobotClips.WalkGait.rootSpeed;
        ai._move.RunSpeed = RobotClips.RunGait.rootSpeed;
        ai._shoot.TargetMask = HeroMask;
        ai._targetLook.LookSpeed = 6f;
        var muzzle = ShooterModel.Find(go, ShooterModel.MuzzleName)!;
        if (laser)
        {
            ai._shoot._behaviour = B.Laser;
            ai._shoot.ShootRange = 18f;
            ai._shoot.DetectRange = 34f;
            ai._shoot.FireRate = 3.5f;
            ai._shoot.LaserTime = 1.6f;
            // The beam goes in Bullet and ShootPoints, while the soldier's and drone's rounds go
            // in _Bullet and SpawnPoint. The names are close but the fields are separate.
            ai._shoot.Bullet = ShooterShots.LaserBeam;
            ai._shoot.ShootPoints = [muzzle];
            // Only the cannon is the look object here, where the soldier gives its whole root.
            ai._targetLook.LookObject = ShooterModel.Find(go, ShooterModel.CannonName);
            ai._health.MaxHealth = 160f;
            ai._health.Damage = 22f;
            Sound(go, SoundBank.Laser, 0.8f);
        }
        else
        {
            ai._shoot._behaviour = B.Bullet;
            // Custom goes with a round, a spawn point and a force set on the AI; the emplacement's
            // WeaponSystem goes with Launcher components instead.
            ai._shoot._shootType = AIBehaviour.Shoot.ShootType.Custom;
            ai._shoot.ShootRange = 22f;
            ai._shoot.DetectRange = 38f;
            ai._shoot.FireRate = 1.1f;
            ai._shoot.SpawnPoint = [muzzle];
            ai._shoot._Bullet = ShooterShots.SoldierRound;
            ai._shoot._ShootForce = ShooterShots.ForceFor(45f);
            ai._targetLook.LookObject = go.transform;
            ai._health.MaxHealth = 140f;
            ai._health.Damage = ShooterShots.SoldierRoundDamage;
            Sound(go, SoundBank.Rifle, 0.7f);
        }
        Finish(go, ai, kind, 90f);
        return go;
    }

    // ================================================================ the emplacement

    static GameObject Emplacement()
    {
        // Nothing here moves the root: it gets no agent, route or rigidbody, in keeping with the
        // Static category.
        var (go, turret, tubes) = ShooterModel.Emplacement();
        Mark(go);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3.2f, 2.6f, 3.2f);
        box.center = new Vector3(0f, 1.3f, 0f);
        // The turret's own box, off until it is blown off the base.
        var turretBox = turret.gameObject.AddComponent<BoxCollider>();
        turretBox.size = new Vector3(1.6f, 1.0f, 1.7f);
        turretBox.enabled = false;

        var ai = go.AddComponent<AIBehaviour>();
        ai._catogary = AIBehaviour.Catogary.Static;
        ai._shoot._behaviour = B.Bullet;
        ai._shoot._shootType = AIBehaviour.Shoot.ShootType.WeaponSystem;
        ai._shoot.TargetMask = HeroMask;
        ai._shoot.ShootRange = 40f;
        ai._shoot.DetectRange = 60f;
        ai._shoot.FireRate = 2.6f;
        ai._targetLook.LookObject = turret;
        // The same object as LookObject: the part that aims is also the part blown off at death.
        ai.Turret = turret.gameObject;
        ai._health.MaxHealth = 420f;
        ai._health.Damage = ShooterShots.RocketDamage;
        foreach (var tube in tubes)
        {
            tube.gameObject.tag = AIBehaviour.GunsTag;
            var anim = tube.gameObject.AddComponent<Animator>();
            // The "Fire" trigger enters the kick clip without a blend, and its event at 0.01 s is
            // what the launcher on this same object answers. The clip moves a child named
            // "Barrel", so the tube's model must keep that name.
            anim.runtimeAnimatorController = ShooterAnimation.Gun;
            var launcher = tube.gameObject.AddComponent<Launcher>();
            launcher.Mode = Launcher.FireMode.Projectile;
            // Unlike the gunner's ray launchers, this one is given no damage or range, as the
            // rocket template stands for the shot.
            launcher.ProjectileTemplate = ShooterShots.Rocket;
            launcher.Muzzle = tube.Find(ShooterModel.MuzzleName);
            // Shorter than the AI's FireRate of 2.6, so the launcher is ready again before the
            // next order to fire.
            launcher.FireInterval = 1f;
            launcher.Spread = 1f;
            launcher.FlashTint = ShooterModel.GlowColour(ShooterKind.Emplacement);
        }
        var aim = go.AddComponent<ShoulderAim>();
        aim.Shooter = ai;
        aim.Pods = tubes;
        Sound(go, SoundBank.Rocket, 0.9f);
        Finish(go, ai, ShooterKind.Emplacement, 150f);
        return go;
    }

    // ================================================================ drones

    static GameObject Drone(ShooterKind kind)
    {
        // Everything but the kamikaze becomes the gun drone, including a new kind that Build does
        // not list, since its default arm leads here.
        var kamikaze = kind == ShooterKind.Kamikaze;
        var go = ShooterModel.Drone(kind);
        Mark(go);
        var solid = go.AddComponent<SphereCollider>();
        solid.radius = 0.6f;
        // Kinematic, so gravity does not pull the drone off its route.
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<WaypointProgressTrackerAI>();
        var route = go.AddComponent<ShooterRoute>();
        route.HalfSize = 10f;
        route.Height = kamikaze ? 5f : 7f;
        var rotors = ShooterModel.Find(go, ShooterModel.RotorsName)!;
        var spin = rotors.gameObject.AddComponent<ObjectRotator>();
        spin.RotateAxis = ObjectRotator.Axis.Y;
        spin.RotarSpeed = kamikaze ? 240f : 900f;
        // The buzz has a source of its own, so the attack's sound does not cut it.
        var buzz = rotors.gameObject.AddComponent<AudioSource>();
        buzz.clip = SoundBank.DroneBuzz;
        buzz.loop = true;
        buzz.volume = 0.35f;
        buzz.spatialBlend = 1f;
        buzz.playOnAwake = true;

        var ai = go.AddComponent<AIBehaviour>();
        ai._catogary = AIBehaviour.Catogary.Fly;
        ai._shoot.TargetMask = HeroMask;
        ai._targetLook.LookSpeed = 4f;
        if (kamikaze)
        {
            // A trigger reaching 0.5 beyond the solid body (1.1 - 0.6), so it can touch the hero
            // before the hull does, and without pushing.
            var fuse = go.AddComponent<SphereCollider>();
            fuse.radius = 1.1f;
            fuse.isTrigger = true;
            // The drone itself is the weapon, so this branch sets no round, muzzle or attack
            // sound.
            ai._shoot._behaviour = B.Drone_Kamikaze;
            ai._shoot.ShootRange = 30f;
            ai._shoot.DetectRange = 55f;
            // Every attacking frame moves the dive on.
            ai._shoot.FireRate = 0f;
            ai._move.MoveSpeed = 0.7f;
            ai._move.RunSpeed = 1.6f;
            ai._health.MaxHealth = 60f;
            ai._health.Damage = 60f;
        }
        else
        {
            ai._shoot._behaviour = B.Bullet;
            ai._shoot._shootType = AIBehaviour.Shoot.ShootType.Custom;
            // It closes in only along its route: whatever it sees, it can shoot.
            ai._shoot.ShootRange = 40f;
            ai._shoot.DetectRange = 40f;
            ai._shoot.FireRate = 1f;
            var pod = ShooterModel.Find(go, ShooterModel.GunPodName)!;
            ai._targetLook.LookObject = pod;
            // The muzzle is looked up under the pod, so the firing point turns with the pod's aim.
            ai._shoot.SpawnPoint = [pod.Find(ShooterModel.MuzzleName)!];
            ai._shoot._Bullet = ShooterShots.DroneRound;
            ai._shoot._ShootForce = ShooterShots.ForceFor(40f);
            ai._move.MoveSpeed = 0.6f;
            ai._health.MaxHealth = 120f;
            ai._health.Damage = ShooterShots.DroneRoundDamage;
            Sound(go, SoundBank.Rifle, 0.6f);
        }
        Finish(go, ai, kind, 80f);
        return go;
    }

    // ================================================================ shared

    /// <summary>The blast a shooter dies in: fire, sparks and smoke, and the bang.</summary>
    public static Prefab DeathBlast { get; } = new("ShooterDeathBlast", () =>
    {
        var go = EffectsLibrary.Build(EffectKind.Explosion, name: "ShooterDeathBlast");
        var bang = go.AddComponent<AudioSource>();
        bang.clip = SoundBank.Explosion;
        bang.spatialBlend = 1f;
        bang.playOnAwake = true;
        // Removes the whole blast, sound included, so a longer bang would be cut off at 3 s.
        go.AddComponent<DestroyAfterTime>().DestroyTime = 3f;
        return go;
    });

    /// <summary>
    /// Changes the root alone; children keep the model's tags and layers, and the emplacement's
    /// tubes get a tag of their own later.
    /// </summary>
    static void Mark(GameObject go)
    {
        go.tag = EnemyTag;
        go.layer = EnemyLayer;
    }

    static void Sound(GameObject go, AudioClip clip, float volume)
    {
        var source = go.AddComponent<AudioSource>();
        // Otherwise the weapon would be heard once as the enemy spawns.
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.clip = clip;
        source.volume = volume;
    }

    static void Finish(GameObject go, AIBehaviour ai, ShooterKind kind, float barWidth)
    {
        // A builder may set its own blast before calling Finish and it is kept.
        ai._health.DeadBlast ??= DeathBlast;
        var anchor = ShooterModel.Find(go, ShooterModel.HealthBarAnchorName)!;
        // The bar sits exactly on the model's anchor (offset 0), and the AI's health keeps only
        // its fill.
        ai._health.FG = UiBuilder.WorldHealthBar(anchor, 0f, ShooterModel.GlowColour(kind), barWidth).fill;
        go.AddComponent<MinimapItem>().icon = kind switch
        {
            ShooterKind.Soldier or ShooterKind.Laser => MinimapIcon.Soldier,
            ShooterKind.Emplacement => MinimapIcon.Emplacement,
            ShooterKind.Drone or ShooterKind.Kamikaze => MinimapIcon.Drone,
            _ => MinimapIcon.Brute,
        };
        // The hero's car rams it.
        go.AddComponent<DestroyCars>();
    }
}

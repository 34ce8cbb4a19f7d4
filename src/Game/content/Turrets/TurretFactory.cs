/*
 * Builds the rooftop turret and its shell from simple shapes, and wires up the components that aim
 * and fire. The joints nest as root, Yaw, Pitch, Gun and Barrel, so a turn of one carries those
 * below it. CSC_TurretTurn holds the yaw and pitch joints and the gun, and the gun's Animator
 * plays the Fire state when its trigger is set. An event in that clip names the fire method of
 * CSC_weaponFire, which holds the shell template and the muzzle point. Materials, controller and
 * bang are made on first use and shared by the turrets.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Enemies;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Turrets;

/// <summary>
/// The rooftop gun: a round base, a housing that turns (yaw), a cradle that tilts (pitch) and a twin-barrelled gun whose
/// fire animation kicks the barrels back and launches a shell; smoke at the muzzle and a cannon's bang. It shoots the hero.
/// </summary>
public static class TurretFactory
{
    /// <summary>
    /// BarrelName also names the target of the animation keys, so the joint and the clips must go
    /// on using the same constant for the recoil to move anything.
    /// </summary>
    public const string YawName = "Yaw", PitchName = "Pitch", GunName = "Gun", BarrelName = "Barrel", GunEndName = "GunEnd";
    public const string IdleState = "Idle", FireState = "Fire";
    /// <summary>
    /// Taking the name from the method keeps the clip's event in step if fire is renamed.
    /// </summary>
    public const string FireEvent = nameof(CSC_weaponFire.fire);
    /// <summary>How far the rooftop guns see and shoot, metres.</summary>
    public const float Range = 60f;
    public const int ShellLayer = 12;

    /// <summary>
    /// Parts pick their paint by position, so keep the order: 0 base and cradle, 1 housing and
    /// roof, 2 barrels, 3 lamp, 4 shell.
    /// </summary>
    static readonly Lazy<Material[]> paints = new(() =>
    [
        new Material("Turret Base", Color.FromHex("#3B3F46")),
        new Material("Turret Housing", Color.FromHex("#6B7A3A")),
        new Material("Turret Barrel", Color.FromHex("#26282C")),
        new Material("Turret Light", Color.FromHex("#FF3020")) { emissionColor = Color.FromHex("#FF3020"), emissionStrength = 2.5f },
        new Material("Shell", Color.FromHex("#E0A030")) { emissionColor = Color.FromHex("#FFB040"), emissionStrength = 2f },
    ]);

    static readonly Lazy<AnimatorController> controller = new(Controller);
    static readonly Lazy<AudioClip> bang = new(() => AudioClip.Create("TurretFire", TurretSounds.Cannon(), Synth.Rate));

    /// <summary>A turret as a template (the spawn command's "turret").</summary>
    public static Prefab Turret { get; } = new("Turret", () => Build("Turret", Vector3.Zero, 0f));

    /// <summary>The shell the guns fire.</summary>
    public static Prefab Shell { get; } = new("TurretShell", BuildShell);

    /// <summary>A turret standing at <paramref name="position"/>, facing <paramref name="yaw"/>, on the building layer.</summary>
    public static GameObject Build(string name, Vector3 position, float yaw)
    {
        var p = paints.Value;
        // The layer is set before any child is made, because Joint and Part copy it from their
        // parent.
        var root = new GameObject(name) { layer = CityBuilder.WallLayer };
        root.transform.SetPositionAndRotation(position, M.Euler(0f, yaw, 0f));
        Part(root.transform, "Base", Shapes.Cylinder(0.9f, 0.5f), p[0], new Vector3(0f, 0.25f, 0f));
        // The collider covers only the base: 1.8 m is twice its 0.9 m radius, and a centre at 0.25
        // m with a height of 0.5 m puts its bottom at the turret's position. The housing and gun
        // have no collider.
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.5f, 1.8f);
        box.center = new Vector3(0f, 0.25f, 0f);

        var yawJoint = Joint(root.transform, YawName, new Vector3(0f, 0.5f, 0f));
        Part(yawJoint, "Housing", Shapes.Box(1.4f, 0.8f, 1.6f), p[1], new Vector3(0f, 0.4f, -0.1f));
        Part(yawJoint, "Roof", Shapes.Box(1.1f, 0.2f, 1.1f), p[1], new Vector3(0f, 0.9f, -0.3f));
        Part(yawJoint, "Lamp", Shapes.Sphere(0.08f), p[3], new Vector3(0.45f, 1.05f, -0.5f));
        // The tilt axis sits 1 m above the roof (0.5 m of base plus 0.5 m here) and 0.6 m ahead of
        // the yaw axis.
        var pitchJoint = Joint(yawJoint, PitchName, new Vector3(0f, 0.5f, 0.6f));
        Part(pitchJoint, "Cradle", Shapes.Box(0.7f, 0.45f, 0.5f), p[0], Vector3.Zero);
        var gun = Joint(pitchJoint, GunName, new Vector3(0f, 0f, 0.2f));
        var barrels = Joint(gun, BarrelName, Vector3.Zero);
        // A cylinder stands along Y, so each tube is turned 90° about X to lie along Z. Centred at
        // 0.9 m with a length of 1.8 m, it runs from 0 to 1.8 m.
        foreach (var x in new[] { -0.16f, 0.16f })
            Part(barrels, "Tube", Shapes.Cylinder(0.09f, 1.8f), p[2], new Vector3(x, 0f, 0.9f), M.Euler(90f, 0f, 0f));
        // The muzzle point hangs on the gun and not on Barrel, so the recoil doesn't drag it back.
        // It lies 0.2 m beyond the tubes' ends.
        var end = Joint(gun, GunEndName, new Vector3(0f, 0f, 2.0f));

        // The Animator sits on the same object as CSC_weaponFire, where the clip's event finds its
        // method, and directly above Barrel, which the clips move.
        var anim = gun.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller.Value;
        anim.applyRootMotion = false;
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.volume = 0.9f;
        var weapon = gun.gameObject.AddComponent<CSC_weaponFire>();
        weapon.Shell = Shell;
        weapon.Gun_End = end;
        weapon.shellSpeed = 5000f;
        weapon.randomDir = 20f;
        weapon.soundFire = bang.Value;
        var smoke = EffectsLibrary.Build(EffectKind.Smoke, end, playOnAwake: false, name: "BarrelSmoke");
        weapon.m_smokeBarrel = smoke.GetComponent<ParticleSystem>();

        // On the barrel's cradle, so it looks where the gun points, down into the street too.
        var view = pitchJoint.gameObject.AddComponent<FieldOfView>();
        view.viewRadius = Range;
        view.viewAngle = 70f;
        // The view and CSC_TurretTurn are given the same mask and range, so change them together
        // or the turret may see what it can't aim at, or the reverse.
        view.targetMask = 1 << HeroFactory.HeroLayer;

        var turret = root.AddComponent<CSC_TurretTurn>();
        turret.HorizontalAxis = yawJoint;
        turret.VerticalAxis = pitchJoint;
        turret.EnemiesTag = HeroTag;
        turret.targetMask = 1 << HeroFactory.HeroLayer;
        turret.range = Range;
        turret.SpeedTurn = 20f;
        turret.HorizontalConstraint = 120f;
        turret.UpConstraint = 25f;
        turret.DownConstraint = -60f;
        // The weapon entry points at the gun joint, the object that carries both the Animator and
        // the firing component.
        turret.Weap = [new CSC_TurretTurn.weap { Weapon = gun, FireRate = 1f }];
        turret.View = view;
        root.AddComponent<Kits.Minimap.MinimapItem>().icon = Kits.Minimap.MinimapIcon.Turret;
        return root;
    }

    const string HeroTag = "Player";

    /// <summary>
    /// A joint is an empty object with no turn or scale of its own. Passing false to SetParent
    /// keeps its local pose, so the offset is measured from the parent.
    /// </summary>
    static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name) { layer = parent.gameObject.layer }.transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// The turn is nullable because a default Quaternion is all zeros and not the identity, so
    /// leaving it out has to be told apart and replaced.
    /// </summary>
    static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion? turn = null)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(at, turn ?? Quaternion.Identity);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }

    // The barrels kick back 0.45 m and run out again; the shell leaves at the kick.
    static AnimatorController Controller()
    {
        var idle = new AnimationClip("TurretIdle") { loop = true, length = 1f };
        // Two equal keys hold the barrels at rest for the whole loop.
        idle.AddPositionKey(BarrelName, 0f, Vector3.Zero).AddPositionKey(BarrelName, 1f, Vector3.Zero);
        var fire = new AnimationClip("TurretFire") { loop = false, length = 0.45f };
        fire.AddPositionKey(BarrelName, 0f, Vector3.Zero)
            .AddPositionKey(BarrelName, 0.05f, new Vector3(0f, 0f, -0.45f))
            .AddPositionKey(BarrelName, 0.45f, Vector3.Zero);
        // At 0.02 s the event falls within the kick, which peaks at 0.05 s. The remaining 0.4 s
        // brings the barrels home.
        fire.AddEvent(0.02f, FireEvent);
        var c = new AnimatorController("Turret Gun");
        c.AddParameter(CSC_TurretTurn.FireTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var i = layer.AddState(IdleState, idle);
        var f = layer.AddState(FireState, fire);
        layer.defaultState = i;
        var go = i.AddTransition(f);
        // With no blend the kick starts at once. A blend would soften the first hundredths of a
        // second, where the whole recoil happens.
        go.duration = 0f;
        go.AddCondition(AnimatorConditionMode.If, 0f, CSC_TurretTurn.FireTrigger);
        var back = f.AddTransition(i);
        // The way back needs no condition: it waits for the clip's end (exit time 1, at 0.45 s)
        // and blends for 0.05 s, so the gun is idle again about 0.5 s after firing.
        back.hasExitTime = true;
        back.exitTime = 1f;
        back.duration = 0.05f;
        back.hasFixedDuration = true;
        return c;
    }

    static GameObject BuildShell()
    {
        var go = new GameObject("TurretShell") { layer = ShellLayer };
        var body = go.AddComponent<Rigidbody>();
        body.mass = 50f;
        body.useGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.25f;
        // As a trigger the shell reports what it overlaps and doesn't bounce off it.
        sphere.isTrigger = true;
        // The mesh has its own child so that it can be laid along Z, the way the barrels point,
        // without turning the body.
        var look = new GameObject("Round");
        look.transform.SetParent(go.transform, false);
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = Shapes.Capsule(0.1f, 0.5f);
        r.sharedMaterial = paints.Value[4];
        r.castShadows = false;
        look.transform.localRotation = M.Euler(90f, 0f, 0f);
        var shell = go.AddComponent<CSC_Shell>();
        shell.heroLayer = HeroFactory.HeroLayer;
        // WallLayer is also the turrets' own layer, so the mask takes in turrets as well as
        // buildings.
        shell.hitMask = (1 << HeroFactory.HeroLayer) | (1 << CityBuilder.GroundLayer) | (1 << CityBuilder.WallLayer) | (1 << CityBuilder.WalkableWallLayer) | (1 << 13);
        var blast = go.AddComponent<AudioSource>();
        blast.playOnAwake = false;
        blast.spatialBlend = 1f;
        blast.clip = SoundBank.Explosion;
        shell.m_ExplosionAudio = blast;
        return go;
    }
}

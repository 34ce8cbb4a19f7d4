/*
 * Builds the shooters' bodies in code as trees of game objects: empty nodes for joints, pivots and
 * muzzles, with mesh parts hung on them. Trooper, Emplacement and Drone each make a fresh root,
 * while GunnerKit adds to a brute that already exists. Parts take their paint by index from a set
 * of four materials per kind. Moving nodes are reached through the returned transforms or by name
 * through Find, so a node's name and parent matter as much as its looks.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The shooters' bodies, each with a shape of its own at a distance: the soldier a lean olive trooper with a
/// domed helmet, a glowing visor and a long rifle; the laser trooper in white and violet with a cannon on its
/// shoulder; the emplacement a squat bunker under a turret with two rocket tubes; the gun drone a flat grey
/// quad-rotor with a chin gun; the kamikaze a red spiked ball with a hot core.
/// </summary>
public static class ShooterModel
{
    /// <summary>
    /// These names are the link between the builders below and whoever calls Find. A body can hold
    /// several nodes called Muzzle, so search from the cannon, tube or pod that owns the one you
    /// want, not from the root.
    /// </summary>
    public const string HealthBarAnchorName = "HealthBarAnchor";
    public const string MuzzleName = "Muzzle";
    public const string CannonName = "Cannon";
    public const string TurretName = "Turret";
    public const string GunPodName = "GunPod";
    public const string RotorsName = "Rotors";

    /// <summary>
    /// Positions within a palette row and within the array Paints returns; both must keep this
    /// order or parts come out in the wrong paint.
    /// </summary>
    const int Body = 0, Trim = 1, Dark = 2, Glow = 3;

    /// <summary>
    /// The row is picked by the enum's number, so the rows must stand in the order of ShooterKind's
    /// values, and a new kind needs a row of its own or its lookup runs past the end.
    /// </summary>
    static readonly Color[][] palettes =
    [
        [Color.FromHex("#6B5B2E"), Color.FromHex("#C9A227"), Color.FromHex("#1C1E1A"), Color.FromHex("#FFB000")], // gunner (accents)
        [Color.FromHex("#4F6B3A"), Color.FromHex("#A3B86C"), Color.FromHex("#20261C"), Color.FromHex("#FF7A1A")], // soldier
        [Color.FromHex("#E4E6EC"), Color.FromHex("#7B3FE4"), Color.FromHex("#2A2438"), Color.FromHex("#C47BFF")], // laser
        [Color.FromHex("#6E747C"), Color.FromHex("#E0B020"), Color.FromHex("#2B2E33"), Color.FromHex("#FF3B2F")], // emplacement
        [Color.FromHex("#8A9098"), Color.FromHex("#2F8FD8"), Color.FromHex("#24282E"), Color.FromHex("#4FD2FF")], // drone
        [Color.FromHex("#B3201C"), Color.FromHex("#F2C230"), Color.FromHex("#2A1212"), Color.FromHex("#FF6A00")], // kamikaze
    ];

    /// <summary>
    /// One entry per kind, indexed by (int)kind, which holds as long as the enum's values run from
    /// 0 without gaps. Lazy puts off making a kind's materials until a body or shot first asks for
    /// them; after that the same four are handed out again, so a change to one shows on everything
    /// of that kind.
    /// </summary>
    static readonly Lazy<Material[]>[] materials =
        Enum.GetValues<ShooterKind>().Select(k => new Lazy<Material[]>(() => Paints(k))).ToArray();

    static Material[] Paints(ShooterKind kind)
    {
        // The glow material reuses its own colour as emission at strength 3, so a change to the
        // palette's last column alters both the surface and the light it gives off.
        var p = palettes[(int)kind];
        var name = kind.ToString();
        return
        [
            new Material($"{name} Body", p[Body]),
            new Material($"{name} Trim", p[Trim]),
            new Material($"{name} Dark", p[Dark]),
            new Material($"{name} Glow", p[Glow]) { emissionColor = p[Glow], emissionStrength = 3f },
        ];
    }

    /// <summary>A kind's glow colour (visor, beam, core, shots).</summary>
    public static Color GlowColour(ShooterKind kind) => palettes[(int)kind][Glow];

    /// <summary>A kind's armour colour (its icon).</summary>
    public static Color BodyColour(ShooterKind kind) => palettes[(int)kind][Body];

    /// <summary>The part named so under <paramref name="root"/>, or null.</summary>
    public static Transform? Find(GameObject root, string name) => RobotModel.Find(root.transform, name);

    // A mesh part under a parent, in one of the kind's paints.
    static Transform Part(Transform parent, string name, Mesh mesh, Material[] paints, int paint, Vector3 at, Quaternion? turn = null)
    {
        // Position and turn are in the parent's space. The turn is nullable because
        // Quaternion.Identity is not a constant and cannot be a default argument; null stands for
        // no turn.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(at, turn ?? Quaternion.Identity);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = paints[paint];
        // The test is on the paint index, so choosing Glow for a part also takes it out of shadow
        // casting.
        if (paint == Glow) r.castShadows = false;
        return go.transform;
    }

    static Transform Node(Transform parent, string name, Vector3 at)
    {
        // An unturned empty with no renderer, used where something has to be found, turned or
        // moved without being seen itself.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>
    /// A positive pitch carries +Y towards +Z: at 90 degrees, or π/2, a mesh standing on Y points
    /// straight ahead.
    /// </summary>
    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    // A cylinder lies along +Z when pitched a quarter turn.
    static readonly Quaternion AlongZ = Pitch(90f);

    // ================================================================ troopers

    /// <summary>A soldier or laser trooper on the robot's joints (so the robot's clips drive it).</summary>
    public static GameObject Trooper(ShooterKind kind)
    {
        var root = new GameObject(kind.ToString());
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // Bones must list a parent before its children, since each parent is looked up among the
        // joints already made and a missing one throws. An empty parent name hangs the bone on the
        // root.
        foreach (var b in Bones)
        {
            var go = new GameObject(b.name);
            go.transform.SetParent(b.parent.Length == 0 ? root.transform : joints[b.parent], false);
            // The offset is measured from the parent joint, so the parent has to be set first.
            go.transform.localPosition = b.offset;
            joints[b.name] = go.transform;
        }
        var m = materials[(int)kind].Value;
        // Only Laser is told apart; another kind passed in gets the antenna and rifle, in its own
        // paints.
        var laser = kind == ShooterKind.Laser;

        // ---- torso: a vest over a slim body, a pack on the back ----
        Part(joints[Hips], "Pelvis", Shapes.Box(0.32f, 0.16f, 0.22f), m, Dark, new(0f, -0.02f, 0f));
        Part(joints[Hips], "Belt", Shapes.Box(0.36f, 0.05f, 0.25f), m, Trim, new(0f, 0.06f, 0f));
        Part(joints[Spine], "Belly", Shapes.Box(0.30f, 0.18f, 0.22f), m, Body, new(0f, 0.08f, 0f));
        Part(joints[Chest], "Vest", Shapes.Box(0.44f, 0.34f, 0.30f), m, Body, new(0f, 0.12f, 0.01f));
        Part(joints[Chest], "VestPlate", Shapes.Box(0.30f, 0.18f, 0.04f), m, Trim, new(0f, 0.14f, 0.17f));
        Part(joints[Chest], "Pack", Shapes.Box(0.34f, 0.36f, 0.18f), m, Dark, new(0f, 0.12f, -0.23f));
        if (!laser) Part(joints[Chest], "Antenna", Shapes.Cylinder(0.012f, 0.5f), m, Dark, new(0.12f, 0.5f, -0.26f));

        // ---- head: a domed helmet and a visor strip ----
        Part(joints[Neck], "NeckRing", Shapes.Cylinder(0.07f, 0.08f), m, Dark, new(0f, 0.03f, 0f));
        Part(joints[Head], "Face", Shapes.Box(0.2f, 0.2f, 0.22f), m, Dark, new(0f, 0.08f, 0.02f));
        Part(joints[Head], "Helmet", Shapes.Sphere(0.16f), m, Body, new(0f, 0.14f, 0f));
        Part(joints[Head], "Visor", Shapes.Box(0.22f, 0.05f, 0.06f), m, Glow, new(0f, 0.1f, 0.12f));
        if (laser) Part(joints[Head], "Crest", Shapes.Box(0.04f, 0.08f, 0.28f), m, Trim, new(0f, 0.3f, 0f));

        // The right side is +X. Limb parts sit on their joint's centre line, so only the
        // shoulder's sideways offset needs the sign: 0.03 on the right, -0.03 on the left.
        foreach (var side in new[] { 1f, -1f })
        {
            var right = side > 0f;
            var s = right ? "Right" : "Left";
            Part(joints[right ? RightUpperArm : LeftUpperArm], "Shoulder" + s, Shapes.Box(0.16f, 0.12f, 0.18f), m, Trim, new(0.03f * side, 0.03f, 0f));
            Part(joints[right ? RightUpperArm : LeftUpperArm], "UpperArm" + s, Shapes.Capsule(0.06f, 0.28f), m, Body, new(0f, -0.14f, 0f));
            Part(joints[right ? RightLowerArm : LeftLowerArm], "Forearm" + s, Shapes.Capsule(0.055f, 0.26f), m, Dark, new(0f, -0.13f, 0f));
            Part(joints[right ? RightHand : LeftHand], "Glove" + s, Shapes.Box(0.09f, 0.1f, 0.1f), m, Dark, new(0f, -0.05f, 0f));
            Part(joints[right ? RightUpperLeg : LeftUpperLeg], "Thigh" + s, Shapes.Box(0.15f, 0.36f, 0.17f), m, Body, new(0f, -0.2f, 0f));
            Part(joints[right ? RightLowerLeg : LeftLowerLeg], "Shin" + s, Shapes.Box(0.13f, 0.36f, 0.15f), m, Dark, new(0f, -0.2f, 0f));
            Part(joints[right ? RightLowerLeg : LeftLowerLeg], "KneePad" + s, Shapes.Box(0.12f, 0.1f, 0.05f), m, Trim, new(0f, -0.02f, 0.08f));
            // The boot is 0.09 tall, so raising its centre by half of that, 0.045, puts the sole
            // exactly AnkleHeight below the foot joint, level with the ground when the leg is
            // straight.
            Part(joints[right ? RightFoot : LeftFoot], "Boot" + s, Shapes.Box(0.14f, 0.09f, 0.26f), m, Dark, new(0f, -AnkleHeight + 0.045f, 0.04f));
        }

        // The cannon hangs on the root, so its place is in the body's space and the joints'
        // movement does not reach it. The rifle hangs on the chest joint and sways with the
        // animation.
        if (laser)
        {
            // A cannon on a swivel over the right shoulder: it aims on its own, the body need not.
            var pivot = Node(root.transform, CannonName, new(0.26f, 1.72f, -0.05f));
            Part(pivot, "CannonBody", Shapes.Box(0.16f, 0.16f, 0.42f), m, Body, new(0f, 0f, 0.08f));
            Part(pivot, "CannonBarrel", Shapes.Cylinder(0.05f, 0.4f), m, Dark, new(0f, 0f, 0.45f), AlongZ);
            Part(pivot, "CannonLens", Shapes.Sphere(0.06f), m, Glow, new(0f, 0f, 0.66f));
            Part(pivot, "CannonCoil", Shapes.Cylinder(0.08f, 0.05f), m, Trim, new(0f, 0f, 0.3f), AlongZ);
            // A child of the pivot, so the beam's starting point swings with the cannon.
            Node(pivot, MuzzleName, new(0f, 0f, 0.7f));
        }
        else
        {
            // A long rifle held across the chest, pointing ahead.
            var rifle = Node(joints[Chest], "Rifle", new(0.14f, 0.06f, 0.3f));
            Part(rifle, "Stock", Shapes.Box(0.06f, 0.1f, 0.3f), m, Dark, new(0f, 0f, -0.08f));
            Part(rifle, "Receiver", Shapes.Box(0.07f, 0.09f, 0.3f), m, Trim, new(0f, 0.01f, 0.2f));
            Part(rifle, "Barrel", Shapes.Cylinder(0.02f, 0.5f), m, Dark, new(0f, 0.03f, 0.55f), AlongZ);
            Part(rifle, "Magazine", Shapes.Box(0.05f, 0.14f, 0.06f), m, Dark, new(0f, -0.09f, 0.18f));
            // The barrel is 0.5 long about z 0.55 and ends at 0.80; the muzzle sits just beyond at
            // 0.82, at the barrel's own height of 0.03.
            Node(rifle, MuzzleName, new(0f, 0.03f, 0.82f));
        }
        // Set on the root rather than the head joint, so the health bar does not bob with the
        // animation.
        Node(root.transform, HealthBarAnchorName, new(0f, 2.35f, 0f));
        return root;
    }

    // ================================================================ the emplacement

    /// <summary>The bunker and its turret; the tubes are left for the factory to arm.</summary>
    public static (GameObject root, Transform turret, Transform[] tubes) Emplacement()
    {
        var m = materials[(int)ShooterKind.Emplacement].Value;
        var root = new GameObject(nameof(ShooterKind.Emplacement));
        var t = root.transform;
        // The heights stack: base 0 to 1.2, rim 1.15 to 1.35, ring 1.35 to 1.65, and the turret's
        // head, 0.9 tall about 2.1, starts at 1.65. Change one and those above it must move too.
        Part(t, "Base", Shapes.Box(3.2f, 1.2f, 3.2f), m, Body, new(0f, 0.6f, 0f));
        Part(t, "BaseRim", Shapes.Box(3.4f, 0.2f, 3.4f), m, Dark, new(0f, 1.25f, 0f));
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns give one stripe per wall. For i = 1 the stripe is at (1.62, 0.9, 0),
            // turned 90 degrees so that its thin side faces +X. The wall is at 1.6, so the stripe,
            // 0.05 thick, stands out to 1.645.
            var a = i * MathF.PI / 2f;
            Part(t, "Stripe" + i, Shapes.Box(0.5f, 0.18f, 0.05f), m, Trim, new(MathF.Sin(a) * 1.62f, 0.9f, MathF.Cos(a) * 1.62f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        Part(t, "Ring", Shapes.Cylinder(1.0f, 0.3f), m, Dark, new(0f, 1.5f, 0f));

        // Everything that turns to face the target hangs on this node; the base, rim and ring stay
        // on the root and keep still.
        var turret = Node(t, TurretName, new(0f, 2.1f, 0f));
        Part(turret, "Head", Shapes.Box(1.5f, 0.9f, 1.6f), m, Body, Vector3.Zero);
        Part(turret, "Roof", Shapes.Box(1.3f, 0.2f, 1.3f), m, Trim, new(0f, 0.52f, -0.1f));
        Part(turret, "Sensor", Shapes.Box(0.5f, 0.16f, 0.1f), m, Glow, new(0f, 0.2f, 0.82f));
        var tubes = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            // Index 0 is the right tube and 1 the left, which is also their order in the returned
            // array.
            var side = i == 0 ? 1f : -1f;
            var tube = Node(turret, "Tube" + (i == 0 ? "Right" : "Left"), new(0.95f * side, 0f, 0.1f));
            // The part the firing clip kicks back.
            var barrel = Node(tube, "Barrel", Vector3.Zero);
            Part(barrel, "TubeBody", Shapes.Cylinder(0.26f, 1.8f), m, Dark, new(0f, 0f, 0.2f), AlongZ);
            Part(barrel, "TubeBand", Shapes.Cylinder(0.29f, 0.15f), m, Trim, new(0f, 0f, 0.95f), AlongZ);
            // The muzzle hangs on the tube, beside the barrel and not under it, so the recoil does
            // not drag the point where the rocket appears.
            Node(tube, MuzzleName, new(0f, 0f, 1.25f));
            tubes[i] = tube;
        }
        Node(t, HealthBarAnchorName, new(0f, 3.5f, 0f));
        return (root, turret, tubes);
    }

    // ================================================================ drones

    /// <summary>A gun drone or a kamikaze, centred on its origin.</summary>
    public static GameObject Drone(ShooterKind kind)
    {
        var m = materials[(int)kind].Value;
        var root = new GameObject(kind.ToString());
        var t = root.transform;
        // Both shapes get this node, so a search for it succeeds on either: the kamikaze keeps its
        // fin there, the gun drone its four rotor hubs.
        var rotors = Node(t, RotorsName, Vector3.Zero);
        // Only Kamikaze is told apart; another kind falls through to the quad-rotor.
        if (kind == ShooterKind.Kamikaze)
        {
            Part(t, "Shell", Shapes.Sphere(0.55f), m, Body, Vector3.Zero);
            // A 0.3 sphere centred 0.35 ahead reaches 0.65, so the core bulges 0.1 out of the
            // front of the 0.55 shell.
            Part(t, "Core", Shapes.Sphere(0.3f), m, Glow, new(0f, 0f, 0.35f));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                // Eight directions 45 degrees apart, tilted up for even i and down for odd. They
                // are longer than 1, so they are normalised before use: i = 0 gives (0, 0.5, 1),
                // which puts the spike at about (0, 0.27, 0.54).
                var dir = new Vector3(MathF.Sin(a), (i % 2 == 0 ? 0.5f : -0.5f), MathF.Cos(a));
                var spike = Part(t, "Spike" + i, Shapes.Cylinder(0.05f, 0.45f), m, Trim, Vector3.Normalize(dir) * 0.6f);
                // A cylinder stands along +Y, so this turns it to point outwards. It runs from
                // 0.375 to 0.825 from the centre, which leaves its foot buried in the shell.
                spike.localRotation = Maths.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir));
            }
            Part(rotors, "Fin", Shapes.Box(1.3f, 0.05f, 0.2f), m, Dark, new(0f, 0.6f, 0f));
            Node(t, HealthBarAnchorName, new(0f, 1.1f, 0f));
            // Leaves before the gun pod is made, so a kamikaze has neither GunPod nor Muzzle.
            return root;
        }
        Part(t, "Hull", Shapes.Box(0.9f, 0.3f, 1.1f), m, Body, Vector3.Zero);
        Part(t, "Canopy", Shapes.Sphere(0.3f), m, Trim, new(0f, 0.18f, 0.15f));
        Part(t, "Eye", Shapes.Box(0.4f, 0.08f, 0.05f), m, Glow, new(0f, 0.02f, 0.56f));
        for (var i = 0; i < 4; i++)
        {
            // The corners go front right, front left, back right, back left: (0.9, 0.75), (-0.9,
            // 0.75), (0.9, -0.75), (-0.9, -0.75).
            var x = i % 2 == 0 ? 0.9f : -0.9f;
            var z = i < 2 ? 0.75f : -0.75f;
            // The arm is centred halfway to its rotor and yawed by Atan2(x, z), about 50 degrees
            // for the first, which turns +Z towards the corner. The rotor is 1.17 from the centre,
            // so a length of 1.2 just spans the gap.
            var arm = Part(t, "Arm" + i, Shapes.Box(0.1f, 0.06f, 1.2f), m, Dark, new(x / 2f, 0.05f, z / 2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(x, z)));
            _ = arm;
            // Each rotor has a hub on its own axis: turning the hub about Y spins the blade in
            // place, whereas turning the parent would swing all four round the hull.
            var hub = Node(rotors, "Rotor" + i, new(x, 0.16f, z));
            Part(hub, "Motor", Shapes.Cylinder(0.1f, 0.14f), m, Dark, Vector3.Zero);
            Part(hub, "Blade", Shapes.Box(0.9f, 0.02f, 0.08f), m, Trim, new(0f, 0.08f, 0f));
            Part(hub, "Glow", Shapes.Cylinder(0.05f, 0.02f), m, Glow, new(0f, -0.08f, 0f));
        }
        var pod = Node(t, GunPodName, new(0f, -0.3f, 0.2f));
        Part(pod, "PodBody", Shapes.Box(0.22f, 0.2f, 0.3f), m, Dark, Vector3.Zero);
        Part(pod, "PodBarrel", Shapes.Cylinder(0.04f, 0.45f), m, Dark, new(0f, 0f, 0.35f), AlongZ);
        Node(pod, MuzzleName, new(0f, 0f, 0.8f));
        Node(t, HealthBarAnchorName, new(0f, 0.9f, 0f));
        return root;
    }

    /// <summary>The gunner's extras on a brute: a gun arm, a launcher pair on the shoulders, a yellow chevron.</summary>
    public static (Transform gunMuzzle, Transform[] launchers) GunnerKit(GameObject brute)
    {
        // The brute must already have the Chest and RightLowerArm joints; the ! only quiets the
        // compiler and checks nothing at run time. Each call adds a whole new kit, so call it once
        // per brute.
        var m = materials[(int)ShooterKind.Gunner].Value;
        var chest = RobotModel.Find(brute.transform, Chest)!;
        // Despite the variable's name this is the forearm joint, so the gun bends with the elbow
        // and ignores the wrist.
        var hand = RobotModel.Find(brute.transform, RightLowerArm)!;
        var gun = Node(hand, "GunArm", new(0f, -0.3f, 0.05f));
        Part(gun, "GunBody", Shapes.Box(0.2f, 0.2f, 0.5f), m, Body, new(0f, 0f, 0.1f));
        Part(gun, "GunBarrel", Shapes.Cylinder(0.06f, 0.5f), m, Dark, new(0f, 0f, 0.5f), AlongZ);
        var muzzle = Node(gun, MuzzleName, new(0f, 0f, 0.78f));
        Part(chest, "Chevron", Shapes.Box(0.3f, 0.06f, 0.04f), m, Trim, new(0f, 0.22f, 0.3f), Roll(20f));
        var launchers = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            // As with the emplacement's tubes, index 0 is the right launcher and 1 the left.
            var side = i == 0 ? 1f : -1f;
            var pod = Node(chest, "ShoulderLauncher" + (i == 0 ? "Right" : "Left"), new(0.32f * side, 0.5f, -0.05f));
            Part(pod, "Pod", Shapes.Box(0.22f, 0.2f, 0.42f), m, Body, Vector3.Zero);
            Part(pod, "PodTrim", Shapes.Box(0.24f, 0.05f, 0.44f), m, Trim, new(0f, 0.1f, 0f));
            Part(pod, "PodMouth", Shapes.Cylinder(0.07f, 0.05f), m, Glow, new(0f, 0f, 0.22f), AlongZ);
            Node(pod, MuzzleName, new(0f, 0f, 0.3f));
            launchers[i] = pod;
        }
        // Three nodes called Muzzle now exist under the brute, so the gun's is returned directly;
        // each launcher's is a child of its pod.
        return (muzzle, launchers);
    }

    /// <summary>A material for a kind's shots and beams.</summary>
    public static Material GlowPaint(ShooterKind kind) => materials[(int)kind].Value[Glow];

    /// <summary>A material for a kind's dark parts.</summary>
    public static Material DarkPaint(ShooterKind kind) => materials[(int)kind].Value[Dark];
}

using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The brute's body: the robot's joints (so the robot's poser and clips drive it) under a root scaled up, with
/// heavy armour hung on them: a hunched, broad chest, huge pauldrons and fists, a low head with a jaw, teeth
/// and two red eyes, spikes down the back. The boss is larger still, in crimson and gold, with horns.
/// </summary>
public static class BruteModel
{
    public const string RootName = "Brute";
    public const string FireThrowName = "FireThrow";
    public const string HealthBarAnchorName = "HealthBarAnchor";

    /// <summary>How much larger than the robot each kind stands (the hero is about 2 m tall).</summary>
    public static float Scale(BruteKind kind) => kind == BruteKind.Boss ? 1.7f : 1.35f;

    /// <summary>Body, trim, dark metal and glow of each kind.</summary>
    static readonly Color[][] palettes =
    [
        [Color.FromHex("#4A4F57"), Color.FromHex("#C8571E"), Color.FromHex("#1E1F22"), Color.FromHex("#FF2A1A")],
        [Color.FromHex("#6A1420"), Color.FromHex("#D9A441"), Color.FromHex("#22161A"), Color.FromHex("#FFB020")],
    ];

    // One set of materials per kind for every brute of the process, so they draw instanced.
    static readonly Lazy<Material[]>[] materials =
    [
        new(() => Paints(BruteKind.Brute)),
        new(() => Paints(BruteKind.Boss)),
    ];

    const int Body = 0, Trim = 1, Dark = 2, Glow = 3, Teeth = 4;

    static Material[] Paints(BruteKind kind)
    {
        var p = palettes[(int)kind];
        var name = kind.ToString();
        return
        [
            new Material($"{name} Body", p[Body]),
            new Material($"{name} Trim", p[Trim]),
            new Material($"{name} Dark", p[Dark]),
            new Material($"{name} Glow", p[Glow]) { emissionColor = p[Glow], emissionStrength = 3f },
            new Material($"{name} Teeth", Color.FromHex("#E8E2CF")),
        ];
    }

    /// <summary>The colour of a kind's armour.</summary>
    public static Color BodyColour(BruteKind kind) => palettes[(int)kind][Body];

    /// <summary>Builds the body of <paramref name="kind"/>: no physics, no behaviours.</summary>
    public static GameObject Build(BruteKind kind)
    {
        var root = new GameObject(RootName);
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var b in Bones)
        {
            var go = new GameObject(b.name);
            go.transform.SetParent(b.parent.Length == 0 ? root.transform : joints[b.parent], false);
            go.transform.localPosition = b.offset;
            joints[b.name] = go.transform;
        }
        joints[Root].localScale = Vector3.One * Scale(kind);
        var k = new Kit(joints, materials[(int)kind].Value);

        Torso(k);
        Head(k, kind);
        Arm(k, 1f);
        Arm(k, -1f);
        Leg(k, 1f);
        Leg(k, -1f);

        // Where the fire leaves the mouth, pointing ahead.
        var fire = new GameObject(FireThrowName);
        fire.transform.SetParent(joints[RobotSkeleton.Head], false);
        // Tipped down, so the throw from a head above the hero's lands on the hero and the ground round it.
        fire.transform.SetLocalPositionAndRotation(new Vector3(0f, 0.06f, 0.24f), Pitch(28f));
        var anchor = new GameObject(HealthBarAnchorName);
        anchor.transform.SetParent(root.transform, false);
        anchor.transform.localPosition = new Vector3(0f, 2.25f * Scale(kind), 0f);
        return root;
    }

    /// <summary>The joint or part with that name under <paramref name="brute"/>, or null.</summary>
    public static Transform? Find(GameObject brute, string name) => RobotModel.Find(brute.transform, name);

    sealed record Kit(Dictionary<string, Transform> joints, Material[] paints)
    {
        public void Part(string bone, string name, Mesh mesh, int paint, Vector3 at, Quaternion? turn = null)
        {
            var go = new GameObject(name);
            go.transform.SetParent(joints[bone], false);
            go.transform.SetLocalPositionAndRotation(at, turn ?? Quaternion.Identity);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = paints[paint];
            if (paint == Glow) r.castShadows = false;
        }
    }

    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    static void Torso(Kit k)
    {
        k.Part(Hips, "Pelvis", Shapes.Box(0.42f, 0.20f, 0.28f), Dark, new(0f, -0.02f, 0f));
        k.Part(Hips, "Belt", Shapes.Box(0.48f, 0.07f, 0.32f), Trim, new(0f, 0.08f, 0f));
        k.Part(Hips, "Loincloth", Shapes.Box(0.22f, 0.22f, 0.04f), Dark, new(0f, -0.14f, 0.15f));
        k.Part(Spine, "Belly", Shapes.Box(0.40f, 0.20f, 0.32f), Body, new(0f, 0.08f, 0.02f));
        k.Part(Spine1, "Ribs", Shapes.Box(0.50f, 0.16f, 0.36f), Dark, new(0f, 0.07f, 0f));
        // A barrel chest, higher and wider than the hero's, leaning over the hips.
        k.Part(Chest, "Torso", Shapes.Box(0.70f, 0.40f, 0.42f), Body, new(0f, 0.15f, 0.04f));
        k.Part(Chest, "ChestPlate", Shapes.Box(0.46f, 0.22f, 0.05f), Trim, new(0f, 0.16f, 0.27f));
        k.Part(Chest, "Hump", Shapes.Box(0.56f, 0.22f, 0.26f), Body, new(0f, 0.32f, -0.12f));
        for (var i = 0; i < 3; i++)
            k.Part(Chest, "Spike" + i, Shapes.Cylinder(0.035f, 0.18f), Trim, new(0f, 0.38f - 0.13f * i, -0.28f), Pitch(-60f));
        k.Part(Chest, "Collar", Shapes.Cylinder(0.15f, 0.08f), Dark, new(0f, 0.33f, 0.05f));
    }

    static void Head(Kit k, BruteKind kind)
    {
        // Sunk into the shoulders and pushed forward.
        k.Part(Neck, "NeckPiston", Shapes.Cylinder(0.08f, 0.10f), Dark, new(0f, 0.02f, 0.04f));
        k.Part(RobotSkeleton.Head, "Skull", Shapes.Box(0.30f, 0.24f, 0.30f), Body, new(0f, 0.08f, 0.08f));
        k.Part(RobotSkeleton.Head, "Brow", Shapes.Box(0.34f, 0.06f, 0.08f), Trim, new(0f, 0.16f, 0.22f));
        k.Part(RobotSkeleton.Head, "EyeRight", Shapes.Sphere(0.04f), Glow, new(0.075f, 0.11f, 0.235f));
        k.Part(RobotSkeleton.Head, "EyeLeft", Shapes.Sphere(0.04f), Glow, new(-0.075f, 0.11f, 0.235f));
        k.Part(RobotSkeleton.Head, "Jaw", Shapes.Box(0.32f, 0.09f, 0.20f), Dark, new(0f, -0.02f, 0.16f));
        for (var i = 0; i < 4; i++)
            k.Part(RobotSkeleton.Head, "Tooth" + i, Shapes.Box(0.035f, 0.05f, 0.03f), Teeth, new(-0.09f + 0.06f * i, 0.035f, 0.25f));
        k.Part(RobotSkeleton.Head, "TuskRight", Shapes.Cylinder(0.02f, 0.09f), Teeth, new(0.13f, 0.04f, 0.23f));
        k.Part(RobotSkeleton.Head, "TuskLeft", Shapes.Cylinder(0.02f, 0.09f), Teeth, new(-0.13f, 0.04f, 0.23f));
        if (kind != BruteKind.Boss) return;
        k.Part(RobotSkeleton.Head, "HornRight", Shapes.Cylinder(0.035f, 0.26f), Trim, new(0.17f, 0.26f, 0.06f), Roll(-35f));
        k.Part(RobotSkeleton.Head, "HornLeft", Shapes.Cylinder(0.035f, 0.26f), Trim, new(-0.17f, 0.26f, 0.06f), Roll(35f));
        k.Part(RobotSkeleton.Head, "Crest", Shapes.Box(0.05f, 0.08f, 0.26f), Glow, new(0f, 0.22f, 0.06f));
    }

    // side: +1 right, -1 left.
    static void Arm(Kit k, float side)
    {
        var right = side > 0f;
        string upper = right ? RightUpperArm : LeftUpperArm, lower = right ? RightLowerArm : LeftLowerArm, hand = right ? RightHand : LeftHand;
        var s = right ? "Right" : "Left";
        k.Part(upper, "Pauldron" + s, Shapes.Box(0.32f, 0.20f, 0.34f), Trim, new(0.06f * side, 0.05f, 0f));
        k.Part(upper, "PauldronRim" + s, Shapes.Box(0.34f, 0.05f, 0.36f), Dark, new(0.06f * side, -0.06f, 0f));
        k.Part(upper, "UpperArm" + s, Shapes.Capsule(0.10f, 0.32f), Body, new(0f, -0.16f, 0f));
        k.Part(lower, "Elbow" + s, Shapes.Sphere(0.10f), Dark, Vector3.Zero);
        k.Part(lower, "Gauntlet" + s, Shapes.Box(0.20f, 0.27f, 0.21f), Body, new(0f, -0.15f, 0f));
        k.Part(lower, "GauntletBand" + s, Shapes.Box(0.22f, 0.05f, 0.23f), Trim, new(0f, -0.24f, 0f));
        k.Part(hand, "Fist" + s, Shapes.Box(0.18f, 0.17f, 0.19f), Dark, new(0f, -0.08f, 0f));
        k.Part(hand, "Knuckles" + s, Shapes.Box(0.19f, 0.05f, 0.06f), Trim, new(0f, -0.13f, 0.08f));
    }

    static void Leg(Kit k, float side)
    {
        var right = side > 0f;
        string upper = right ? RightUpperLeg : LeftUpperLeg, lower = right ? RightLowerLeg : LeftLowerLeg;
        string foot = right ? RightFoot : LeftFoot, toes = right ? RightToes : LeftToes;
        var s = right ? "Right" : "Left";
        k.Part(upper, "HipJoint" + s, Shapes.Sphere(0.11f), Dark, Vector3.Zero);
        k.Part(upper, "Thigh" + s, Shapes.Box(0.22f, 0.36f, 0.24f), Body, new(0f, -0.23f, 0f));
        k.Part(lower, "Knee" + s, Shapes.Box(0.16f, 0.14f, 0.08f), Trim, new(0f, 0f, 0.11f));
        k.Part(lower, "Shin" + s, Shapes.Box(0.19f, 0.38f, 0.21f), Body, new(0f, -0.22f, 0f));
        k.Part(foot, "Ankle" + s, Shapes.Sphere(0.07f), Dark, Vector3.Zero);
        k.Part(foot, "Foot" + s, Shapes.Box(0.20f, 0.09f, 0.28f), Trim, new(0f, -AnkleHeight + 0.045f, 0.04f));
        k.Part(toes, "Toes" + s, Shapes.Box(0.20f, 0.06f, 0.09f), Dark, new(0f, -AnkleHeight + 0.08f, 0.03f));
    }
}

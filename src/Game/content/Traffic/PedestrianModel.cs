using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>How a pedestrian is built: slim, average or stout, and how tall.</summary>
public enum PedestrianBuild
{
    Slim,
    Average,
    Stout,
}

/// <summary>
/// A city dweller on the robot's joints (so the robot's clips walk it): skin, hair, a shirt or a jacket, trousers or
/// a skirt, shoes; three builds and a height from 0.9 to 1.0 of the robot's. Colours come from small palettes and
/// every part's mesh and material is shared, so crowds draw instanced.
/// </summary>
public static class PedestrianModel
{
    public const string RootName = "Pedestrian";

    static readonly Color[] Skins = [Color.FromHex("#F1C9A5"), Color.FromHex("#D9A47A"), Color.FromHex("#A86F4C"), Color.FromHex("#6B4630")];
    static readonly Color[] Hairs = [Color.FromHex("#2A1E17"), Color.FromHex("#5A3A22"), Color.FromHex("#B68B4C"), Color.FromHex("#8C8C8C"), Color.FromHex("#1A1A1A")];
    static readonly Color[] Tops =
    [
        Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#F4D03F"), Color.FromHex("#27AE60"), Color.FromHex("#ECF0F1"),
        Color.FromHex("#8E44AD"), Color.FromHex("#E67E22"), Color.FromHex("#34495E"), Color.FromHex("#D98880"), Color.FromHex("#16A085"),
    ];
    static readonly Color[] Bottoms = [Color.FromHex("#2C3E50"), Color.FromHex("#3B5998"), Color.FromHex("#4D4D4D"), Color.FromHex("#7B5B3A"), Color.FromHex("#1C1C1C"), Color.FromHex("#9C8E7A")];
    static readonly Color[] Shoes = [Color.FromHex("#1B1B1B"), Color.FromHex("#5C3B22"), Color.FromHex("#E5E5E5")];

    static readonly Dictionary<Color, Material> materials = new();

    static Material Paint(Color c)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(c, out var m)) materials[c] = m = new Material("Pedestrian " + c, c);
            return m;
        }
    }

    /// <summary>The look of pedestrian number <paramref name="index"/>: its build, height and colours, fixed per index.</summary>
    public readonly record struct Look(PedestrianBuild Build, float Height, Color Skin, Color Hair, Color Top, Color Bottom, Color Shoe, bool Skirt, bool Jacket);

    /// <summary>The look of pedestrian number <paramref name="index"/>.</summary>
    public static Look LookOf(int index)
    {
        var h = (uint)index * 2654435761u + 0x9E37u;
        int Pick(int n) { h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15; return (int)(h % (uint)n); }
        var build = (PedestrianBuild)Pick(3);
        return new Look(build, 0.9f + Pick(11) * 0.01f, Skins[Pick(Skins.Length)], Hairs[Pick(Hairs.Length)], Tops[Pick(Tops.Length)],
            Bottoms[Pick(Bottoms.Length)], Shoes[Pick(Shoes.Length)], Pick(4) == 0, Pick(3) == 0);
    }

    /// <summary>Builds the body: no physics, no behaviours. Its height scale is on the root joint.</summary>
    public static GameObject Build(Look look)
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
        joints[Root].localScale = Vector3.One * look.Height;
        var w = look.Build switch { PedestrianBuild.Slim => 0.85f, PedestrianBuild.Stout => 1.25f, _ => 1f };
        void Part(string bone, string name, Mesh mesh, Color colour, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(joints[bone], false);
            go.transform.localPosition = at;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = Paint(colour);
        }
        float R(float v) => MathF.Round(v * 100f) / 100f; // a few sizes only, so meshes are shared

        // Trunk
        Part(Hips, "Pelvis", Shapes.Box(R(0.32f * w), 0.18f, R(0.22f * w)), look.Bottom, new(0f, -0.02f, 0f));
        Part(Spine, "Belly", Shapes.Box(R(0.30f * w), 0.2f, R(0.2f * w)), look.Top, new(0f, 0.08f, 0f));
        Part(Chest, "Torso", Shapes.Box(R(0.38f * w), 0.34f, R(0.22f * w)), look.Top, new(0f, 0.12f, 0f));
        if (look.Jacket) Part(Chest, "Collar", Shapes.Box(R(0.30f * w), 0.06f, R(0.24f * w)), look.Bottom, new(0f, 0.28f, 0f));
        if (look.Skirt) Part(Hips, "Skirt", Shapes.Cylinder(R(0.21f * w), 0.34f), look.Bottom, new(0f, -0.2f, 0f));
        // Head
        Part(Neck, "NeckSkin", Shapes.Cylinder(0.05f, 0.1f), look.Skin, new(0f, 0.04f, 0f));
        Part(RobotSkeleton.Head, "Face", Shapes.Sphere(0.115f), look.Skin, new(0f, 0.1f, 0.01f));
        Part(RobotSkeleton.Head, "Hair", Shapes.Box(0.22f, 0.09f, 0.23f), look.Hair, new(0f, 0.19f, -0.01f));
        Part(RobotSkeleton.Head, "Nose", Shapes.Box(0.03f, 0.04f, 0.04f), look.Skin, new(0f, 0.08f, 0.12f));
        // Arms and legs
        foreach (var side in new[] { 1f, -1f })
        {
            var right = side > 0f;
            var s = right ? "Right" : "Left";
            Part(right ? RightUpperArm : LeftUpperArm, "Sleeve" + s, Shapes.Capsule(R(0.055f * w), 0.3f), look.Jacket ? look.Bottom : look.Top, new(0f, -0.15f, 0f));
            Part(right ? RightLowerArm : LeftLowerArm, "Forearm" + s, Shapes.Capsule(0.045f, 0.27f), look.Jacket ? look.Bottom : look.Skin, new(0f, -0.14f, 0f));
            Part(right ? RightHand : LeftHand, "Hand" + s, Shapes.Box(0.07f, 0.1f, 0.04f), look.Skin, new(0f, -0.05f, 0f));
            var legColour = look.Skirt ? look.Skin : look.Bottom;
            Part(right ? RightUpperLeg : LeftUpperLeg, "Thigh" + s, Shapes.Capsule(R(0.075f * w), 0.44f), legColour, new(0f, -0.22f, 0f));
            Part(right ? RightLowerLeg : LeftLowerLeg, "Shin" + s, Shapes.Capsule(0.06f, 0.42f), legColour, new(0f, -0.21f, 0f));
            Part(right ? RightFoot : LeftFoot, "Shoe" + s, Shapes.Box(0.1f, 0.08f, 0.24f), look.Shoe, new(0f, -AnkleHeight + 0.04f, 0.04f));
        }
        return root;
    }
}

using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.City;

/// <summary>
/// The walls the hero walks up: each a collider on layer 11 with its orientation reference, drawn as a plain panel
/// with yellow rails and glowing chevrons pointing up (or as a striped billboard), so a player sees it can be climbed.
/// </summary>
public static class CityClimbWalls
{
    public const string RootName = "ClimbWalls";

    static readonly Color Panel = Color.FromHex("#D9D3C7");
    static readonly Color Rail = Color.FromHex("#F2C230");
    static readonly Color Chevron = Color.FromHex("#FFD23F");
    static readonly Color[] BillboardBands = [Color.FromHex("#E8488B"), Color.FromHex("#2FB7D8"), Color.FromHex("#F59E2C"), Color.FromHex("#3B3F8F")];

    /// <summary>Builds every climbing wall of <paramref name="plan"/> under a "ClimbWalls" object in <paramref name="parent"/>.</summary>
    public static void Build(CityPlan plan, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var root = new GameObject(RootName).transform;
        root.SetParent(parent, false);
        var lit = new Material("Climb Wall") { color = Color.white };
        var glow = new Material("Climb Wall Glow") { color = Chevron, emissionColor = Chevron, emissionStrength = 1.6f };
        foreach (var wall in plan.ClimbWalls) Wall(wall, root, lit, glow);
    }

    static void Wall(CityClimbWall wall, Transform root, Material lit, Material glow)
    {
        var go = new GameObject(wall.Name) { layer = ClimbableWall.Layer };
        go.transform.SetParent(root, false);
        go.transform.position = wall.Center;
        go.AddComponent<BoxCollider>().size = wall.Size;

        // On the wall the hero's up is the wall's normal and its forward is up the wall.
        var ro = new GameObject("ro").transform;
        ro.SetParent(go.transform, false);
        ro.rotation = M.LookRotation(Vector3.UnitY, wall.Normal);
        go.AddComponent<ClimbableWall>().ro = ro;

        var body = new CityMeshWriter(wall.Name);
        var marks = new CityMeshWriter(wall.Name + " Glow");
        var face = wall.Size.Z / 2;
        var half = new Vector2(wall.Size.X / 2, wall.Size.Y / 2);
        if (wall.Billboard)
        {
            // Broad bands of colour in a dark frame.
            var bands = BillboardBands.Length * 2;
            var band = wall.Size.Y / bands;
            for (var i = 0; i < bands; i++)
                body.Box(new Vector3(0f, -half.Y + band * (i + 0.5f), 0f), new Vector3(wall.Size.X, band, wall.Size.Z), BillboardBands[i % BillboardBands.Length]);
            foreach (var x in new[] { -half.X, half.X })
                body.Box(new Vector3(x, 0f, -0.05f), new Vector3(0.4f, wall.Size.Y, wall.Size.Z + 0.1f), Color.FromHex("#23252B"));
        }
        else
        {
            body.Box(Vector3.Zero, wall.Size, Panel);
            foreach (var x in new[] { -half.X + 0.2f, half.X - 0.2f })
                body.Box(new Vector3(x, 0f, -face - 0.03f), new Vector3(0.25f, wall.Size.Y, 0.06f), Rail);
        }
        // Chevrons up the middle, every three metres: this way up.
        for (var y = -half.Y + 1.5f; y < half.Y - 1f; y += 3f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 40f * M.Deg2Rad);
                marks.Box(new Vector3(side * 0.45f, y, -face - 0.04f), new Vector3(1.2f, 0.22f, 0.06f), turn, Chevron);
            }
        }
        Add(go.transform, body, lit, shadows: true);
        Add(go.transform, marks, glow, shadows: false);
    }

    static void Add(Transform parent, CityMeshWriter writer, Material material, bool shadows)
    {
        foreach (var mesh in writer.Finish())
        {
            var go = new GameObject(mesh.name);
            go.transform.SetParent(parent, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.isStatic = true;
            r.castShadows = shadows;
        }
    }
}

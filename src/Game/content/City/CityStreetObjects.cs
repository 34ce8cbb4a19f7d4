using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Traffic;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.City;

/// <summary>
/// The street furniture a car can knock down: lamp posts, benches, bins, hydrants and signs, each an object of its
/// own (one shared mesh per kind) that a ram faster than 60 km/h replaces with its wreck: a post bent over on the
/// pavement, a bench on its back, a bin on its side, a hydrant sheared off and spraying, a sign flat on the ground.
/// </summary>
public static class CityStreetObjects
{
    /// <summary>The kinds that break; the rest of the props are merged into the city's meshes.</summary>
    public static bool Breakable(string kind) => kind is "streetlight" or "bench" or "bin" or "hydrant" or "sign";

    /// <summary>Seconds a knocked-down object lies before it is cleared away.</summary>
    public const float WreckSeconds = 60f;

    /// <summary>Builds every breakable prop of <paramref name="plan"/> under <paramref name="root"/>; returns how many.</summary>
    public static int Build(CityPlan plan, Transform root, Material lit, Material glow)
    {
        var parent = new GameObject("Street Objects").transform;
        parent.SetParent(root, false);
        var kinds = new Dictionary<string, (Mesh? main, Mesh? light, Mesh? farMain, Mesh? farLight, Prefab wreck, Prefab hit)>(StringComparer.Ordinal);
        var count = 0;
        foreach (var prop in plan.Props)
        {
            if (!Breakable(prop.Kind)) continue;
            if (!kinds.TryGetValue(prop.Kind, out var kind)) kinds[prop.Kind] = kind = Kind(prop.Kind, lit, glow);
            var go = new GameObject(prop.Kind) { layer = CityBuilder.GroundLayer };
            go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(prop.Position, M.Euler(0f, prop.Yaw, 0f));
            Draw(go.transform, kind.main, lit, shadows: true, isStatic: true, kind.farMain);
            Draw(go.transform, kind.light, glow, shadows: false, isStatic: true, kind.farLight);
            if (CityGeometry.PropCollider(prop.Kind) is var (center, size))
            {
                var box = go.AddComponent<BoxCollider>();
                box.center = center;
                box.size = size;
            }
            var ram = go.AddComponent<DestroyCars>();
            ram.DestroyedObj = kind.wreck;
            ram.ExpolisionPareticles = kind.hit;
            count++;
        }
        return count;
    }

    // The kind's mesh drawn at its own foot point, and its wreck and hit effect.
    static (Mesh?, Mesh?, Mesh?, Mesh?, Prefab, Prefab) Kind(string kind, Material lit, Material glow)
    {
        var main = new CityMeshWriter(kind);
        var light = new CityMeshWriter(kind + " Light");
        CityGeometry.Prop(main, light, new CityProp(kind, Vector3.Zero, 0f));
        var mesh = main.Finish() is { Count: > 0 } m ? m[0] : null;
        var lamp = light.Finish() is { Count: > 0 } l ? l[0] : null;
        main.Name = kind + " Far";
        light.Name = kind + " Light Far";
        CityGeometry.FarProp(main, light, new CityProp(kind, Vector3.Zero, 0f));
        // A part with no far form draws nothing far away (an empty mesh), never its near form.
        var farMesh = mesh is null ? null : main.Finish() is { Count: > 0 } fm ? fm[0] : new Mesh(kind + " Far");
        var farLamp = lamp is null ? null : light.Finish() is { Count: > 0 } fl ? fl[0] : new Mesh(kind + " Light Far");
        var (turn, drop, spray) = kind switch
        {
            // Bent over: the post lies on the pavement with its foot where it stood.
            "streetlight" => (M.Euler(84f, 0f, 0f), new Vector3(0f, 0.15f, 0f), false),
            "bench" => (M.Euler(-90f, 0f, 0f), new Vector3(0f, 0.3f, 0f), false),
            "bin" => (M.Euler(0f, 0f, 90f), new Vector3(0.45f, 0.28f, 0f), false),
            "hydrant" => (Quaternion.Identity, Vector3.Zero, true),
            _ => (M.Euler(-88f, 0f, 0f), new Vector3(0f, 0.2f, 0f), false),
        };
        var wreck = new Prefab(kind + " Wreck", () =>
        {
            var go = new GameObject(kind + " Wreck");
            var piece = new GameObject("Piece");
            piece.transform.SetParent(go.transform, false);
            piece.transform.SetLocalPositionAndRotation(drop, turn);
            if (spray)
            {
                // Sheared off at the foot: a stump, and the water spraying out of it.
                piece.transform.localScale = new Vector3(1f, 0.3f, 1f);
                var water = EffectsLibrary.Build(EffectKind.Smoke, go.transform, tint: new Color(0.75f, 0.88f, 1f, 0.8f), name: "Spray");
                water.transform.localPosition = new Vector3(0f, 0.3f, 0f);
                foreach (var p in water.GetComponentsInChildren<ParticleSystem>())
                {
                    p.loop = true;
                    p.emissionRate = 30f;
                    p.startSpeed = new MinMaxFloat(4f, 6f);
                    p.gravityModifier = 0.8f;
                }
                water.AddComponent<DestroyAfterTime>().DestroyTime = 20f;
            }
            Draw(piece.transform, mesh, lit, shadows: true, isStatic: false);
            Draw(piece.transform, lamp, lit, shadows: false, isStatic: false); // the lamp is out
            go.AddComponent<DestroyAfterTime>().DestroyTime = WreckSeconds;
            return go;
        });
        var hit = new Prefab(kind + " Hit", () =>
        {
            var go = EffectsLibrary.Build(EffectKind.Sparks, name: kind + " Hit");
            go.transform.position += new Vector3(0f, 0.6f, 0f);
            go.AddComponent<DestroyAfterTime>().DestroyTime = 2f;
            return go;
        });
        return (mesh, lamp, farMesh, farLamp, wreck, hit);
    }

    static void Draw(Transform parent, Mesh? mesh, Material material, bool shadows, bool isStatic, Mesh? farMesh = null)
    {
        if (mesh is null) return;
        var go = new GameObject(mesh.name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadows = shadows;
        r.isStatic = isStatic;
        r.farMesh = farMesh;
    }
}

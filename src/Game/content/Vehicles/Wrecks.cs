using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Effects;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The templates of what a wrecked car leaves: the explosion, and the burnt-out shell that smokes on.</summary>
public static class Wrecks
{
    /// <summary>Seconds a car's shell stays before it is cleared away.</summary>
    public const float ShellSeconds = 45f;

    static readonly Material Charred = new("Charred", Color.FromHex("#2A2624"));
    static readonly Material Rust = new("Rust", Color.FromHex("#4A2F22"));
    static readonly Material Soot = new("Soot", Color.FromHex("#141313"));

    /// <summary>The effects library's explosion with a bang, cleared after 4 s.</summary>
    public static readonly Prefab Explosion = new("Car Explosion", BuildExplosion);

    /// <summary>A burnt-out car shell on the ground, burning then smoking; it stays a solid obstacle.</summary>
    public static readonly Prefab CarShell = new("Car Wreck", BuildShell);

    static GameObject BuildExplosion()
    {
        var go = EffectsLibrary.Build(EffectKind.Explosion, name: "Car Explosion");
        go.AddComponent<Gearstorm.Game.Effects.BlastShake>();
        var bang = go.AddComponent<AudioSource>();
        bang.clip = SoundBank.Explosion;
        bang.spatialBlend = 1f;
        bang.maxDistance = 120f;
        go.AddComponent<DestroyAfterTime>().DestroyTime = 4f;
        return go;
    }

    // Its origin is where the car's was: the centre of mass, a ride height above the ground.
    static GameObject BuildShell()
    {
        var go = new GameObject("Car Wreck") { layer = 0 };
        var lift = new Kits.Vehicle.CarTuning().RideHeight;
        var parts = new GameObject("Parts");
        parts.transform.SetParent(go.transform, false);
        parts.transform.localPosition = new Vector3(0f, -lift, 0f);
        // Body sagging on its rims: the shell of the car it was, burnt to the metal.
        Part(parts.transform, "Shell", new Vector3(1.76f, 0.55f, 4.1f), new Vector3(0f, 0.5f, 0f), Vector3.Zero, Charred);
        Part(parts.transform, "Cabin", new Vector3(1.45f, 0.42f, 1.9f), new Vector3(0f, 0.98f, -0.35f), new Vector3(0f, 0f, 3f), Soot);
        Part(parts.transform, "Hood", new Vector3(1.6f, 0.08f, 1.1f), new Vector3(0.05f, 0.86f, 1.5f), new Vector3(-12f, 0f, 6f), Rust);
        foreach (var (x, z) in new[] { (-0.78f, 1.35f), (0.78f, 1.35f), (-0.78f, -1.35f), (0.78f, -1.35f) })
            Part(parts.transform, "Rim", new Vector3(0.4f, 0.22f, 0.4f), new Vector3(x, 0.2f, z), new Vector3(0f, 0f, 90f), Soot, cylinder: true);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.1f, 4.2f);
        box.center = new Vector3(0f, 0.6f - lift, 0f);

        // Burning for a while, then only smoking.
        var flames = EffectsLibrary.Build(EffectKind.Fire, parts.transform, name: "Flames");
        flames.transform.localPosition = new Vector3(0f, 1.0f, 0.6f);
        flames.AddComponent<DestroyAfterTime>().DestroyTime = 12f;
        var smoke = EffectsLibrary.Build(EffectKind.WreckSmoke, parts.transform, name: "Smoke");
        smoke.transform.localPosition = new Vector3(0f, 1.3f, 0.3f);
        go.AddComponent<DestroyAfterTime>().DestroyTime = ShellSeconds;
        return go;
    }

    static void Part(Transform parent, string name, Vector3 size, Vector3 at, Vector3 euler, Material material, bool cylinder = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(at, Engine.Maths.Maths.Euler(euler));
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = cylinder ? Mesh.Cylinder(size.X, size.Y, 12) : Mesh.Box(size);
        r.sharedMaterial = material;
    }
}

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

    /// <summary>A fireball with a bang, cleared after 3 s.</summary>
    public static readonly Prefab Explosion = new("Car Explosion", BuildExplosion);

    /// <summary>A burnt-out car shell on the ground, burning then smoking; it stays a solid obstacle.</summary>
    public static readonly Prefab CarShell = new("Car Wreck", BuildShell);

    static GameObject BuildExplosion()
    {
        var go = new GameObject("Car Explosion");
        var fire = go.AddComponent<ParticleSystem>();
        fire.loop = false;
        fire.duration = 0.4f;
        fire.emissionRate = 0f;
        fire.bursts.Add(new ParticleBurst(0f, 70));
        fire.startLifetime = new MinMaxFloat(0.5f, 1.1f);
        fire.startSpeed = new MinMaxFloat(4f, 11f);
        fire.startSize = new MinMaxFloat(0.6f, 1.6f);
        fire.startColor = new MinMaxColor(Color.FromHex("#FFD27A"), Color.FromHex("#FF5A1F"));
        fire.colorOverLifetime = new Gradient((0f, Color.FromHex("#FFF1B0")), (0.4f, Color.FromHex("#FF6A22")), (1f, new Color(0.2f, 0.18f, 0.17f, 0f)));
        fire.sizeOverLifetime = ParticleCurve.Linear(1f, 2.2f);
        fire.gravityModifier = -0.15f;
        fire.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 1f };
        fire.simulationSpace = ParticleSystemSimulationSpace.World;
        fire.material = new Material("Explosion") { unlit = true, emissionColor = Color.FromHex("#FF8A2E"), emissionStrength = 2f };
        var bang = go.AddComponent<AudioSource>();
        bang.clip = SoundBank.Explosion;
        bang.spatialBlend = 1f;
        bang.maxDistance = 120f;
        go.AddComponent<DestroyAfterTime>().DestroyTime = 3f;
        return go;
    }

    // Its origin is where the car's was: the centre of mass, a ride height above the ground.
    static GameObject BuildShell()
    {
        var go = new GameObject("Car Wreck") { layer = 0 };
        var lift = new Kits.Vehicle.CarSpec().RideHeight;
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

        var flames = Emitter(parts.transform, "Flames", new Vector3(0f, 1.0f, 0.6f));
        flames.emissionRate = 40f;
        flames.startLifetime = new MinMaxFloat(0.4f, 0.8f);
        flames.startSpeed = new MinMaxFloat(1.2f, 2.6f);
        flames.startSize = new MinMaxFloat(0.35f, 0.8f);
        flames.startColor = new MinMaxColor(Color.FromHex("#FFC24A"), Color.FromHex("#FF4A12"));
        flames.colorOverLifetime = new Gradient((0f, Color.FromHex("#FFE08A")), (1f, new Color(0.6f, 0.1f, 0f, 0f)));
        flames.sizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        flames.shape = new ParticleShape(ParticleShapeType.Box) { radius = 0.7f };
        flames.material = new Material("Flames") { unlit = true, emissionColor = Color.FromHex("#FF7A22"), emissionStrength = 2.2f };
        flames.duration = 12f;
        flames.loop = false;

        var smoke = Emitter(parts.transform, "Smoke", new Vector3(0f, 1.3f, 0.3f));
        smoke.emissionRate = 14f;
        smoke.startLifetime = new MinMaxFloat(2.5f, 4f);
        smoke.startSpeed = new MinMaxFloat(1.2f, 2f);
        smoke.startSize = new MinMaxFloat(0.8f, 1.4f);
        smoke.startColor = new MinMaxColor(new Color(0.12f, 0.12f, 0.12f, 0.8f), new Color(0.3f, 0.3f, 0.3f, 0.6f));
        smoke.colorOverLifetime = new Gradient((0f, new Color(0.2f, 0.2f, 0.2f, 0.8f)), (1f, new Color(0.45f, 0.45f, 0.45f, 0f)));
        smoke.sizeOverLifetime = ParticleCurve.Linear(1f, 3.5f);
        smoke.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 12f, radius = 0.5f };
        smoke.material = new Material("Smoke") { transparent = true };
        go.AddComponent<DestroyAfterTime>().DestroyTime = ShellSeconds;
        return go;
    }

    static ParticleSystem Emitter(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = Engine.Maths.Maths.Euler(-90f, 0f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.gravityModifier = -0.05f;
        return p;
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

using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using BulletBehaviour = Gearstorm.Game.Hero.Bullet;
using CrateBehaviour = Gearstorm.Game.Hero.AmmoCrate;

namespace Gearstorm.Game.Content.Projectiles;

/// <summary>
/// The templates of the hero's shots: the glowing bolt with its trail, its impact sparks, the blast of a
/// falling wreck, and the ammunition crate. Each is one shared <see cref="Prefab"/>: pools key their idle
/// instances by template, so everyone must spawn these very objects.
/// </summary>
public static class ProjectilePrefabs
{
    /// <summary>The layer the hero's bolts fly on; <see cref="ProjectilePools.AddTo"/> keeps it clear of the hero and of other bolts.</summary>
    public const int ProjectileLayer = 12;

    /// <summary>The hero's layer, which its own bolts pass through.</summary>
    public const int HeroLayer = 10;

    static readonly Color BoltColor = new(0.35f, 0.9f, 1f);
    static readonly Color SparkColor = new(1f, 0.75f, 0.3f);

    public static Prefab Bullet { get; } = new("VBullet Projectile", BuildBullet);
    public static Prefab Impact { get; } = new("VBullet Impact", BuildImpact);
    public static Prefab Blast { get; } = new("Blast", BuildBlast);
    public static Prefab AmmoCrate { get; } = new("Ammo Crate", BuildAmmoCrate);

    static Material Glow(string name, Color color, float strength) =>
        new(name, color) { emissionColor = color, emissionStrength = strength, unlit = true };

    static GameObject BuildBullet()
    {
        var go = new GameObject("VBullet Projectile") { layer = ProjectileLayer };
        go.AddComponent<SphereCollider>().radius = 0.08f;
        var body = go.AddComponent<Rigidbody>();
        // 1000 N for one step at this mass leaves the muzzle at about 67 units a second.
        body.mass = 0.25f;
        body.useGravity = false;
        body.drag = 0f;
        body.continuousCollision = true;
        body.freezeRotation = true;

        var core = go.AddComponent<MeshRenderer>();
        core.mesh = Mesh.Capsule(0.05f, 0.35f, 8);
        core.sharedMaterial = Glow("Bolt", BoltColor, 2.5f);
        core.castShadows = false;
        go.transform.localScale = Vector3.One;

        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.minVertexDistance = 0.2f;
        trail.startWidth = 0.07f;
        trail.endWidth = 0f;
        trail.startColor = BoltColor;
        trail.endColor = new Color(BoltColor.r, BoltColor.g, BoltColor.b, 0f);
        trail.sharedMaterial = Glow("Bolt Trail", BoltColor, 1.5f);
        trail.castShadows = false;

        var bullet = go.AddComponent<BulletBehaviour>();
        bullet.ImpactEffect = Impact;
        bullet.DestroyTime = 5f;
        return go;
    }

    static GameObject BuildImpact()
    {
        var go = new GameObject("VBullet Impact");
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.loop = false;
        sparks.duration = 0.3f;
        sparks.emissionRate = 0f;
        sparks.bursts.Add(new ParticleBurst(0f, 18));
        sparks.startLifetime = new MinMaxFloat(0.2f, 0.45f);
        sparks.startSpeed = new MinMaxFloat(3f, 7f);
        sparks.startSize = new MinMaxFloat(0.04f, 0.09f);
        sparks.startColor = new MinMaxColor(SparkColor, Color.white);
        sparks.gravityModifier = 1f;
        sparks.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0.05f };
        sparks.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.colorOverLifetime = Gradient.FromTo(SparkColor, new Color(1f, 0.3f, 0.05f, 0f));
        sparks.maxParticles = 32;
        sparks.material = Glow("Sparks", SparkColor, 2f);
        go.AddComponent<Despawn>().Time = BulletBehaviour.ImpactLifetime;
        return go;
    }

    static GameObject BuildBlast()
    {
        var go = new GameObject("Blast");

        var flash = new GameObject("Flash");
        flash.transform.SetParent(go.transform, false);
        var burst = flash.AddComponent<ParticleSystem>();
        burst.loop = false;
        burst.duration = 0.2f;
        burst.emissionRate = 0f;
        burst.bursts.Add(new ParticleBurst(0f, 6));
        burst.startLifetime = new MinMaxFloat(0.12f, 0.25f);
        burst.startSpeed = new MinMaxFloat(0.5f, 2f);
        burst.startSize = new MinMaxFloat(2f, 3.5f);
        burst.startColor = new MinMaxColor(new Color(1f, 0.9f, 0.6f), new Color(1f, 0.55f, 0.15f));
        burst.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0.4f };
        burst.sizeOverLifetime = ParticleCurve.Linear(0.6f, 1.4f);
        burst.colorOverLifetime = Gradient.FromTo(new Color(1f, 0.9f, 0.6f), new Color(1f, 0.35f, 0.05f, 0f));
        burst.maxParticles = 8;
        burst.material = Glow("Blast Flash", new Color(1f, 0.7f, 0.3f), 3f);

        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(go.transform, false);
        var puff = smoke.AddComponent<ParticleSystem>();
        puff.loop = false;
        puff.duration = 0.5f;
        puff.emissionRate = 0f;
        puff.bursts.Add(new ParticleBurst(0f, 14));
        puff.bursts.Add(new ParticleBurst(0.15f, 8));
        puff.startLifetime = new MinMaxFloat(1.4f, 2.4f);
        puff.startSpeed = new MinMaxFloat(0.8f, 2.2f);
        puff.startSize = new MinMaxFloat(1.2f, 2.4f);
        puff.startColor = new MinMaxColor(new Color(0.25f, 0.24f, 0.23f, 0.8f), new Color(0.45f, 0.43f, 0.4f, 0.7f));
        puff.gravityModifier = -0.05f;
        puff.shape = new ParticleShape(ParticleShapeType.Hemisphere) { radius = 0.8f };
        puff.simulationSpace = ParticleSystemSimulationSpace.World;
        puff.sizeOverLifetime = ParticleCurve.Linear(0.7f, 1.8f);
        puff.colorOverLifetime = Gradient.FromTo(new Color(0.35f, 0.34f, 0.32f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f));
        puff.maxParticles = 24;
        puff.material = new Material("Blast Smoke", new Color(0.4f, 0.4f, 0.4f)) { transparent = true };

        go.AddComponent<Despawn>().Time = 3f;
        return go;
    }

    static GameObject BuildAmmoCrate()
    {
        var go = new GameObject("Ammo Crate");
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.1f, 1f, 0.9f);
        trigger.center = new Vector3(0f, 0.5f, 0f);

        var box = new GameObject("Box");
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var body = box.AddComponent<MeshRenderer>();
        body.mesh = Mesh.Box(new Vector3(0.9f, 0.6f, 0.6f));
        body.sharedMaterial = new Material("Crate", Color.FromHex("#4B5A2A"));

        var band = new GameObject("Band");
        band.transform.SetParent(go.transform, false);
        band.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var stripe = band.AddComponent<MeshRenderer>();
        stripe.mesh = Mesh.Box(new Vector3(0.92f, 0.12f, 0.62f));
        stripe.sharedMaterial = new Material("Crate Band", Color.FromHex("#F2B233")) { emissionColor = Color.FromHex("#F2B233"), emissionStrength = 0.6f };

        go.AddComponent<CrateBehaviour>().Amount = CrateBehaviour.DefaultAmount;
        return go;
    }
}

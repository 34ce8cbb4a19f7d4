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
/// falling wreck (both from the effects library), and the ammunition crate. Each is one shared <see cref="Prefab"/>: pools key their idle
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
        EffectsLibrary.Configure(go.AddComponent<ParticleSystem>(), EffectKind.Sparks, SparkColor);
        go.AddComponent<Despawn>().Time = BulletBehaviour.ImpactLifetime;
        return go;
    }

    // A falling wreck's blast: flash, fireball, sparks and smoke.
    static GameObject BuildBlast()
    {
        var go = EffectsLibrary.Build(EffectKind.Explosion, name: "Blast");
        go.AddComponent<Gearstorm.Game.Effects.BlastShake>();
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
        go.AddComponent<Kits.Minimap.MinimapItem>().icon = Kits.Minimap.MinimapIcon.Ammo;
        return go;
    }
}

/*
 * Holds the prefabs for what the shooters fire, each paired with a function that assembles it from
 * components, meshes and a trail. Three designs live side by side: rounds and rockets are pooled
 * and carry a hit mask, the gunner's slug is a physics body with a trigger, and the beam is a
 * stretchable box with no body at all. Colours come from ShooterModel, so shots match the
 * shooter's own glow.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Enemies;
using Gearstorm.Kits.Weapons;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The shooters' shots: tracer rounds from the kit's pool (soldier, drone), the gunner's glowing slugs, the
/// emplacement's rockets with their smoke trails and blasts, and the laser trooper's beam.
/// </summary>
public static class ShooterShots
{
    /// <summary>
    /// Shared with the brutes, so one bit covers the enemies and their shots. ShotMask clears that
    /// bit, which keeps shots from stopping on the shooter, its fellows or one another.
    /// </summary>
    public const int EnemyLayer = BruteFactory.EnemyLayer;
    /// <summary>What a kit shot stops on: everything but the enemies and the ignore-raycast layer.</summary>
    public const int ShotMask = Physics.DefaultRaycastLayers & ~(1 << EnemyLayer);

    public const float SoldierRoundDamage = 12f, DroneRoundDamage = 10f, RocketDamage = 35f, RocketBlast = 4f;

    /// <summary>
    /// The prefab is given a function, not a finished object, so the colour is looked up when the
    /// round is built.
    /// </summary>
    public static Prefab SoldierRound { get; } = new("SoldierRound", () => Round("SoldierRound", SoldierRoundDamage, ShooterModel.GlowColour(ShooterKind.Soldier)));
    public static Prefab DroneRound { get; } = new("DroneRound", () => Round("DroneRound", DroneRoundDamage, ShooterModel.GlowColour(ShooterKind.Drone)));
    public static Prefab Rocket { get; } = new("EmplacementRocket", BuildRocket);
    public static Prefab GunnerSlug { get; } = new("GunnerSlug", BuildSlug);
    public static Prefab LaserBeam { get; } = new("LaserBeam", BuildBeam);

    /// <summary>The launch force that gives a round of mass 1 <paramref name="speed"/>: one physics step of it.</summary>
    public static float ForceFor(float speed) => speed * 60f;

    // A pooled tracer round with a bright streak behind it; it flies by its own sweep, with no body to rebuild at each spawn.
    static GameObject Round(string name, float damage, Color glow)
    {
        var go = new GameObject(name) { layer = EnemyLayer };
        go.AddComponent<PoolObject>();
        var round = go.AddComponent<EnemyBullets>();
        round.Damage = damage;
        // The slug child has no collider, so this mask decides what the round can hit.
        round.HitMask = ShotMask;
        round.FlashTint = glow;
        var paint = new Material(name + " Glow", glow) { emissionColor = glow, emissionStrength = 4f };
        var slug = new GameObject("Slug");
        slug.transform.SetParent(go.transform, false);
        // The capsule stands along Y; a quarter turn lays it along Z. Only the child is turned, so
        // the round's own axes stay as they are.
        slug.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var r = slug.AddComponent<MeshRenderer>();
        r.mesh = Shapes.Capsule(0.05f, 0.4f);
        r.sharedMaterial = paint;
        r.castShadows = false;
        var trail = go.AddComponent<TrailRenderer>();
        // The streak's length is speed times this: at 50 units a second, 0.12 seconds leaves 6
        // units.
        trail.time = 0.12f;
        trail.startWidth = 0.07f;
        trail.endWidth = 0f;
        trail.startColor = glow;
        // Same colour with alpha 0, so the tail fades out without shifting towards black.
        trail.endColor = new Color(glow.r, glow.g, glow.b, 0f);
        trail.minVertexDistance = 0.3f;
        return go;
    }

    static GameObject BuildRocket()
    {
        var go = new GameObject("EmplacementRocket") { layer = EnemyLayer };
        go.AddComponent<PoolObject>();
        var p = go.AddComponent<Projectile>();
        // At a steady 26 units a second, a lifetime of 5 seconds allows about 130 units of flight.
        p.Speed = 26f;
        p.Damage = RocketDamage;
        p.ExplosionRadius = RocketBlast;
        p.Lifetime = 5f;
        p.HitMask = ShotMask;
        p.ImpactEffect = EffectKind.Explosion;
        p.ImpactSound = SoundBank.Explosion;
        var dark = ShooterModel.DarkPaint(ShooterKind.Emplacement);
        var glow = ShooterModel.GlowPaint(ShooterKind.Emplacement);
        // Turned along Z, the body spans -0.35 to 0.35. The nose at 0.36 and the flame at -0.4 cap
        // its ends, so +Z is the front.
        Piece(go.transform, "RocketBody", Shapes.Cylinder(0.11f, 0.7f), dark, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Piece(go.transform, "RocketNose", Shapes.Sphere(0.12f), glow, new Vector3(0f, 0f, 0.36f), Quaternion.Identity);
        Piece(go.transform, "RocketFlame", Shapes.Sphere(0.14f), glow, new Vector3(0f, 0f, -0.4f), Quaternion.Identity);
        var smoke = go.AddComponent<TrailRenderer>();
        smoke.time = 0.9f;
        // Smoke spreads as it ages, so this trail widens towards its end, unlike the tracers.
        smoke.startWidth = 0.35f;
        smoke.endWidth = 0.9f;
        smoke.startColor = new Color(0.85f, 0.82f, 0.78f, 0.85f);
        smoke.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        smoke.minVertexDistance = 0.4f;
        return go;
    }

    static GameObject BuildSlug()
    {
        var glow = ShooterModel.GlowColour(ShooterKind.Gunner);
        var go = new GameObject("GunnerSlug") { layer = EnemyLayer };
        var body = go.AddComponent<Rigidbody>();
        // ForceFor counts on this mass and on a step of 1/60 second: for speed 20 it gives 1200,
        // and 1200 / 60 / 1 is 20 again. Another mass would divide the speed.
        body.mass = 1f;
        body.useGravity = false;
        // At 60 units a second the slug moves a whole unit per step, twice the width of its
        // sphere, and could otherwise skip through thin things.
        body.continuousCollision = true;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.25f;
        // A trigger reports the overlap without shoving what it touches. Its radius of 0.25 is
        // more generous than the visible 0.16.
        sphere.isTrigger = true;
        go.AddComponent<BulletAttribute>();
        // The first child is the visible body the hit hides.
        var visible = new GameObject("Body");
        visible.transform.SetParent(go.transform, false);
        Piece(visible.transform, "Slug", Shapes.Sphere(0.16f), ShooterModel.GlowPaint(ShooterKind.Gunner), Vector3.Zero, Quaternion.Identity);
        // The trail is on the visible child, so it goes when that child is hidden.
        var trail = visible.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        trail.startWidth = 0.2f;
        trail.endWidth = 0f;
        trail.startColor = glow;
        trail.endColor = new Color(glow.r, glow.g, glow.b, 0f);
        // Built after Body, which must stay the first child. It starts inactive so that the burst
        // does not show in flight.
        var hit = EffectsLibrary.Build(EffectKind.Burst, go.transform, glow, name: "HitEffect");
        hit.SetActive(false);
        go.GetComponent<BulletAttribute>()!.HitEffect = hit;
        return go;
    }

    static GameObject BuildBeam()
    {
        var glow = ShooterModel.GlowColour(ShooterKind.Laser);
        var go = new GameObject("LaserBeam");
        var beam = go.AddComponent<LaserBeam>();
        var core = new GameObject("Core");
        core.transform.SetParent(go.transform, false);
        // Unturned boxes one unit long on +Z, so that stretching the core along its Z gives the beam its length.
        Piece(core.transform, "CoreMesh", Shapes.Box(0.07f, 0.07f, 1f), new Material("Laser Core", Color.white) { emissionColor = Color.white, emissionStrength = 5f },
            new Vector3(0f, 0f, 0.5f), Quaternion.Identity);
        Piece(core.transform, "GlowMesh", Shapes.Box(0.24f, 0.24f, 1f), new Material("Laser Glow", new Color(glow.r, glow.g, glow.b, 0.5f)) { emissionColor = glow, emissionStrength = 3f, transparent = true },
            new Vector3(0f, 0f, 0.5f), Quaternion.Identity);
        // The meshes run from z 0 to 1 under this node, so a Z scale of 12 makes the beam 12 long
        // while its start stays put.
        beam.Core = core.transform;
        beam.Tint = glow;
        beam.Mask = ShotMask;
        return go;
    }

    /// <summary>
    /// Like ShooterModel's Part, but it takes a material directly and turns shadows off for
    /// whatever it makes.
    /// </summary>
    static void Piece(Transform parent, string name, Mesh mesh, Material paint, Vector3 at, Quaternion turn)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(at, turn);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = paint;
        r.castShadows = false;
    }
}

// Every particle effect of the game made in one place, so a spark looks the same wherever it flies and
// each effect is tuned once: built fresh for an object that keeps it (a muzzle, a wreck, a prefab), or
// played at a point from the runtime's reuse pool, which hands finished effects back for the next one.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// The game's particle effects (see <see cref="EffectKind"/>). <see cref="Build"/> makes an effect as an object tree to keep
/// (it plays when it wakes unless told not to; the main layer is on the root unless it rises); <see cref="Configure"/> sets up one particle system as a single-layer effect;
/// <see cref="Play(EffectKind, Vector3, Quaternion, Color?)"/> shows a one-shot effect at a point from a pool of finished ones (no allocation once every kind has
/// been used as often at once as it will be). Cone-shaped effects emit along the object's +Z, rising ones (fire, smoke
/// columns) straight up whatever the object's turn. Main thread only.
/// </summary>
public static class EffectsLibrary
{
    // ---- building ----

    /// <summary>
    /// A new object tree for <paramref name="kind"/> under <paramref name="parent"/> (or at the scene's root), in
    /// <paramref name="tint"/> for the kinds that take one (burst, sparks, muzzle flash, confetti). It plays when it
    /// wakes unless <paramref name="playOnAwake"/> is false; one-shot kinds then stop, looping kinds go on until stopped.
    /// </summary>
    public static GameObject Build(EffectKind kind, Transform? parent = null, Color? tint = null, bool playOnAwake = true, string? name = null)
    {
        var root = new GameObject(name ?? kind.ToString());
        if (parent is not null) root.transform.SetParent(parent, false);
        switch (kind)
        {
            case EffectKind.Explosion:
                Configure(root.AddComponent<ParticleSystem>(), EffectKind.Explosion, tint, playOnAwake);
                Flash(Layer(root, "Flash", upward: false), playOnAwake);
                ExplosionSmoke(Layer(root, "Smoke", upward: true), playOnAwake);
                var sparks = Layer(root, "Sparks", upward: false);
                Configure(sparks, EffectKind.Sparks, tint, playOnAwake);
                sparks.bursts.Clear();
                sparks.bursts.Add(new ParticleBurst(0f, 40));
                sparks.startSpeed = new MinMaxFloat(6f, 14f);
                sparks.startLifetime = new MinMaxFloat(0.4f, 0.9f);
                sparks.maxParticles = 48;
                break;
            case EffectKind.WreckSmoke:
                Configure(Layer(root, "Smoke", upward: true), EffectKind.WreckSmoke, tint, playOnAwake);
                Embers(Layer(root, "Embers", upward: true), playOnAwake);
                break;
            default:
                // What rises gets a layer of its own turned up; the rest is on the root, which faces where it is played.
                var rises = kind is EffectKind.Fire or EffectKind.Smoke or EffectKind.Confetti;
                Configure(rises ? Layer(root, "Particles", upward: true) : root.AddComponent<ParticleSystem>(), kind, tint, playOnAwake);
                break;
        }
        return root;
    }

    static ParticleSystem Layer(GameObject root, string name, bool upward)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        // Cones emit along +Z: turned to face up for what rises.
        if (upward) go.transform.localRotation = Up;
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// Sets up <paramref name="p"/> as a single-layer effect (every kind but the explosion's and wreck smoke's extra layers:
    /// for those it sets up their main layer).
    /// </summary>
    public static void Configure(ParticleSystem p, EffectKind kind, Color? tint = null, bool playOnAwake = true)
    {
        ArgumentNullException.ThrowIfNull(p);
        p.playOnAwake = playOnAwake;
        p.loop = false;
        p.emissionRate = 0f;
        p.bursts.Clear();
        p.gravityModifier = 0f;
        p.sizeOverLifetime = null;
        p.colorOverLifetime = null;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        switch (kind)
        {
            case EffectKind.Burst:
            {
                var c = tint ?? Color.FromHex("#5FE3FF");
                p.duration = 0.3f;
                p.bursts.Add(new ParticleBurst(0f, 36));
                p.startLifetime = new MinMaxFloat(0.3f, 0.55f);
                p.startSpeed = new MinMaxFloat(3f, 5f);
                p.startSize = new MinMaxFloat(0.14f, 0.28f);
                p.startColor = new MinMaxColor(c, Color.Lerp(c, Color.white, 0.7f));
                p.shape = new ParticleShape(ParticleShapeType.Hemisphere) { radius = 0.3f };
                p.sizeOverLifetime = Shrink;
                p.colorOverLifetime = FadeOut;
                p.maxParticles = 40;
                p.material = Glow("Burst", c, 1.5f);
                break;
            }
            case EffectKind.Sparks:
            {
                var c = tint ?? SparkColor;
                p.duration = 0.3f;
                p.bursts.Add(new ParticleBurst(0f, 18));
                p.startLifetime = new MinMaxFloat(0.2f, 0.45f);
                p.startSpeed = new MinMaxFloat(3f, 7f);
                p.startSize = new MinMaxFloat(0.04f, 0.09f);
                p.startColor = new MinMaxColor(c, Color.white);
                p.gravityModifier = 1f;
                p.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0.05f };
                p.colorOverLifetime = Gradient.FromTo(Color.white, new Color(1f, 0.4f, 0.1f, 0f));
                p.maxParticles = 32;
                p.material = Glow("Sparks", c, 2f);
                break;
            }
            case EffectKind.Smoke:
                p.duration = 0.5f;
                p.bursts.Add(new ParticleBurst(0f, 10));
                p.bursts.Add(new ParticleBurst(0.15f, 6));
                p.startLifetime = new MinMaxFloat(1.2f, 2f);
                p.startSpeed = new MinMaxFloat(0.4f, 1.2f);
                p.startSize = new MinMaxFloat(0.6f, 1.2f);
                p.startColor = new MinMaxColor(new Color(0.55f, 0.54f, 0.52f, 0.7f), new Color(0.7f, 0.69f, 0.66f, 0.6f));
                p.gravityModifier = -0.04f;
                p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 40f, radius = 0.3f };
                p.sizeOverLifetime = Grow;
                p.colorOverLifetime = FadeOut;
                p.maxParticles = 20;
                p.material = Smoke("Smoke", new Color(0.6f, 0.6f, 0.6f));
                break;
            case EffectKind.Fire:
                p.loop = true;
                p.duration = 1f;
                p.emissionRate = 45f;
                p.startLifetime = new MinMaxFloat(0.45f, 0.8f);
                p.startSpeed = new MinMaxFloat(1f, 2.2f);
                p.startSize = new MinMaxFloat(0.45f, 0.85f);
                p.startColor = new MinMaxColor(new Color(1f, 0.7f, 0.25f), new Color(1f, 0.42f, 0.1f));
                p.gravityModifier = -0.15f;
                p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 12f, radius = 0.35f };
                p.sizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.25f, 1f), (1f, 0.2f));
                p.colorOverLifetime = new Gradient((0f, new Color(1f, 0.9f, 0.7f, 0.9f)), (0.5f, new Color(1f, 0.55f, 0.3f, 0.8f)), (1f, new Color(0.5f, 0.1f, 0.05f, 0f)));
                p.maxParticles = 48;
                p.material = Flame("Fire");
                break;
            case EffectKind.Explosion:
                p.duration = 0.4f;
                p.bursts.Add(new ParticleBurst(0f, 26));
                p.startLifetime = new MinMaxFloat(0.35f, 0.7f);
                p.startSpeed = new MinMaxFloat(2f, 6f);
                p.startSize = new MinMaxFloat(1.2f, 2.2f);
                p.startColor = new MinMaxColor(new Color(1f, 0.85f, 0.45f), new Color(1f, 0.45f, 0.1f));
                p.gravityModifier = -0.1f;
                p.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0.6f };
                p.sizeOverLifetime = ParticleCurve.Linear(0.6f, 1.5f);
                p.colorOverLifetime = new Gradient((0f, Color.white), (0.4f, new Color(1f, 0.45f, 0.1f, 0.9f)), (1f, new Color(0.3f, 0.08f, 0.03f, 0f)));
                p.maxParticles = 32;
                p.material = Flame("Fireball");
                break;
            case EffectKind.WreckSmoke:
                p.loop = true;
                p.duration = 2f;
                p.emissionRate = 12f;
                p.bursts.Add(new ParticleBurst(0f, 3)); // a column at once, not a wisp
                p.startLifetime = new MinMaxFloat(2.5f, 4f);
                p.startSpeed = new MinMaxFloat(1.2f, 2.4f);
                p.startSize = new MinMaxFloat(0.8f, 1.4f);
                p.startColor = new MinMaxColor(new Color(0.12f, 0.12f, 0.13f, 0.85f), new Color(0.25f, 0.24f, 0.24f, 0.75f));
                p.gravityModifier = -0.06f;
                p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 10f, radius = 0.4f };
                p.sizeOverLifetime = ParticleCurve.Linear(0.6f, 3.5f);
                p.colorOverLifetime = new Gradient((0f, Color.white), (0.6f, new Color(1.2f, 1.2f, 1.2f, 0.6f)), (1f, new Color(1.6f, 1.6f, 1.6f, 0f)));
                p.maxParticles = 56;
                p.material = Smoke("Wreck Smoke", new Color(0.2f, 0.2f, 0.2f));
                break;
            case EffectKind.Confetti:
            {
                p.duration = 1f;
                p.bursts.Add(new ParticleBurst(0f, 160));
                p.startLifetime = new MinMaxFloat(2.5f, 4f);
                p.startSpeed = new MinMaxFloat(6f, 12f);
                p.startSize = new MinMaxFloat(0.15f, 0.3f);
                p.startColor = tint is { } c ? new MinMaxColor(c, Color.Lerp(c, Color.white, 0.5f)) : new MinMaxColor(Color.FromHex("#F25C54"), Color.FromHex("#48CAE4"));
                p.gravityModifier = 0.6f;
                p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 35f, radius = 0.5f };
                p.colorOverLifetime = new Gradient((0f, Color.white), (0.8f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
                p.maxParticles = 160;
                p.material = new Material("Confetti") { unlit = true };
                break;
            }
            case EffectKind.MuzzleFlash:
            {
                var c = tint ?? Color.FromHex("#FFD060");
                p.simulationSpace = ParticleSystemSimulationSpace.Local; // stays on the muzzle as the gun swings
                p.duration = 0.05f;
                p.bursts.Add(new ParticleBurst(0f, 8));
                p.startLifetime = new MinMaxFloat(0.04f, 0.08f);
                p.startSpeed = new MinMaxFloat(1f, 3f);
                p.startSize = new MinMaxFloat(0.06f, 0.14f);
                p.startColor = new MinMaxColor(Color.Lerp(c, Color.white, 0.5f), Color.Lerp(c, new Color(1f, 0.5f, 0.1f), 0.5f));
                p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 15f, radius = 0.01f };
                p.maxParticles = 12;
                p.material = Glow("Muzzle Flash", c, 2f);
                break;
            }
            case EffectKind.FlameJet:
            {
                var c = tint ?? Color.FromHex("#E8320E");
                p.loop = true;
                p.duration = 1f;
                p.emissionRate = 90f;
                p.startLifetime = new MinMaxFloat(0.35f, 0.6f);
                p.startSpeed = new MinMaxFloat(7f, 10f);
                p.startSize = new MinMaxFloat(0.25f, 0.55f);
                p.startColor = new MinMaxColor(Color.Lerp(c, new Color(1f, 0.85f, 0.35f), 0.65f), c);
                p.gravityModifier = -0.15f;
                p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 12f, radius = 0.05f };
                p.sizeOverLifetime = new ParticleCurve((0f, 0.6f), (1f, 1.8f));
                p.colorOverLifetime = new Gradient((0f, Color.white), (0.7f, new Color(1f, 0.8f, 0.7f, 0.85f)), (1f, new Color(0.6f, 0.3f, 0.2f, 0f)));
                p.maxParticles = 64;
                p.material = Flame("Flame Jet");
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an effect");
        }
    }

    static void Flash(ParticleSystem p, bool playOnAwake)
    {
        p.playOnAwake = playOnAwake;
        p.loop = false;
        p.duration = 0.2f;
        p.emissionRate = 0f;
        p.bursts.Add(new ParticleBurst(0f, 4));
        p.startLifetime = new MinMaxFloat(0.1f, 0.18f);
        p.startSpeed = 0f;
        p.startSize = new MinMaxFloat(3.5f, 5f);
        p.startColor = new Color(1f, 0.97f, 0.85f);
        p.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0.2f };
        p.sizeOverLifetime = ParticleCurve.Linear(0.7f, 1.2f);
        p.colorOverLifetime = FadeOut;
        p.maxParticles = 4;
        p.material = Glow("Flash", new Color(1f, 0.9f, 0.7f), 4f);
    }

    static void ExplosionSmoke(ParticleSystem p, bool playOnAwake)
    {
        p.playOnAwake = playOnAwake;
        p.loop = false;
        p.duration = 0.5f;
        p.emissionRate = 0f;
        p.bursts.Add(new ParticleBurst(0.05f, 14));
        p.bursts.Add(new ParticleBurst(0.2f, 8));
        p.startLifetime = new MinMaxFloat(1.6f, 2.8f);
        p.startSpeed = new MinMaxFloat(0.8f, 2.4f);
        p.startSize = new MinMaxFloat(1.4f, 2.6f);
        p.startColor = new MinMaxColor(new Color(0.2f, 0.19f, 0.18f, 0.85f), new Color(0.4f, 0.38f, 0.35f, 0.75f));
        p.gravityModifier = -0.05f;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 60f, radius = 0.8f };
        p.sizeOverLifetime = ParticleCurve.Linear(0.7f, 2f);
        p.colorOverLifetime = FadeOut;
        p.maxParticles = 24;
        p.material = Smoke("Explosion Smoke", new Color(0.35f, 0.35f, 0.35f));
    }

    static void Embers(ParticleSystem p, bool playOnAwake)
    {
        p.playOnAwake = playOnAwake;
        p.loop = true;
        p.duration = 1f;
        p.emissionRate = 10f;
        p.startLifetime = new MinMaxFloat(0.6f, 1.2f);
        p.startSpeed = new MinMaxFloat(1f, 3f);
        p.startSize = new MinMaxFloat(0.05f, 0.1f);
        p.startColor = new MinMaxColor(new Color(1f, 0.7f, 0.3f), new Color(1f, 0.35f, 0.1f));
        p.gravityModifier = -0.1f;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.shape = new ParticleShape(ParticleShapeType.Cone) { angle = 25f, radius = 0.5f };
        p.colorOverLifetime = FadeOut;
        p.maxParticles = 16;
        p.material = Glow("Embers", new Color(1f, 0.5f, 0.2f), 2.5f);
    }

    /// <summary>The turn that points a cone's +Z straight up.</summary>
    internal static readonly Quaternion Up = M.Euler(-90f, 0f, 0f);

    static readonly Color SparkColor = new(1f, 0.75f, 0.3f);
    static readonly ParticleCurve Shrink = ParticleCurve.Linear(1f, 0.2f);
    static readonly ParticleCurve Grow = ParticleCurve.Linear(0.7f, 1.8f);
    static readonly Gradient FadeOut = Gradient.FromTo(Color.white, new Color(1f, 1f, 1f, 0f));

    static Material Glow(string name, Color color, float strength) =>
        new(name, color) { emissionColor = color, emissionStrength = strength, unlit = true };

    // Flames blend over what is behind them rather than add to it, so they stay orange against a bright sky.
    static Material Flame(string name) => new(name, Color.white) { unlit = true, transparent = true };

    static Material Smoke(string name, Color color) => new(name, color) { transparent = true };

    // ---- playing from the pool ----

    /// <summary>
    /// Shows a one-shot <paramref name="kind"/> at <paramref name="position"/> turned by <paramref name="rotation"/>, from the
    /// runtime's pool of finished effects of that kind and tint; it goes back by itself when its last particle has died.
    /// Returns its root (do not keep it: it is reused). Looping kinds are refused: build those with <see cref="Build"/>.
    /// </summary>
    /// <exception cref="ArgumentException">A looping kind.</exception>
    public static GameObject Play(EffectKind kind, Vector3 position, Quaternion rotation, Color? tint = null)
    {
        if (kind is EffectKind.Fire or EffectKind.WreckSmoke or EffectKind.FlameJet)
            throw new ArgumentException($"{kind} loops; build it with EffectsLibrary.Build on the object it burns on", nameof(kind));
        return EffectPool.Of(Runtime.Require()).Play(kind, position, rotation, tint);
    }

    /// <summary><see cref="Play(EffectKind, Vector3, Quaternion, Color?)"/> unturned.</summary>
    public static GameObject Play(EffectKind kind, Vector3 position) => Play(kind, position, Quaternion.Identity);

    /// <summary>
    /// Keeps at least <paramref name="count"/> effects of <paramref name="kind"/> and <paramref name="tint"/> in the pool
    /// (at most 32), built now: for what sets off an effect in play, made with its scene.
    /// </summary>
    public static void Reserve(EffectKind kind, Color? tint, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Runtime.Current?.GetSystem<EffectPool>()?.Reserve(kind, tint, count);
    }

    /// <summary>
    /// Builds, for every kind and tint played so far in this scene, as many waiting effects as the pool keeps of
    /// one (32): for a fight set up to be far busier than play makes it, so that no effect is built in its frames.
    /// </summary>
    public static void FillPool() => Runtime.Current?.GetSystem<EffectPool>()?.Fill();

    /// <summary>How many effects the pool holds (playing and idle), for dumps and benchmarks.</summary>
    public static (int playing, int idle) PoolSize => Runtime.Current?.GetSystem<EffectPool>() is { } pool ? pool.Size : (0, 0);
}

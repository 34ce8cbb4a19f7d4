// Particle effects simulated by the engine (so headless runs and tests see them); the host only draws
// the particles it reads back. Muzzle flashes, impacts, explosions, fire, the landing blast.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// An emitter of particles. While it plays it runs cycles of <see cref="duration"/> seconds (one, or
/// repeated when <see cref="loop"/>), emitting <see cref="emissionRate"/> particles per second plus its
/// <see cref="bursts"/>. It is stepped once a frame after LateUpdate with the scaled frame time, and only while
/// enabled on an active object; deactivating it removes its particles. Allocation-free once its particle
/// buffer (<see cref="maxParticles"/>) exists. Gravity is 9.81 downward times <see cref="gravityModifier"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float Gravity = 9.81f;

    Particle[] buffer = [];
    int count;
    bool playing, emitting, paused, awaitingStop;
    float cycleTime, emitDebt;
    uint rng;
    float cycleLength = 5f;
    int capacity = 1000;

    // ---- settings ----

    /// <summary>Length of one emission cycle in seconds (at least 0.01).</summary>
    public float duration
    {
        get => cycleLength;
        set => cycleLength = MathF.Max(0.01f, value);
    }

    /// <summary>Whether cycles repeat until <see cref="Stop"/>.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Starts playing each time the component is enabled on an active object.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxFloat startLifetime { get; set; } = 5f;

    /// <summary>Speed each particle starts with, along its shape's direction.</summary>
    public MinMaxFloat startSpeed { get; set; } = 5f;

    /// <summary>Size each particle starts with (world units across).</summary>
    public MinMaxFloat startSize { get; set; } = 1f;

    /// <summary>Colour each particle starts with.</summary>
    public MinMaxColor startColor { get; set; } = Color.white;

    /// <summary>Share of gravity the particles fall under (0: none, 1: full).</summary>
    public float gravityModifier { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at moments of each cycle.</summary>
    public List<ParticleBurst> bursts { get; } = new();

    /// <summary>Where particles start and which way they fly.</summary>
    public ParticleShape shape { get; set; } = new(ParticleShapeType.Cone);

    /// <summary>Whether particles move with the emitter or stay in the world.</summary>
    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplier of the start size over each particle's life; null keeps the start size.</summary>
    public ParticleCurve? sizeOverLifetime { get; set; }

    /// <summary>Multiplier of the start colour over each particle's life; null keeps the start colour.</summary>
    public Gradient? colorOverLifetime { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles
    {
        get => capacity;
        set
        {
            capacity = Math.Max(0, value);
            // Sized where the effect is set up, so its first burst in play allocates nothing.
            Reserve();
        }
    }

    /// <summary>What happens to the object once the system has stopped and its last particle died.</summary>
    public ParticleSystemStopAction stopAction { get; set; }

    /// <summary>What the host draws each particle with (an unlit or emissive material for glows); null for its default.</summary>
    public Material? material { get; set; }

    /// <summary>Seed of this system's own random numbers; 0 takes the next seed of the engine run, so runs repeat.</summary>
    public uint randomSeed { get; set; }

    // ---- state ----

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping run has emitted its last and its last particle died. False while paused.</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Whether it emits now.</summary>
    public bool isEmitting => emitting && !paused;

    /// <summary>Paused by <see cref="Pause"/>.</summary>
    public bool isPaused => paused;

    /// <summary>Not playing, not paused and without live particles.</summary>
    public bool isStopped => !playing && !paused && count == 0;

    /// <summary>Live particles.</summary>
    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles in the simulation space (no copy; valid until the next frame).</summary>
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, count);

    // ---- control ----

    /// <summary>Starts emitting from the beginning of a cycle; resumes when paused; does nothing while already emitting.</summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            if (emitting) return;
        }
        if (emitting) return;
        playing = true;
        emitting = true;
        awaitingStop = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles play out, or are removed with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>.</summary>
    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
    }

    /// <summary>Holds the emission and every particle where they are until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles");
        EmitNow(count);
    }

    /// <summary>
    /// Copies the live particles into <paramref name="into"/>, positions and velocities in world space;
    /// returns how many were copied. Hosts keep one buffer and reuse it.
    /// </summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, count);
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            buffer.AsSpan(0, n).CopyTo(into);
            return n;
        }
        var m = Renderer.LocalToWorld(transform);
        for (var i = 0; i < n; i++)
        {
            var p = buffer[i];
            p.position = Vector3.Transform(p.position, m);
            p.velocity = Vector3.TransformNormal(p.velocity, m);
            into[i] = p;
        }
        return n;
    }

    // ---- lifecycle ----

    /// <inheritdoc />
    protected override void OnEnable()
    {
        RenderingSystem.For(Runtime.Require()).Add(this);
        if (playOnAwake) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Runtime.Current?.GetSystem<RenderingSystem>()?.Remove(this);
        count = 0;
        playing = emitting = paused = awaitingStop = false;
    }

    // ---- simulation ----

    internal void Step(float dt, RenderingSystem system)
    {
        if (paused || dt < 0f) return;
        if (rng == 0) rng = randomSeed != 0 ? randomSeed : system.NextSeed();
        AgeParticles(dt);
        if (emitting) AdvanceEmission(dt);
        if (awaitingStop && !emitting && count == 0)
        {
            awaitingStop = false;
            playing = false;
            Finish();
        }
    }

    void AgeParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f) * dt;
        if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);
        var size = sizeOverLifetime;
        var colour = colorOverLifetime;
        for (var i = 0; i < count;)
        {
            ref var p = ref buffer[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = buffer[--count]; // order does not matter: swap the last one in
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            Shade(ref p, size, colour);
            i++;
        }
    }

    static void Shade(ref Particle p, ParticleCurve? size, Gradient? colour)
    {
        var t = p.normalizedAge;
        p.size = size is null ? p.startSize : p.startSize * size.Evaluate(t);
        if (colour is null) p.color = p.startColor;
        else
        {
            var c = colour.Evaluate(t);
            var s = p.startColor;
            p.color = new Color(s.r * c.r, s.g * c.g, s.b * c.b, s.a * c.a);
        }
    }

    // Cycles are split into windows [from, to); a burst fires in the window that holds its time.
    void AdvanceEmission(float dt)
    {
        var remaining = dt;
        for (var guard = 0; emitting && guard < 64; guard++)
        {
            var from = cycleTime;
            var to = MathF.Min(from + remaining, cycleLength);
            foreach (var burst in bursts)
                if (burst.time >= from && burst.time < to) EmitNow(burst.count);
            emitDebt += emissionRate * (to - from);
            // The small allowance keeps float sums of frame times from losing a particle (9.99999 of 10).
            if (emitDebt >= 1f - 1e-4f)
            {
                var whole = (int)(emitDebt + 1e-4f);
                emitDebt -= whole;
                EmitNow(whole);
            }
            remaining -= to - from;
            cycleTime = to;
            if (cycleTime >= cycleLength)
            {
                if (loop) cycleTime = 0f;
                else emitting = false;
            }
            if (remaining <= 0f) break;
        }
    }

    void Reserve()
    {
        if (buffer.Length == capacity) return;
        var grown = new Particle[capacity];
        count = Math.Min(count, capacity);
        buffer.AsSpan(0, count).CopyTo(grown);
        buffer = grown;
    }

    void EmitNow(int n)
    {
        if (n <= 0 || capacity == 0) return;
        Reserve();
        if (rng == 0) rng = randomSeed != 0 ? randomSeed : (Runtime.Current?.GetSystem<RenderingSystem>()?.NextSeed() ?? 0x9E3779B9u);
        var world = simulationSpace == ParticleSystemSimulationSpace.World;
        var t = transform;
        for (var k = 0; k < n && count < capacity; k++)
        {
            Sample(out var position, out var direction);
            var speed = startSpeed.Evaluate(Next());
            ref var p = ref buffer[count++];
            p.position = world ? t.TransformPoint(position) : position;
            p.velocity = (world ? t.TransformDirection(direction) : direction) * speed;
            p.age = 0f;
            p.lifetime = MathF.Max(1e-4f, startLifetime.Evaluate(Next()));
            p.startSize = startSize.Evaluate(Next());
            p.startColor = startColor.Evaluate(Next());
            Shade(ref p, sizeOverLifetime, colorOverLifetime);
        }
    }

    void Sample(out Vector3 position, out Vector3 direction)
    {
        var s = shape;
        switch (s.type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                var z = Next() * 2f - 1f;
                var (sin, cos) = MathF.SinCos(Next() * MathF.Tau);
                var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                direction = new Vector3(r * cos, r * sin, s.type == ParticleShapeType.Hemisphere ? MathF.Abs(z) : z);
                position = direction * (s.radius * MathF.Cbrt(Next()));
                break;
            }
            case ParticleShapeType.Box:
                position = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * s.boxSize;
                direction = Vector3.UnitZ;
                break;
            default:
            {
                var (ds, dc) = MathF.SinCos(Next() * MathF.Tau);
                var r = s.radius * MathF.Sqrt(Next());
                position = new Vector3(r * dc, r * ds, 0f);
                var spread = Math.Clamp(s.angle, 0f, 90f) * (MathF.PI / 180f);
                var ct = 1f - Next() * (1f - MathF.Cos(spread));
                var st = MathF.Sqrt(MathF.Max(0f, 1f - ct * ct));
                var (ps, pc) = MathF.SinCos(Next() * MathF.Tau);
                direction = new Vector3(st * pc, st * ps, ct);
                break;
            }
        }
    }

    float Next()
    {
        // xorshift32: each system draws its own numbers, so effects never shift the game's random sequence.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    void Finish()
    {
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
        }
    }
}

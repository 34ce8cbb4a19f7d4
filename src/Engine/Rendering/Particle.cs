// One live particle, as the simulation keeps it and the host reads it.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>A particle. <see cref="ParticleSystem.GetParticles"/> hands these out with positions in world space.</summary>
public struct Particle
{
    /// <summary>Position: in the simulation space inside the system, in world space when read out.</summary>
    public Vector3 position;

    /// <summary>Velocity in the same space as <see cref="position"/>, units per second.</summary>
    public Vector3 velocity;

    /// <summary>Size now: the start size times the size over lifetime.</summary>
    public float size;

    /// <summary>Colour now: the start colour times the colour over lifetime.</summary>
    public Color color;

    /// <summary>Seconds since it was emitted.</summary>
    public float age;

    /// <summary>Seconds it lives.</summary>
    public float lifetime;

    /// <summary>Size it was emitted with.</summary>
    public float startSize;

    /// <summary>Colour it was emitted with.</summary>
    public Color startColor;

    /// <summary>Its age as a fraction of its lifetime, 0 to 1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? MathF.Min(1f, age / lifetime) : 1f;
}

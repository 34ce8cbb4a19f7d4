// The emitter's shape settings.
using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>Where particles start, in the emitter's local frame (forward is +Z).</summary>
public struct ParticleShape
{
    /// <summary>A shape of the given type with the default sizes (radius 1, angle 25°, a unit box).</summary>
    public ParticleShape(ParticleShapeType type)
    {
        this.type = type;
        radius = 1f;
        angle = 25f;
        boxSize = Vector3.One;
    }

    /// <summary>The kind of shape.</summary>
    public ParticleShapeType type;

    /// <summary>Radius of the sphere, hemisphere or the cone's base; 0 emits from the centre.</summary>
    public float radius;

    /// <summary>The cone's half-angle from its axis, in degrees (0 to 90).</summary>
    public float angle;

    /// <summary>The box's full size.</summary>
    public Vector3 boxSize;
}

// A half-line: physics casts, camera picking, aiming.
using System.Numerics;

namespace Gearstorm.Engine.Maths;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>Where the ray starts.</summary>
    public readonly Vector3 origin;

    /// <summary>Its direction, of length 1 (zero for a zero input).</summary>
    public readonly Vector3 direction;

    /// <summary>A ray from an origin along a direction (normalised here).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var length = direction.Length();
        this.direction = length > 1e-12f ? direction / length : Vector3.Zero;
    }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <inheritdoc />
    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}

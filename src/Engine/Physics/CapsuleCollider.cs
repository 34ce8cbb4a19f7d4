// A capsule-shaped collider: the usual body of characters.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A capsule: a cylinder of <see cref="radius"/> capped by two half spheres, <see cref="height"/> tall from end to end,
/// along the object's axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z), centred on <see cref="center"/>.
/// A capsule on a body with frozen rotation (a character) gets no friction against walls, so it slides along them.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    /// <summary>Centre of the capsule in the object's frame.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            // The same size again rebuilds nothing: characters write their standing size every step.
            if (centerValue == value) return;
            centerValue = value;
            Changed();
        }
    }

    /// <summary>Radius before scaling (above 0).</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a radius above 0");
            if (radiusValue == value) return;
            radiusValue = value;
            Changed();
        }
    }

    /// <summary>Full height from end to end before scaling; below twice the radius it is a sphere.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's height cannot be negative");
            if (heightValue == value) return;
            heightValue = value;
            Changed();
        }
    }

    /// <summary>The object axis the capsule runs along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (X), 1 (Y) or 2 (Z)");
            directionValue = value;
            Changed();
        }
    }

    internal override void Placement(out Vector3 center, out Quaternion axis)
    {
        center = centerValue;
        axis = directionValue switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, Collider? owner)
    {
        var (along, across) = directionValue switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = MathF.Max(radiusValue * across, 1e-3f);
        var length = MathF.Max(heightValue * along - 2f * r, 0f);
        if (length > 1e-4f) return owner is null ? new CapsuleShape(r, length) : new ColliderCapsuleShape(r, length, owner);
        return owner is null ? new SphereShape(r) : new ColliderSphereShape(r, owner);
    }
}

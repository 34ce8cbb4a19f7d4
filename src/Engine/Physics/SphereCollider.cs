// A sphere-shaped collider.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    /// <summary>Centre of the sphere in the object's frame.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; Changed(); }
    }

    /// <summary>Radius before scaling (above 0).</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a radius above 0");
            radiusValue = value;
            Changed();
        }
    }

    internal override void Placement(out Vector3 center, out Quaternion axis)
    {
        center = centerValue;
        axis = Quaternion.Identity;
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, Collider? owner)
    {
        var r = MathF.Max(radiusValue * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);
        return owner is null ? new SphereShape(r) : new ColliderSphereShape(r, owner);
    }
}

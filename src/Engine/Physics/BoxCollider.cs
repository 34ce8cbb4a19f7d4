// A box-shaped collider.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>A box, <see cref="size"/> wide, centred on <see cref="center"/> in the object's frame (both scaled by the object).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;

    /// <summary>Centre of the box in the object's frame.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; Changed(); }
    }

    /// <summary>Full edge lengths of the box in the object's frame (each above 0).</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a size above 0 on every axis");
            sizeValue = value;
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
        var s = Vector3.Max(sizeValue * scale, new Vector3(1e-3f));
        return owner is null ? new BoxShape(s.X, s.Y, s.Z) : new ColliderBoxShape(s, owner);
    }
}

// Jitter shapes that know which collider they came from. A collider at its body's origin, unturned, hands
// Jitter the primitive itself (Jitter's own ray tests and support maps, no transform in between); one that
// is offset or turned is wrapped in a transformed shape.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    readonly RigidBodyShape inner;
    readonly JVector offset;
    readonly JMatrix turn;      // a rotation (colliders never shear)
    readonly bool turned;

    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider collider)
        : base(shape, translation, transform)
    {
        this.collider = collider;
        inner = shape;
        offset = translation;
        turn = transform;
        turned = transform != JMatrix.Identity;
    }

    // A character's capsule raised to its middle only moves: no matrix on the hot path of every contact.
    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (turned) { base.SupportMap(direction, out result); return; }
        inner.SupportMap(direction, out result);
        result += offset;
    }

    // The primitive's own exact ray test in its frame, instead of the iterative search on the support map.
    // A rotation keeps lengths, so the distance along the ray carries over unchanged.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var from = origin - offset;
        if (!turned) return inner.LocalRayCast(from, direction, out normal, out lambda);
        JVector.TransposedTransform(from, turn, out var localOrigin);
        JVector.TransposedTransform(direction, turn, out var localDirection);
        if (!inner.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda)) { normal = JVector.Zero; return false; }
        JVector.Transform(localNormal, turn, out normal);
        return true;
    }
}

internal sealed class ColliderBoxShape(JVector size, Collider collider) : BoxShape(size)
{
    public readonly Collider collider = collider;
}

internal sealed class ColliderSphereShape(float radius, Collider collider) : SphereShape(radius)
{
    public readonly Collider collider = collider;
}

internal sealed class ColliderCapsuleShape(float radius, float length, Collider collider) : CapsuleShape(radius, length)
{
    public readonly Collider collider = collider;
}

// Jitter shapes that know which collider they came from. A collider at its body's origin, unturned, hands
// Jitter the primitive itself (Jitter's own ray tests and support maps, no transform in between); one that
// is offset or turned is wrapped in a transformed shape.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider collider)
        : base(shape, translation, transform) => this.collider = collider;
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

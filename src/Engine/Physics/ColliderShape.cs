// A Jitter shape that knows which collider it came from, placed in its body's frame.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider collider)
        : base(shape, translation, transform) => this.collider = collider;
}

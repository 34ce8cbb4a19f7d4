// One triangle of a mesh collider, knowing its collider.
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider collider;

    public MeshTriangleShape(TriangleMesh mesh, int index, Collider collider) : base(mesh, index) => this.collider = collider;
}

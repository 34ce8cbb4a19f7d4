// Static triangle geometry, such as the merged city. Triangles are one-sided: only their front face collides.
using System.Numerics;
using Gearstorm.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A static collider made of triangles in the object's frame. Triangles collide on one side only: wind each one
/// clockwise as seen from outside the solid (the way front faces are wound for drawing in this left-handed world),
/// which makes (b − a) × (c − a) point out of the solid. Never part of a body: on an object with a body it stays static.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] triangles = [];

    /// <summary>Number of triangles held.</summary>
    public int triangleCount => triangles.Length / 3;

    // Read by the navigation cache's geometry key.
    internal ReadOnlySpan<Vector3> meshVertices => vertices;
    internal ReadOnlySpan<int> meshTriangles => triangles;

    /// <summary>
    /// Sets the geometry: <paramref name="vertices"/> in the object's frame, and <paramref name="triangles"/> as three vertex
    /// indices per triangle, clockwise as seen from outside. The arrays are copied; degenerate triangles are dropped.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Triangles need three indices each; {triangles.Length} is not a multiple of 3", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices", nameof(triangles));
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Vertex {v} is not finite", nameof(vertices));
        this.vertices = (Vector3[])vertices.Clone();
        var kept = new List<int>(triangles.Length);
        var dropped = 0;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) { dropped++; continue; }
            kept.Add(triangles[i]); kept.Add(triangles[i + 1]); kept.Add(triangles[i + 2]);
        }
        if (dropped > 0) Log.Warning($"Mesh collider '{name}': {dropped} degenerate triangles dropped");
        this.triangles = kept.ToArray();
        Changed();
    }

    internal override bool staticOnly => true;

    internal override void AppendShapes(List<RigidBodyShape> into, Vector3 relativePosition, Quaternion relativeRotation, Vector3 scale)
    {
        if (triangles.Length == 0) return;
        var points = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            points[i] = relativePosition + Vector3.Transform(vertices[i] * scale, relativeRotation);
        // A mirroring scale turns the faces inside out: swap two corners to keep them facing out.
        var mirrored = scale.X * scale.Y * scale.Z < 0f;
        var indices = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            indices[i] = triangles[i];
            indices[i + 1] = mirrored ? triangles[i + 2] : triangles[i + 1];
            indices[i + 2] = mirrored ? triangles[i + 1] : triangles[i + 2];
        }
        var mesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++) into.Add(new MeshTriangleShape(mesh, i, this));
    }
}

using System.Numerics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.City;

/// <summary>
/// Writes vertex-coloured static geometry straight into vertex arrays (no mesh per part), starting a new
/// mesh whenever the next part would take the current one past <see cref="MaxVertices"/>.
/// Front faces wind clockwise seen from outside, as the engine's meshes do. One writer serves many
/// chunks in turn: set <see cref="Name"/>, write, then <see cref="Finish"/> hands over the meshes and keeps the buffers.
/// </summary>
public sealed class CityMeshWriter(string name)
{
    /// <summary>The name of the meshes being written (a second and later mesh get a number after it).</summary>
    public string Name = name;

    /// <summary>The most vertices one mesh holds, so 16-bit index buffers fit.</summary>
    public const int MaxVertices = 65535;

    readonly List<Vector3> positions = new(8192);
    readonly List<Vector3> normals = new(8192);
    readonly List<Color> colors = new(8192);
    readonly List<Vector2> uvs = new(8192);
    readonly List<int> indices = new(12288);
    bool anyUv;
    readonly List<Mesh> finished = new();

    /// <summary>Vertices in the mesh being written.</summary>
    public int Count => positions.Count;

    /// <summary>Starts a new mesh first if <paramref name="vertices"/> more would not fit.</summary>
    public void Reserve(int vertices)
    {
        if (positions.Count > 0 && positions.Count + vertices > MaxVertices) Flush();
    }

    /// <summary>A flat quad p0..p3 (clockwise seen from the side <paramref name="normal"/> points to).</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color) =>
        Quad(p0, p1, p2, p3, normal, color, default, default, default, default);

    /// <summary>A flat quad with a texture coordinate per corner (the mesh gets coordinates; other parts have 0, 0).</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Reserve(4);
        var i = positions.Count;
        positions.Add(p0); positions.Add(p1); positions.Add(p2); positions.Add(p3);
        for (var k = 0; k < 4; k++) { normals.Add(normal); colors.Add(color); }
        uvs.Add(uv0); uvs.Add(uv1); uvs.Add(uv2); uvs.Add(uv3);
        anyUv |= uv0 != default || uv1 != default || uv2 != default || uv3 != default;
        // Wind so that cross(b - a, c - a) points along the normal, whichever way the corners were given.
        var flip = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f;
        if (flip) { indices.Add(i); indices.Add(i + 2); indices.Add(i + 1); indices.Add(i); indices.Add(i + 3); indices.Add(i + 2); }
        else { indices.Add(i); indices.Add(i + 1); indices.Add(i + 2); indices.Add(i); indices.Add(i + 2); indices.Add(i + 3); }
    }

    /// <summary>An axis-aligned box; the bottom face is left out when nothing can see it.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, bool bottom = false, Color? top = null) =>
        Box(center, size, Quaternion.Identity, color, bottom, top);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, bool bottom = false, Color? top = null)
    {
        Reserve(24);
        var h = size * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Face(center, x, z, y, h.X, h.Z, h.Y, color);
        Face(center, -x, z, y, h.X, h.Z, h.Y, color);
        Face(center, z, x, y, h.Z, h.X, h.Y, color);
        Face(center, -z, x, y, h.Z, h.X, h.Y, color);
        Face(center, y, x, z, h.Y, h.X, h.Z, top ?? color);
        if (bottom) Face(center, -y, x, z, h.Y, h.X, h.Z, color);
    }

    void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v, float dn, float du, float dv, Color color)
    {
        var o = c + n * dn;
        Quad(o - u * du - v * dv, o + u * du - v * dv, o + u * du + v * dv, o - u * du + v * dv, n, color);
    }

    /// <summary>Copies a procedural mesh moved by <paramref name="transform"/> (row-vector convention) in one colour.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color color)
    {
        Reserve(mesh.vertexCount);
        var first = positions.Count;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var source = mesh.vertices;
        var sourceNormals = mesh.normals;
        for (var i = 0; i < source.Length; i++)
        {
            positions.Add(Vector3.Transform(source[i], transform));
            var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(color);
            uvs.Add(default);
        }
        foreach (var index in mesh.triangles) indices.Add(first + index);
    }

    /// <summary>Every mesh written, the last one closed; the writer is empty afterwards.</summary>
    public List<Mesh> Finish()
    {
        if (positions.Count > 0) Flush();
        var result = new List<Mesh>(finished);
        finished.Clear();
        return result;
    }

    void Flush()
    {
        var mesh = new Mesh(finished.Count == 0 ? Name : $"{Name} {finished.Count}");
        mesh.SetData(positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray(), anyUv ? uvs.ToArray() : null);
        finished.Add(mesh);
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        anyUv = false;
    }
}

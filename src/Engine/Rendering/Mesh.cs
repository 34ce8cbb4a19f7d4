// Triangle meshes as plain data for the host to upload and draw, with the procedural shapes the game
// is built from (no model files) and the merge that turns a static city into a few large meshes.
//
// Winding: the world is left-handed (+X right, +Y up, +Z forward). A triangle's front face is the one
// whose corners run clockwise when seen from outside, so its face normal is cross(b - a, c - a) and
// points outward. A host that mirrors Z into a right-handed frame sees the same picture with the same
// clockwise screen winding, so it must reverse each triangle's order (or treat clockwise as front).
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A triangle mesh: positions, normals, optional vertex colours and texture coordinates, and triangle
/// indices (three per triangle, front face clockwise seen from outside; see the file header).
/// Hosts keep an uploaded copy and upload again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    Vector3[] positions = [];
    Vector3[] vertexNormals = [];
    int[] indices = [];

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => this.name = name ?? "Mesh";

    /// <summary>The mesh's name, for logs and the host's caches.</summary>
    public string name { get; set; }

    /// <summary>Vertex positions in the mesh's own space. Edit in place, then call <see cref="MarkModified"/>.</summary>
    public Vector3[] vertices => positions;

    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] normals => vertexNormals;

    /// <summary>Triangle indices, three per triangle, clockwise seen from outside.</summary>
    public int[] triangles => indices;

    /// <summary>One colour per vertex, multiplied with the material's colour; null when the mesh has none.</summary>
    public Color[]? colors { get; private set; }

    /// <summary>One texture coordinate per vertex, or null.</summary>
    public Vector2[]? uv { get; private set; }

    /// <summary>The box round every vertex, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Bumped by every change of the data; hosts re-upload when it differs from what they hold.</summary>
    public int version { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int vertexCount => positions.Length;

    /// <summary>Number of triangles.</summary>
    public int triangleCount => indices.Length / 3;

    /// <summary>Replaces the whole mesh. The arrays are kept, not copied.</summary>
    /// <exception cref="ArgumentException">Lengths disagree, the index count is not a multiple of 3, or an index is out of range.</exception>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors = null, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"{colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        if (uv is not null && uv.Length != vertices.Length)
            throw new ArgumentException($"{uv.Length} texture coordinates for {vertices.Length} vertices", nameof(uv));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"{triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices", nameof(triangles));
        positions = vertices;
        vertexNormals = normals;
        indices = triangles;
        this.colors = colors;
        this.uv = uv;
        MarkModified();
    }

    /// <summary>Sets or removes the vertex colours.</summary>
    /// <exception cref="ArgumentException">The count differs from the vertex count.</exception>
    public void SetColors(Color[]? colors)
    {
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException($"{colors.Length} colours for {positions.Length} vertices", nameof(colors));
        this.colors = colors;
        version++;
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and bumps the version.</summary>
    public void MarkModified()
    {
        bounds = MeshBuilder.BoundsOf(positions);
        version++;
    }

    /// <summary>Smooth normals from the triangles (area-weighted), for meshes built by hand.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[positions.Length];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i].LengthSquared() > 0f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        vertexNormals = sums;
        version++;
    }

    /// <inheritdoc />
    public override string ToString() => $"Mesh {name} ({vertexCount} vertices, {triangleCount} triangles)";

    // ---- procedural shapes (all centred on the origin unless said otherwise) ----

    /// <summary>A box of the given full size, centred on the origin; flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder();
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh("Box");
    }

    /// <summary>A cube with edges of length <paramref name="size"/>.</summary>
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        b.FlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
    }

    /// <summary>An upright cylinder (along Y, from -height/2 to +height/2) with flat caps.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 segments, or a negative size.</exception>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckShape(radius, height, segments);
        var b = new MeshBuilder();
        var y = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var d = Around(i, segments);
            b.Vertex(d * radius - Vector3.UnitY * y, d, new Vector2(i / (float)segments, 0));
            b.Vertex(d * radius + Vector3.UnitY * y, d, new Vector2(i / (float)segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            var k = i * 2;
            b.Quad(k, k + 2, k + 3, k + 1);
        }
        Cap(b, radius, y, Vector3.UnitY, segments);
        Cap(b, radius, -y, -Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A sphere of <paramref name="segments"/> slices round and half as many rings.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 segments, or a negative radius.</exception>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        CheckShape(radius, 0f, segments);
        var rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        Span<(float theta, float offset)> ringAngles = stackalloc (float, float)[rings + 1];
        for (var j = 0; j <= rings; j++) ringAngles[j] = (MathF.PI * j / rings, 0f);
        Rings(b, radius, segments, ringAngles);
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright capsule: total height <paramref name="height"/> (at least 2 × radius) along Y, centred on the origin.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 segments, or a negative size.</exception>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        CheckShape(radius, height, segments);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var quarter = Math.Max(1, segments / 4);
        var b = new MeshBuilder();
        Span<(float theta, float offset)> ringAngles = stackalloc (float, float)[2 * (quarter + 1)];
        for (var j = 0; j <= quarter; j++)
        {
            ringAngles[j] = (MathF.PI * 0.5f * j / quarter, half);
            ringAngles[quarter + 1 + j] = (MathF.PI * 0.5f * (1f + j / (float)quarter), -half);
        }
        Rings(b, radius, segments, ringAngles);
        return b.ToMesh("Capsule");
    }

    /// <summary>An upright cone: base of <paramref name="radius"/> at -height/2, apex at +height/2.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 segments, or a negative size.</exception>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        CheckShape(radius, height, segments);
        var b = new MeshBuilder();
        var y = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var d = Around(i, segments);
            var mid = Around(i + 0.5f, segments);
            b.Vertex(d * radius - Vector3.UnitY * y, SideNormal(d, radius, height), new Vector2(i / (float)segments, 0));
            b.Vertex(Vector3.UnitY * y, SideNormal(mid, radius, height), new Vector2((i + 0.5f) / segments, 1));
        }
        for (var i = 0; i < segments; i++) b.Triangle(i * 2, i * 2 + 2, i * 2 + 1);
        Cap(b, radius, -y, -Vector3.UnitY, segments);
        return b.ToMesh("Cone");
    }

    static Vector3 SideNormal(Vector3 outward, float radius, float height) =>
        Vector3.Normalize(outward * height + Vector3.UnitY * radius);

    /// <summary>A flat rectangle on the XZ plane at y = 0, facing up, split into a grid of <paramref name="subdivisions"/> per side.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="subdivisions"/> below 1.</exception>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "A plane needs at least 1 subdivision");
        var b = new MeshBuilder();
        var row = subdivisions + 1;
        for (var j = 0; j <= subdivisions; j++)
        for (var i = 0; i <= subdivisions; i++)
        {
            var u = i / (float)subdivisions;
            var v = j / (float)subdivisions;
            b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
        }
        for (var j = 0; j < subdivisions; j++)
        for (var i = 0; i < subdivisions; i++)
        {
            var k = j * row + i;
            b.Quad(k, k + 1, k + row + 1, k + row);
        }
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// A prism: the outline (a simple polygon on the ground, X→x and Y→z, either orientation) raised from
    /// y = 0 to y = <paramref name="height"/>, with flat walls and both caps. For buildings, walls and signs.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than 3 points, or a height that is not above 0.</exception>
    public static Mesh Extrusion(ReadOnlySpan<Vector2> outline, float height)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least 3 points", nameof(outline));
        if (!(height > 0f)) throw new ArgumentException($"The height must be above 0, not {height}", nameof(height));
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        var b = new MeshBuilder();
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            if (edge.LengthSquared() < 1e-12f) continue;
            // With a counter-clockwise outline (in x, z) the inside is on the left of each edge.
            var outward = Vector3.Normalize(area > 0f ? new Vector3(edge.Y, 0, -edge.X) : new Vector3(-edge.Y, 0, edge.X));
            b.FlatQuad(new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), new Vector3(q.X, height, q.Y), new Vector3(p.X, height, p.Y), outward);
        }
        var order = MeshBuilder.Triangulate(outline);
        foreach (var (y, n) in new[] { (height, Vector3.UnitY), (0f, -Vector3.UnitY) })
        {
            var first = b.Count;
            foreach (var p in outline) b.Vertex(new Vector3(p.X, y, p.Y), n, p);
            for (var t = 0; t + 2 < order.Count; t += 3) b.Triangle(first + order[t], first + order[t + 1], first + order[t + 2]);
        }
        return b.ToMesh("Extrusion");
    }

    /// <inheritdoc cref="Extrusion(ReadOnlySpan{Vector2}, float)"/>
    public static Mesh Extrusion(Vector2[] outline, float height)
    {
        ArgumentNullException.ThrowIfNull(outline);
        return Extrusion(outline.AsSpan(), height);
    }

    static void CheckShape(float radius, float height, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A round shape needs at least 3 segments");
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must not be negative");
        if (!(height >= 0f)) throw new ArgumentOutOfRangeException(nameof(height), height, "The height must not be negative");
    }

    // Unit direction on the XZ plane; a positive turn about +Y carries +Z onto +X.
    static Vector3 Around(float i, int segments)
    {
        var a = MathF.Tau * i / segments;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    static void Cap(MeshBuilder b, float radius, float y, Vector3 n, int segments)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var d = Around(i, segments);
            b.Vertex(d * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (var i = 0; i < segments; i++)
            b.Triangle(centre, centre + 1 + i, centre + 1 + (i + 1) % segments);
    }

    // Latitude rings (angle from the top, vertical offset) joined by quads; the sphere's and capsule's body.
    static void Rings(MeshBuilder b, float radius, int segments, ReadOnlySpan<(float theta, float offset)> rings)
    {
        var first = b.Count;
        var row = segments + 1;
        for (var j = 0; j < rings.Length; j++)
        {
            var (theta, offset) = rings[j];
            var (s, c) = MathF.SinCos(theta);
            for (var i = 0; i <= segments; i++)
            {
                var d = Around(i, segments);
                var n = new Vector3(d.X * s, c, d.Z * s);
                b.Vertex(n * radius + Vector3.UnitY * offset, n, new Vector2(i / (float)segments, 1f - j / (float)(rings.Length - 1)));
            }
        }
        for (var j = 0; j + 1 < rings.Length; j++)
        for (var i = 0; i < segments; i++)
        {
            var k = first + j * row + i;
            b.Quad(k, k + 1, k + row + 1, k + row);
        }
    }

    // ---- merging ----

    /// <summary>
    /// One mesh holding every part, each moved by its matrix (row-vector convention, as
    /// <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>) and painted with its colour (times the part's own
    /// vertex colours), so one merged mesh with a white material shows many colours. Mirroring matrices keep
    /// the winding right. For static city geometry.
    /// </summary>
    /// <exception cref="ArgumentException">A part has no mesh.</exception>
    public static Mesh Merge(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color color)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        return MergeRange(parts, 0, parts.Count, name);
    }

    /// <summary>
    /// Like <see cref="Merge"/>, but starts a new mesh whenever the next part would take one past
    /// <paramref name="maxVertices"/> (65,535 fits 16-bit index buffers). A single larger part gets a mesh of its own.
    /// </summary>
    public static List<Mesh> MergeSplit(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color color)> parts, int maxVertices = 65535, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "A mesh needs room for at least one triangle");
        var result = new List<Mesh>();
        var start = 0;
        var count = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var n = (parts[i].mesh ?? throw new ArgumentException($"Part {i} has no mesh", nameof(parts))).vertexCount;
            if (count > 0 && count + n > maxVertices)
            {
                result.Add(MergeRange(parts, start, i, $"{name} {result.Count}"));
                start = i;
                count = 0;
            }
            count += n;
        }
        if (start < parts.Count) result.Add(MergeRange(parts, start, parts.Count, $"{name} {result.Count}"));
        return result;
    }

    static Mesh MergeRange(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color color)> parts, int from, int to, string name)
    {
        int vertexTotal = 0, indexTotal = 0;
        var anyUv = false;
        for (var i = from; i < to; i++)
        {
            var m = parts[i].mesh ?? throw new ArgumentException($"Part {i} has no mesh", nameof(parts));
            vertexTotal += m.vertexCount;
            indexTotal += m.indices.Length;
            anyUv |= m.uv is not null;
        }
        var v = new Vector3[vertexTotal];
        var n = new Vector3[vertexTotal];
        var c = new Color[vertexTotal];
        var uv = anyUv ? new Vector2[vertexTotal] : null;
        var t = new int[indexTotal];
        int vo = 0, io = 0;
        for (var p = from; p < to; p++)
        {
            var (mesh, matrix, color) = parts[p];
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            for (var i = 0; i < mesh.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(mesh.positions[i], matrix);
                var normal = Vector3.TransformNormal(mesh.vertexNormals[i], normalMatrix);
                n[vo + i] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var own = mesh.colors is null ? Color.white : mesh.colors[i];
                c[vo + i] = new Color(color.r * own.r, color.g * own.g, color.b * own.b, color.a * own.a);
                if (uv is not null && mesh.uv is not null) uv[vo + i] = mesh.uv[i];
            }
            var mirrored = matrix.GetDeterminant() < 0f;
            for (var i = 0; i + 2 < mesh.indices.Length; i += 3)
            {
                t[io + i] = vo + mesh.indices[i];
                t[io + i + 1] = vo + mesh.indices[mirrored ? i + 2 : i + 1];
                t[io + i + 2] = vo + mesh.indices[mirrored ? i + 1 : i + 2];
            }
            vo += mesh.vertexCount;
            io += mesh.indices.Length;
        }
        var merged = new Mesh(name);
        merged.SetData(v, n, t, c, uv);
        return merged;
    }
}

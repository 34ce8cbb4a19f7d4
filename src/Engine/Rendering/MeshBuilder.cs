// Accumulates vertices and triangles for the procedural meshes, orienting every triangle so that
// its front face (clockwise seen from outside) agrees with the normals it was given.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Collects vertex and index data in lists and copies it into a Mesh at the end. Callers add
/// vertices first and pass the returned indices to Triangle or Quad, or let FlatQuad do both;
/// ToMesh then takes a snapshot of the lists. Triangulate and BoundsOf are static and touch none of
/// that state. Triangulate's indices refer to its outline, so a caller must map them to vertex
/// indices before adding triangles.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and uvs run in parallel: entry i of each describes vertex i, so only
    /// Vertex may grow them.
    /// </summary>
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int Count => positions.Count;

    /// <summary>
    /// Equal positions are not merged, so faces meeting at an edge can keep separate normals and
    /// uvs. The normal may have any non-zero length.
    /// </summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    // Winds the triangle so cross(b - a, c - a) points the way its vertex normals do.
    public void Triangle(int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        // The cross product's length is twice the triangle's area. Skipped triangles add no
        // indices, but their vertices stay in the lists.
        if (face.LengthSquared() < 1e-14f) return; // degenerate: a pole or a zero-size part
        var facing = normals[a] + normals[b] + normals[c];
        // With corners (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1); normals of (0,0,-1)
        // give a dot of -3, so the order stored is a, c, b.
        if (Vector3.Dot(face, facing) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Corners must follow the perimeter, because the split runs along the a-c diagonal.
    /// </summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    // A flat four-corner face with one normal.
    public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = Vertex(p0, normal, new Vector2(0, 0));
        var b = Vertex(p1, normal, new Vector2(1, 0));
        var c = Vertex(p2, normal, new Vector2(1, 1));
        var d = Vertex(p3, normal, new Vector2(0, 1));
        Quad(a, b, c, d);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(positions.ToArray(), normals.ToArray(), indices.ToArray(), null, uvs.ToArray());
        return mesh;
    }

    // Ear clipping of a simple polygon (either orientation); returns index triples into the outline.
    public static List<int> Triangulate(ReadOnlySpan<Vector2> outline)
    {
        var result = new List<int>((outline.Length - 2) * 3);
        var n = outline.Length;
        if (n < 3) return result;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            // Shoelace sum, twice the signed area: the unit square (0,0), (1,0), (1,1), (0,1)
            // gives +2, so it is counter-clockwise.
            area += p.X * q.Y - q.X * p.Y;
        }
        var ccw = area > 0f;
        var remaining = new List<int>(n);
        for (var i = 0; i < n; i++) remaining.Add(i);
        var guard = 0;
        while (remaining.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                // Adding the count before the modulo keeps the index non-negative: with 5 left and
                // i = 0 it gives 4.
                var ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                var ib = remaining[i];
                var ic = remaining[(i + 1) % remaining.Count];
                var a = outline[ia];
                var b = outline[ib];
                var c = outline[ic];
                var turn = Cross(b - a, c - b);
                if (ccw ? turn <= 0f : turn >= 0f) continue; // reflex corner
                var inside = false;
                foreach (var j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(outline[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                // Clipping changes both neighbours' corners, so the scan restarts from the first.
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting outline: keep what was clipped
        }
        if (remaining.Count == 3)
        {
            result.Add(remaining[0]);
            result.Add(remaining[1]);
            result.Add(remaining[2]);
        }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Accepts either winding, and a point on an edge counts as inside because its zero is neither
    /// negative nor positive.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    public static Bounds BoundsOf(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var lo = points[0];
        var hi = points[0];
        foreach (var p in points)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}

/*
 * Builds meshes through Mesh and checks their size, winding, normals and closure. Solids feeds one
 * theory with a factory, an expected size and a convexity flag per shape; the other tests make
 * their own meshes for planes, merging and hand-set data. Winding is judged by cross(b - a, c -
 * a), which has to point out of the solid. AssertClosed then looks for holes across the triangles,
 * and AssertNear is shared with the particle and line tests.
 */
using System.Numerics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Corners lie at radius 2, starting on the x axis, so the prism is 4 wide in x and 2 * 2 * sin
    /// 60° = 2√3 in z. They run counter-clockwise in (x, z), the opposite order to LShape, so
    /// Extrusion has to accept both.
    /// </summary>
    static readonly Vector2[] Hexagon = Enumerable.Range(0, 6)
        .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6)) * 2f).ToArray();

    // Clockwise in (x, z), and not convex: the ear clipper and the wall normals must cope with both.
    static readonly Vector2[] LShape = [new(0, 0), new(0, 3), new(1, 3), new(1, 1), new(3, 1), new(3, 0)];

    /// <summary>
    /// The flag says whether the tests against the bounds centre apply. For the L the centre is
    /// (1.5, 1, 1.5), which lies in the notch outside the solid, so a correct normal may point
    /// towards it and only the checks that need no centre are run.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3, bool> Solids => new()
    {
        { "box", () => Mesh.Box(new Vector3(2, 3, 4)), new Vector3(2, 3, 4), true },
        { "cylinder", () => Mesh.Cylinder(0.5f, 2f, 12), new Vector3(1, 2, 1), true },
        { "sphere", () => Mesh.Sphere(1f, 16), new Vector3(2, 2, 2), true },
        { "capsule", () => Mesh.Capsule(0.5f, 3f, 16), new Vector3(1, 3, 1), true },
        { "cone", () => Mesh.Cone(1f, 2f, 12), new Vector3(2, 2, 2), true },
        { "hexagonal prism", () => Mesh.Extrusion(Hexagon, 5f), new Vector3(4, 5, 2 * MathF.Sqrt(3)), true },
        { "L-shaped prism", () => Mesh.Extrusion(LShape, 2f), new Vector3(3, 2, 3), false },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_is_closed_wound_clockwise_outside_and_has_outward_unit_normals(string shape, Func<Mesh> make, Vector3 size, bool convex)
    {
        var mesh = make();
        Assert.True(mesh.triangleCount > 0, shape);
        AssertNear(size, mesh.bounds.size, 1e-3f);
        var centre = mesh.bounds.center;
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        for (var i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            if (convex) Assert.True(Vector3.Dot(n[i], v[i] - centre) > 0f, $"{shape}: vertex {i} normal {n[i]} points inward");
        }
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The cross product is compared with the sum of the three corner normals, not with one
            // of them, so smooth shapes pass too, where corner normals differ from the face
            // direction. A triangle of zero area gives 0 and fails.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{shape}: triangle {i / 3} disagrees with its normals");
            if (convex) Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
        AssertClosed(mesh, shape);
    }

    [Fact]
    public void Plane_faces_up_with_a_grid_of_quads()
    {
        // Three cells a side need 4 * 4 = 16 shared vertices and 3 * 3 * 2 = 18 triangles.
        var plane = Mesh.Plane(4f, 2f, 3);
        Assert.Equal(16, plane.vertexCount);
        Assert.Equal(18, plane.triangleCount);
        AssertNear(new Vector3(4, 0, 2), plane.bounds.size, 1e-5f);
        var v = plane.vertices;
        for (var i = 0; i < plane.triangles.Length; i += 3)
        {
            var face = Vector3.Cross(v[plane.triangles[i + 1]] - v[plane.triangles[i]], v[plane.triangles[i + 2]] - v[plane.triangles[i]]);
            Assert.True(face.Y > 0f);
        }
    }

    [Fact]
    public void Merge_moves_paints_and_keeps_mirrored_parts_facing_out()
    {
        var box = Mesh.Box(1f);
        box.SetColors(Enumerable.Repeat(new Color(0.5f, 0.5f, 0.5f), box.vertexCount).ToArray());
        // Row-vector order: the scale acts first, then the move. The box's x range of -0.5 to 0.5
        // becomes 1 to -1 and ends at 9 to 11, hence the maximum of 11 below. The negative factor
        // reverses the winding, which Merge has to undo.
        var mirrored = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var merged = Mesh.Merge([
            (box, Matrix4x4.Identity, Color.red),
            (Mesh.Box(1f), mirrored, Color.blue),
        ]);

        // A box has 4 vertices for each of its 6 faces, so 24, and 12 triangles; two boxes double
        // both.
        Assert.Equal(48, merged.vertexCount);
        Assert.Equal(24, merged.triangleCount);
        AssertNear(new Vector3(-0.5f, -0.5f, -0.5f), merged.bounds.min, 1e-5f);
        AssertNear(new Vector3(11f, 0.5f, 0.5f), merged.bounds.max, 1e-5f);
        // A part's own vertex colours are multiplied by its tint: 0.5 grey times red leaves 0.5 in
        // red alone. The second box has no colours, so its last vertex, 47, carries the plain
        // tint.
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), merged.colors![0]);
        Assert.Equal(Color.blue, merged.colors![47]);

        var v = merged.vertices;
        var t = merged.triangles;
        // Parts are laid down in order, so the mirrored box starts after the first box's 12 * 3 =
        // 36 indices. Its centre is at (10, 0, 0), the point from which outward is measured.
        for (var i = 36; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - new Vector3(10, 0, 0)) > 0f, $"mirrored triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(merged.normals[t[i]], a - new Vector3(10, 0, 0)) > 0f);
        }
        AssertClosed(merged, "merged");
    }

    [Fact]
    public void MergeSplit_starts_a_new_mesh_before_the_vertex_limit()
    {
        // At 24 vertices a box, two boxes make 48 and a third would make 72, over the limit of 50,
        // so the split is 2, 2 and 1. The last box is centred at x = 8 and ends at 8.5.
        var parts = Enumerable.Range(0, 5).Select(i => (Mesh.Box(1f), Matrix4x4.CreateTranslation(i * 2f, 0, 0), Color.white)).ToList();
        var meshes = Mesh.MergeSplit(parts, maxVertices: 50);
        Assert.Equal([48, 48, 24], meshes.Select(m => m.vertexCount));
        Assert.Equal(8.5f, meshes[^1].bounds.max.X, 4);
    }

    [Fact]
    public void SetData_rejects_inconsistent_data_and_bumps_the_version()
    {
        var mesh = new Mesh();
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // In turn: one normal for three vertices, an index count that is no multiple of 3, an
        // index past the last vertex, and one colour for three vertices. Below them, a cylinder of
        // 2 segments and an outline of 2 points enclose nothing.
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, [Vector3.UnitY], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, three, [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, three, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, three, [0, 1, 2], colors: [Color.red]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(1f, 1f, 2));
        Assert.Throws<ArgumentException>(() => Mesh.Extrusion([Vector2.Zero, Vector2.One], 1f));

        var before = mesh.version;
        mesh.SetData(three, three, [0, 1, 2]);
        Assert.True(mesh.version > before);
        // The array is edited in place, which the mesh cannot notice by itself; MarkModified is
        // the call that brings the bounds up to date.
        mesh.vertices[1] = new Vector3(5, 0, 0);
        mesh.MarkModified();
        Assert.Equal(5f, mesh.bounds.max.X);
    }

    // Every edge, matched by position, is used once in each direction: no holes, no flipped triangles.
    static void AssertClosed(Mesh mesh, string shape)
    {
        // Corners are duplicated where normals differ, so indices cannot tell which triangles
        // touch. Rounding positions to 1e-4 makes the copies equal despite small float
        // differences.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        for (var k = 0; k < 3; k++)
        {
            // The modulo closes the triangle: k = 2 pairs the third corner with the first. The
            // pair is ordered, so two neighbours wound alike store their shared edge in opposite
            // directions.
            var edge = (Key(v[t[i + k]]), Key(v[t[i + (k + 1) % 3]]));
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), uses) in edges)
        {
            Assert.True(uses == 1, $"{shape}: edge {from}->{to} used {uses} times the same way");
            Assert.True(edges.GetValueOrDefault((to, from)) == 1, $"{shape}: edge {from}->{to} has no opposite");
        }
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

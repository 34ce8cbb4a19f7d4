// What a small mesh looks like once its box is stretched to a unit cube: positions about the box's
// centre divided by its half sizes, normals bent the way that stretch bends them, texture coordinates,
// colours and triangles, rounded. Two meshes with equal keys are one shape under a scale along the axes,
// normals included, so either can be drawn from the other's copy.
using System.Numerics;
using EMesh = Gearstorm.Engine.Rendering.Mesh;

namespace Gearstorm.Desktop.Rendering;

internal sealed class ShapeKey : IEquatable<ShapeKey>
{
    const float Steps = 4096f;   // rounding: 1/4096 of a half size

    readonly int[] data;
    readonly int hash;

    ShapeKey(int[] data)
    {
        this.data = data;
        var h = new HashCode();
        foreach (var v in data) h.Add(v);
        hash = h.ToHashCode();
    }

    public static Vector3 Centre(EMesh mesh) => mesh.bounds.center;

    /// <summary>Half sizes, with a flat axis counted as 1 (nothing to stretch there).</summary>
    public static Vector3 Extents(EMesh mesh)
    {
        var e = mesh.bounds.extents;
        return new Vector3(e.X > 1e-6f ? e.X : 1f, e.Y > 1e-6f ? e.Y : 1f, e.Z > 1e-6f ? e.Z : 1f);
    }

    public static ShapeKey? Of(EMesh mesh, out Vector3 centre, out Vector3 extents)
    {
        centre = Centre(mesh);
        extents = Extents(mesh);
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors;
        var tris = mesh.triangles;
        var n = positions.Length;
        var stride = 6 + (uv is not null ? 2 : 0) + (colors is not null ? 4 : 0);
        var data = new int[2 + n * stride + tris.Length];
        data[0] = n;
        data[1] = (uv is not null ? 1 : 0) | (colors is not null ? 2 : 0);
        var o = 2;
        for (var i = 0; i < n; i++)
        {
            var p = (positions[i] - centre) / extents;
            var q = normals[i] * extents;
            var length = q.Length();
            q = length > 1e-12f ? q / length : Vector3.Zero;
            if (!float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z)) return null;
            data[o++] = Round(p.X); data[o++] = Round(p.Y); data[o++] = Round(p.Z);
            data[o++] = Round(q.X); data[o++] = Round(q.Y); data[o++] = Round(q.Z);
            if (uv is not null) { data[o++] = Round(uv[i].X); data[o++] = Round(uv[i].Y); }
            if (colors is not null)
            {
                var c = WorldMirror.Bytes(colors[i]);
                data[o++] = c.R; data[o++] = c.G; data[o++] = c.B; data[o++] = c.A;
            }
        }
        tris.AsSpan().CopyTo(data.AsSpan(o));
        return new ShapeKey(data);
    }

    static int Round(float v) => (int)MathF.Round(v * Steps);

    public bool Equals(ShapeKey? other) => other is not null && hash == other.hash && data.AsSpan().SequenceEqual(other.data);

    public override bool Equals(object? obj) => obj is ShapeKey k && Equals(k);

    public override int GetHashCode() => hash;
}

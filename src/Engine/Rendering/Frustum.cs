// The six planes of a camera's view, for culling and the visibility callbacks.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>The volume a camera sees, as six inward-facing planes.</summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>The frustum of a view-projection matrix (row-vector convention, depth 0 to 1).</summary>
    public Frustum(Matrix4x4 m)
    {
        // Clip = v * M, so the planes come from the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
    }

    /// <summary>Whether any part of the box may be inside (conservative: a box near a corner may pass).</summary>
    public bool Intersects(Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    /// <summary>Whether the point is inside or on the frustum.</summary>
    public bool Contains(Vector3 point) => Intersects(new Bounds(point, default));

    static bool Inside(Vector4 plane, Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(box.extents, Vector3.Abs(n));
        return Vector3.Dot(n, box.center) + plane.W + reach >= 0f;
    }
}

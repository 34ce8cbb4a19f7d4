// The one place where the engine's left-handed world (+Z forward) becomes raylib's right-handed frame:
// Z is negated on every point, direction and matrix handed to raylib, and uploaded triangles are
// reversed (see MeshCache) so the mirrored faces still face outward.
using System.Numerics;
using EColor = Gearstorm.Engine.Maths.Color;

namespace Gearstorm.Desktop.Rendering;

internal static class WorldMirror
{
    /// <summary>A world point or direction in raylib's frame.</summary>
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as the matrix raylib wants for a mesh uploaded
    /// mirrored: S·M·S for the mirror S, transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>The engine's local-to-world matrix of a pose (scale, then rotation, then translation).</summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Raylib_cs.Color Bytes(EColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);
}

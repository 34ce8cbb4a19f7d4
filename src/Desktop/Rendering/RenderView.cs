// One point of view to draw from (the screen camera, a host pose, a minimap camera, the sun): the
// raylib camera for it and the engine-frame frustum the culling uses, built from the same numbers.
using System.Numerics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Carries a viewpoint from either Of factory to the two things derived from it: ToRaylib for
/// drawing and ViewProjection, through Frustum, for culling. Both read the same fields, so a change
/// to one must be matched in the other, or visible objects get culled. ToRaylib mirrors into
/// raylib's frame, while the frustum stays in the engine's, where bounds are tested. The raylib
/// camera carries no near or far; the renderer passes those to Rlgl.SetClipPlanes before
/// BeginMode3D.
/// </summary>
internal struct RenderView
{
    public Vector3 position;   // engine frame
    public Vector3 forward;
    public Vector3 up;
    public float fieldOfView;  // degrees, vertical
    public float near, far;
    public bool orthographic;
    public float halfHeight;   // orthographic
    public float aspect;
    public int cullingMask;

    public static RenderView Of(Engine.Rendering.Camera camera, float aspect)
    {
        // Blended between physics steps when physics-step code moved it, like the bodies it follows.
        camera.GetRenderPose(Engine.Time.Time.fixedStepBlend, out var position, out var rotation);
        return new RenderView
        {
            position = position,
            forward = Vector3.Transform(Vector3.UnitZ, rotation),
            up = Vector3.Transform(Vector3.UnitY, rotation),
            fieldOfView = camera.fieldOfView,
        near = camera.nearClipPlane,
        far = camera.farClipPlane,
        orthographic = camera.orthographic,
        halfHeight = camera.orthographicSize,
            aspect = aspect,
            cullingMask = camera.cullingMask,
        };
    }

    public static RenderView Of(CameraPose pose, float near, float far, float aspect)
    {
        var forward = pose.Target - pose.Position;
        // A target on top of the position gives no direction to normalise, so the view falls back
        // to +Z.
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, forward);
        // Looking straight up or down makes the cross product with world up vanish; +Z then serves
        // as up, still perpendicular to forward.
        var up = side.LengthSquared() > 1e-10f ? Vector3.Normalize(Vector3.Cross(forward, side)) : Vector3.UnitZ;
        // A pose is a perspective view, as orthographic stays false; mask -1 has every bit set, so
        // Draws accepts each layer.
        return new RenderView
        {
            position = pose.Position, forward = forward, up = up, fieldOfView = Math.Clamp(pose.FieldOfView, 1f, 179f),
            near = near, far = far, aspect = aspect, cullingMask = -1,
        };
    }

    public readonly Camera3D ToRaylib() => new()
    {
        Position = WorldMirror.Point(position),
        Target = WorldMirror.Point(position + forward),
        Up = WorldMirror.Point(up),
        FovY = orthographic ? halfHeight * 2f : fieldOfView,
        Projection = orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    /// <summary>World to clip in the engine's frame (row vectors, depth 0..1), as <see cref="Engine.Rendering.Camera"/> builds it.</summary>
    public readonly Matrix4x4 ViewProjection()
    {
        var z = Vector3.Normalize(forward);
        // Up need not be perpendicular to forward, only not parallel: a zero cross product would
        // normalise to NaN.
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var view = new Matrix4x4(
            x.X, y.X, z.X, 0,
            x.Y, y.Y, z.Y, 0,
            x.Z, y.Z, z.Z, 0,
            -Vector3.Dot(x, position), -Vector3.Dot(y, position), -Vector3.Dot(z, position), 1);
        var depthScale = 1f / (far - near);
        Matrix4x4 projection;
        if (orthographic)
            projection = new Matrix4x4(
                1f / (halfHeight * aspect), 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, depthScale, 0,
                0, 0, -near * depthScale, 1);
        else
        {
            // Halves the angle and turns it into radians at once: 90 degrees gives tan 45° = 1, so
            // ys = 1.
            var ys = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
            projection = new Matrix4x4(
                ys / aspect, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, far * depthScale, 1,
                0, 0, -near * far * depthScale, 0);
        }
        return view * projection;
    }

    public readonly Frustum Frustum() => new(ViewProjection());

    /// <summary>
    /// Bit n stands for layer n: mask 5 draws layers 0 and 2.
    /// </summary>
    public readonly bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;
}

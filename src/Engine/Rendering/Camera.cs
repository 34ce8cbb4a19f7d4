// A view of the scene for the host to draw: lens, clip planes, priority, and the conversions between
// the world, the viewport and the screen that game code uses for aiming and picking.
//
// Conventions. View space is left-handed like the world: +X right, +Y up, +Z straight ahead. The
// matrices use System.Numerics' row-vector convention (clip = v * view * projection); clip depth runs
// from 0 at the near plane to 1 at the far plane. The viewport runs from (0, 0) bottom-left to (1, 1)
// top-right; screen points are pixels with the origin top-left, like the pointer. A host drawing in a
// right-handed frame mirrors Z once, where it builds its own matrices.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A camera. The host draws the screen from the active, enabled camera of highest <see cref="depth"/>
/// (see <see cref="screenCamera"/>), and renders each camera with a <see cref="targetTexture"/> into that
/// texture instead.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    float fov = 60f;
    float near = 0.3f;
    float far = 1000f;
    float size = 5f;
    internal int enableOrder;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance of the near clip plane (at least 0.001).</summary>
    public float nearClipPlane
    {
        get => near;
        set => near = MathF.Max(0.001f, value);
    }

    /// <summary>Distance of the far clip plane (kept beyond the near plane).</summary>
    public float farClipPlane
    {
        get => MathF.Max(far, near + 0.001f);
        set => far = value;
    }

    /// <summary>Priority: the enabled screen camera with the highest depth is the one drawn.</summary>
    public float depth { get; set; }

    /// <summary>Draws with a parallel projection of half-height <see cref="orthographicSize"/>.</summary>
    public bool orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float orthographicSize
    {
        get => size;
        set => size = MathF.Max(0.001f, value);
    }

    /// <summary>Layers drawn (bit i for layer i); every layer by default.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The colour behind everything (the sky).</summary>
    public Color backgroundColor { get; set; } = new(0.55f, 0.70f, 0.85f);

    /// <summary>When set, the camera renders into this picture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Width of what it renders into, in pixels.</summary>
    public int pixelWidth => targetTexture?.width ?? Math.Max(1, Screen.width);

    /// <summary>Height of what it renders into, in pixels.</summary>
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, Screen.height);

    /// <summary>Width over height of what it renders into.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    // ---- cameras of the scene ----

    /// <summary>
    /// The main camera: the enabled camera on an active object tagged "MainCamera" (the highest depth if
    /// several), else <see cref="screenCamera"/>; null when there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var system = System;
            if (system is null) return null;
            Camera? best = null;
            foreach (var c in system.cameraList)
                if (c.CompareTag(MainCameraTag) && Better(c, best)) best = c;
            return best ?? screenCamera;
        }
    }

    /// <summary>The camera the screen is drawn from: the enabled camera without a target texture of highest depth (the latest enabled on a tie).</summary>
    public static Camera? screenCamera
    {
        get
        {
            var system = System;
            if (system is null) return null;
            Camera? best = null;
            foreach (var c in system.cameraList)
                if (c.targetTexture is null && Better(c, best)) best = c;
            return best;
        }
    }

    static bool Better(Camera c, Camera? best) =>
        best is null || c.depth > best.depth || (c.depth == best.depth && c.enableOrder > best.enableOrder);

    /// <summary>Every enabled camera on an active object, in the order they were enabled (a new array).</summary>
    public static Camera[] allCameras => System?.cameraList.ToArray() ?? [];

    /// <summary>How many cameras are enabled.</summary>
    public static int allCamerasCount => System?.cameraList.Count ?? 0;

    /// <summary>Copies the enabled cameras into <paramref name="into"/> (as many as fit); returns how many there are.</summary>
    public static int GetAllCameras(Camera[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var list = System?.cameraList;
        if (list is null) return 0;
        var n = Math.Min(into.Length, list.Count);
        for (var i = 0; i < n; i++) into[i] = list[i];
        return list.Count;
    }

    static RenderingSystem? System => Runtime.Current?.GetSystem<RenderingSystem>();

    /// <inheritdoc />
    protected override void OnEnable() => RenderingSystem.For(Runtime.Require()).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => System?.Remove(this);

    // ---- matrices ----

    /// <summary>World to view space (the inverse of the camera's position and rotation; scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));

    /// <summary>View space to world.</summary>
    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>View space to clip space: left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var n = nearClipPlane;
            var f = farClipPlane;
            var depthScale = 1f / (f - n);
            if (orthographic)
            {
                var h = orthographicSize;
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, depthScale, 0,
                    0, 0, -n * depthScale, 1);
            }
            var ys = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
            return new Matrix4x4(
                ys / aspect, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f * depthScale, 1,
                0, 0, -n * f * depthScale, 0);
        }
    }

    /// <summary>World to clip space in one matrix.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The six planes of what the camera sees now.</summary>
    public Frustum frustum => new(viewProjectionMatrix);

    // ---- conversions ----

    /// <summary>A world point in the viewport: x and y from 0 to 1 (bottom-left origin), z its distance ahead of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A world point in pixels (top-left origin, like the pointer); z is its distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>A viewport point (z: distance ahead) in the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var z = viewport.Z;
        Vector3 view;
        if (orthographic) view = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        else
        {
            var t = MathF.Tan(fieldOfView * (MathF.PI / 360f));
            view = new Vector3(nx * z * t * aspect, ny * z * t, z);
        }
        return Vector3.Transform(view, cameraToWorldMatrix);
    }

    /// <summary>A screen point (pixels, top-left origin; z: distance ahead) in the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Pixels (top-left origin) to the viewport (bottom-left origin); z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / pixelWidth, 1f - screen.Y / pixelHeight, screen.Z);

    /// <summary>The viewport (bottom-left origin) to pixels (top-left origin); z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * pixelWidth, (1f - viewport.Y) * pixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var direction = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, top-left origin, like <c>Input.mousePosition</c>).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <inheritdoc cref="ScreenPointToRay(Vector3)"/>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Whether this camera draws the layer and the box may be in its view.</summary>
    public bool Sees(Bounds box, int layer) => (cullingMask & (1 << layer)) != 0 && frustum.Intersects(box);

    // ---- smooth motion between physics steps ----

    Vector3 stepPreviousPosition, stepPosition;
    Quaternion stepPreviousRotation = Quaternion.Identity, stepRotation = Quaternion.Identity;
    int stepVersion = -1;

    internal void RecordStepPose()
    {
        var t = transform;
        var position = t.position;
        var rotation = t.rotation;
        if (stepVersion == -1)
        {
            stepPreviousPosition = position;
            stepPreviousRotation = rotation;
        }
        else
        {
            stepPreviousPosition = stepPosition;
            stepPreviousRotation = stepRotation;
        }
        stepPosition = position;
        stepRotation = rotation;
        stepVersion = t.version;
    }

    /// <summary>
    /// The pose to draw with. A camera that only physics-step code moved since the last step (a follow camera
    /// in FixedUpdate) is blended between its last two step poses by <paramref name="blend"/>
    /// (<see cref="Time.Time.fixedStepBlend"/>), like the bodies it follows, so it does not judder at display
    /// rates other than the step rate; any other camera is drawn where its transform is.
    /// </summary>
    public void GetRenderPose(float blend, out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        if (stepVersion != t.version || stepVersion == -1)
        {
            position = t.position;
            rotation = t.rotation;
        }
        else
        {
            var k = Math.Clamp(blend, 0f, 1f);
            position = Vector3.Lerp(stepPreviousPosition, stepPosition, k);
            rotation = Quaternion.Slerp(stepPreviousRotation, stepRotation, k);
        }
        position += Vector3.Transform(poseOffset, rotation);
        rotation *= poseTurn;
    }

    /// <summary>
    /// Drawn only: an offset in the camera's own frame (metres) added to where it is drawn from, for a shake or a bob
    /// that must not disturb the rig that places the camera. Zero by default.
    /// </summary>
    public Vector3 poseOffset { get; set; }

    /// <summary>Drawn only: a turn after the camera's own rotation (a shake's wobble). Identity by default.</summary>
    public Quaternion poseTurn { get; set; } = Quaternion.Identity;
}

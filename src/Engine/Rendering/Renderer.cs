// The part every drawn component shares: the enabled switch, materials, shadows, world bounds and the
// visibility the rendering system keeps for the became-visible and became-invisible hooks.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Base of the components the host draws. Drawn while enabled on an active object. Once a frame, after
/// LateUpdate, the rendering system tests <see cref="bounds"/> against every camera and calls
/// <c>OnBecameVisible</c> / <c>OnBecameInvisible</c> on the object's behaviours when the answer changes.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? shared;
    bool ownsMaterial;
    internal bool registered;

    /// <summary>The material, shared with whoever else holds it. Null draws the host's default (white).</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: reading it the first time copies the shared one, so changes touch this
    /// renderer only. Assigning it is the same as assigning <see cref="sharedMaterial"/>.
    /// </summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial || shared is null)
            {
                shared = shared is null ? new Material() : new Material(shared);
                ownsMaterial = true;
            }
            return shared;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Casts shadows (the sun's shadow pass draws it).</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Receives shadows.</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>A hint that it never moves: hosts may bake it into the static shadow map and batches.</summary>
    public bool isStatic { get; set; }

    /// <summary>
    /// Whether some camera saw it at the last visibility pass (end of the last frame). The pass tests only the
    /// renderers whose object listens for visibility and those whose visibility has been read: the first read
    /// tests it against the cameras there are now.
    /// </summary>
    public bool isVisible
    {
        get
        {
            if (!asked)
            {
                asked = true;
                if (registered && Runtime.Current?.GetSystem<RenderingSystem>() is { } system) visible = system.SeenNow(this);
            }
            return visible;
        }
        internal set => visible = value;
    }

    // The pass's own view of isVisible (reading the property would mark the renderer as asked about).
    internal bool visible;
    internal bool asked;

    /// <summary>The box round what it draws, in world space, now.</summary>
    public abstract Bounds bounds { get; }

    /// <inheritdoc />
    protected override void OnEnable() => RenderingSystem.For(Runtime.Require()).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Current?.GetSystem<RenderingSystem>()?.Remove(this);

    /// <summary>The object's local-to-world matrix (row-vector convention).</summary>
    internal static Matrix4x4 LocalToWorld(Transform t) =>
        Matrix4x4.CreateScale(t.lossyScale) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);

    /// <summary>The world box round a local box moved by a matrix.</summary>
    internal static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Extents of a moved box: the absolute matrix applied to the half sizes.
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(centre, (x + y + z) * 2f);
    }
}

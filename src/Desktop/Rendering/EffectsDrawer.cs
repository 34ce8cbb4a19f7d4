// Particles, lines and trails: camera-facing quads and ribbons through raylib's immediate-mode batch,
// after the opaque geometry, depth-tested but not written. Emissive materials add their light; the rest
// blend by alpha. Fog is applied per vertex here, the way the lit shader applies it per pixel.
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Raylib_cs;
using EColor = Gearstorm.Engine.Maths.Color;
using EMaterial = Gearstorm.Engine.Rendering.Material;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Draws a view's particles, lines and trails as quads queued in raylib's batch. Begin takes the
/// view's eye, axes and fog and changes the GL state, the drawing methods follow in any order, and
/// End flushes the batch and puts the state back. Lines and trails both fill the shared points
/// buffer and the ribbon fields, then go through Ribbon, which asks Look for width and colour and
/// Side for direction. Positions stay in the engine's coordinates until a vertex is emitted, where
/// Z is negated for raylib.
/// </summary>
internal sealed class EffectsDrawer : IDisposable
{
    readonly Texture2D soft;
    /// <summary>
    /// Scratch buffers that grow and are kept between calls to avoid allocating each frame; entries
    /// past the current count are left over from earlier calls.
    /// </summary>
    Particle[] particles = new Particle[256];
    Vector3[] points = new Vector3[64];
    Vector3 eye, right, up;
    SceneLighting light;
    bool fog;

    /// <summary>
    /// Needs the window's GL context, since the sprite is uploaded as a texture here.
    /// </summary>
    public EffectsDrawer()
    {
        // A round, soft-edged sprite so particles read as puffs and sparks rather than squares.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, Color.White, new Color(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    public int quads { get; private set; }

    /// <summary>
    /// Call before any drawing method, because they use the axes and fog stored here. view.up must
    /// not be parallel to view.forward, or the cross product has no direction to normalise.
    /// </summary>
    public void Begin(in RenderView view, in SceneLighting lighting, bool withFog)
    {
        eye = view.position;
        var f = Vector3.Normalize(view.forward);
        // With up (0,1,0) and forward (0,0,1) this gives right (1,0,0), and the next line an up of
        // (0,1,0) that is square to both, even when the camera is pitched.
        right = Vector3.Normalize(Vector3.Cross(view.up, f));
        up = Vector3.Cross(f, right);
        light = lighting;
        fog = withFog && lighting.fog;
        quads = 0;
        // Queued geometry is drawn with the state in force at the flush, so what was queued
        // earlier must go out before depth writes and culling are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        // Flushes the last quads while the effect state still holds; restoring first would draw
        // them with depth writes and culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static bool Additive(EMaterial? m) => m is not null && m.isEmissive;

    void Blend(bool additive) => Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);

    // Fog for one vertex: alpha-blended colours fade to the fog colour, added light fades out.
    Color Shade(EColor c, Vector3 at, bool additive)
    {
        if (!fog) return WorldMirror.Bytes(c);
        // fogRange.X is the distance where fog starts and Y the fog gained per unit after it. With
        // X = 50 and Y = 0.01, a vertex 100 away gets f = 0.5.
        var f = Math.Clamp((Vector3.Distance(eye, at) - light.fogRange.X) * light.fogRange.Y, 0f, 1f);
        // Added light fades towards black, which adds nothing; mixing in the fog colour would
        // brighten the picture instead.
        if (additive) return WorldMirror.Bytes(new EColor(c.r * (1 - f), c.g * (1 - f), c.b * (1 - f), c.a));
        var fc = light.fogColor;
        return WorldMirror.Bytes(new EColor(c.r + (fc.X - c.r) * f, c.g + (fc.Y - c.g) * f, c.b + (fc.Z - c.b) * f, c.a));
    }

    /// <summary>
    /// An emissive material scales the colour by its emission plus a quarter of its base colour,
    /// capped at 1 per channel: emission 0.5 at strength 1 with base 0.4 gives 0.6. Other materials
    /// simply multiply, and no material leaves the colour as it is.
    /// </summary>
    static EColor Tint(EColor c, EMaterial? m)
    {
        if (m is null) return c;
        if (m.isEmissive)
        {
            var e = m.emissionColor;
            var s = m.emissionStrength;
            return new EColor(c.r * MathF.Min(1f, e.r * s + m.color.r * 0.25f), c.g * MathF.Min(1f, e.g * s + m.color.g * 0.25f),
                c.b * MathF.Min(1f, e.b * s + m.color.b * 0.25f), c.a * m.color.a);
        }
        var k = m.color;
        return new EColor(c.r * k.r, c.g * k.g, c.b * k.b, c.a * k.a);
    }

    public void Particles(ParticleSystem system, in Frustum frustum)
    {
        var count = system.particleCount;
        if (count == 0) return;
        // Grows to at least double, so a slowly rising count does not reallocate every time: 300
        // particles in a buffer of 256 get 512.
        if (particles.Length < count) particles = new Particle[Math.Max(count, particles.Length * 2)];
        count = system.GetParticles(particles);
        var material = system.material;
        var additive = Additive(material);
        Rlgl.DrawRenderBatchActive();
        Blend(additive);
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.size * 0.5f;
            if (half <= 0f || !frustum.Intersects(new Gearstorm.Engine.Maths.Bounds(p.position, new Vector3(p.size)))) continue;
            var c = Shade(Tint(p.color, material), p.position, additive);
            var r = right * half;
            var u = up * half;
            // Makes room for the whole quad first, flushing the batch if four more vertices would
            // not fit, so that a quad is not split.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.position - r - u, 0, 1);
            Corner(p.position + r - u, 1, 1);
            Corner(p.position + r + u, 1, 0);
            Corner(p.position - r + u, 0, 0);
            quads++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    public void Line(LineRenderer line)
    {
        var n = line.positionCount;
        if (n < 2) return;
        // The extra slot is for the closing point that a looped line adds below.
        if (points.Length < n + 1) points = new Vector3[Math.Max(n + 1, points.Length * 2)];
        n = line.GetWorldPositions(points);
        if (line.loop) points[n++] = points[0];
        ribbonLine = line;
        ribbonTrail = null;
        ribbonMaterial = line.sharedMaterial;
        Ribbon(n, Additive(ribbonMaterial));
    }

    public void Trail(TrailRenderer trail)
    {
        var recorded = trail.positionCount;
        if (recorded < 1) return;
        if (points.Length < recorded + 1) points = new Vector3[Math.Max(recorded + 1, points.Length * 2)];
        var n = trail.GetPositions(points);
        var head = trail.transform.position;
        // The recorded points end with the newest, so the object's present position is appended to
        // join the trail to it, unless it is within 0.001 units of that point and would make a
        // segment of almost no length.
        if (Vector3.DistanceSquared(points[n - 1], head) > 1e-6f) points[n++] = head;
        if (n < 2) return;
        ribbonLine = null;
        ribbonTrail = trail;
        ribbonRecorded = recorded;
        ribbonMaterial = trail.sharedMaterial;
        Ribbon(n, Additive(ribbonMaterial));
    }

    // What the ribbon being drawn is (kept in fields so the per-point look needs no closure).
    LineRenderer? ribbonLine;
    TrailRenderer? ribbonTrail;
    /// <summary>
    /// Points recorded in the trail, without the appended head; an index at or past it is the head,
    /// which Look gives age 0.
    /// </summary>
    int ribbonRecorded;
    EMaterial? ribbonMaterial;

    (float width, EColor color) Look(int i, int n)
    {
        if (ribbonLine is { } line)
        {
            // Runs by point index, not by length along the line: point 1 of 5 has t = 0.25 however
            // the points are spaced.
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            return (line.startWidth + (line.endWidth - line.startWidth) * t, Tint(EColor.Lerp(line.startColor, line.endColor, t), ribbonMaterial));
        }
        // A trail runs from its tail (oldest, age 1) to the object (age 0).
        var trail = ribbonTrail!;
        var k = 1f - (i < ribbonRecorded ? trail.GetPointAge(i) : 0f);
        return (trail.endWidth + (trail.startWidth - trail.endWidth) * k, Tint(EColor.Lerp(trail.endColor, trail.startColor, k), ribbonMaterial));
    }

    // A strip through points[0..n) facing the eye.
    void Ribbon(int n, bool additive)
    {
        // Sends out what is queued before the blend mode and texture change for this ribbon.
        Rlgl.DrawRenderBatchActive();
        Blend(additive);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var (wa, ca) = Look(i, n);
            var (wb, cb) = Look(i + 1, n);
            // Both ends are widened across the same segment but face the eye from their own
            // positions, so a long ribbon passing close to the camera twists to stay facing it.
            var sa = Side(a, b, a) * (wa * 0.5f);
            var sb = Side(a, b, b) * (wb * 0.5f);
            var colA = Shade(ca, a, additive);
            var colB = Shade(cb, b, additive);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(colA.R, colA.G, colA.B, colA.A);
            Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, -(a.Z - sa.Z));
            Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, -(a.Z + sa.Z));
            Rlgl.Color4ub(colB.R, colB.G, colB.B, colB.A);
            Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, -(b.Z + sb.Z));
            Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, -(b.Z - sb.Z));
            quads++;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The cross product vanishes when the segment points at the eye or has no length. The view's
    /// up is tried next, then right is returned, so the result is always a usable direction and
    /// never a normalised zero vector.
    /// </summary>
    Vector3 Side(Vector3 a, Vector3 b, Vector3 at)
    {
        var along = b - a;
        var side = Vector3.Cross(along, eye - at);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, up);
        return side.LengthSquared() < 1e-12f ? right : Vector3.Normalize(side);
    }

    public void Dispose() => Raylib.UnloadTexture(soft);
}

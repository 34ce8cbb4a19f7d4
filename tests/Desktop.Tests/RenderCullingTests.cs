// The renderer's decisions that need no window: which parts are too small to draw, where a caster's
// shadow can fall, and which meshes may share one GPU copy.
using System.Numerics;
using Gearstorm.Desktop.Rendering;
using Gearstorm.Engine.Maths;
using EMesh = Gearstorm.Engine.Rendering.Mesh;

namespace Gearstorm.Desktop.Tests;

public sealed class RenderCullingTests
{
    static RenderView Eye(float fov = 60f) => new()
    {
        position = Vector3.Zero, forward = Vector3.UnitZ, up = Vector3.UnitY, fieldOfView = fov,
        near = 0.3f, far = 900f, aspect = 16f / 9f, cullingMask = -1,
    };

    // At 720 px and 60°, one metre at distance d covers about 623/d pixels.
    [Theory]
    [InlineData(0.05f, 10f, true)]     // a finger close by
    [InlineData(0.05f, 40f, false)]    // the same finger across the street
    [InlineData(0.25f, 120f, true)]    // a head at the bench's distance: still a couple of pixels
    [InlineData(0.25f, 400f, false)]
    [InlineData(2f, 800f, true)]       // a car far away
    [InlineData(0.01f, 0f, true)]      // the eye inside it
    public void Perspective_views_leave_out_parts_under_a_couple_of_pixels(float size, float distance, bool drawn)
    {
        var cull = SizeCull.For(Eye(), 720f);
        Assert.Equal(drawn, cull.Visible(new Bounds(new Vector3(0f, 0f, distance), new Vector3(size))));
    }

    [Fact]
    public void A_narrower_field_of_view_or_a_taller_picture_keeps_more()
    {
        var far = new Bounds(new Vector3(3f, 0f, 200f), new Vector3(0.2f));
        Assert.False(SizeCull.For(Eye(60f), 720f).Visible(far));
        Assert.True(SizeCull.For(Eye(20f), 720f).Visible(far));
        Assert.True(SizeCull.For(Eye(60f), 2160f).Visible(far));
        Assert.True(SizeCull.None.Visible(far));
    }

    [Fact]
    public void Orthographic_views_judge_by_size_alone()
    {
        var map = Eye();
        map.orthographic = true;
        map.halfHeight = 100f;   // 200 m over 256 px: 1.28 px a metre
        var cull = SizeCull.For(map, 256f);
        Assert.True(cull.Visible(new Bounds(new Vector3(0f, 0f, 5000f), new Vector3(2f))));
        Assert.False(cull.Visible(new Bounds(new Vector3(0f, 0f, 1f), new Vector3(0.5f))));
    }

    [Fact]
    public void A_shadow_reaches_down_the_light_to_the_ground()
    {
        var sun = Vector3.Normalize(new Vector3(0f, -1f, 1f));   // 45°: as far along as it is high
        var caster = new Bounds(new Vector3(0f, 10f, 0f), new Vector3(1f));
        var reach = SizeCull.ShadowReach(caster, sun, 0f, 60f);
        Assert.InRange(reach.max.Z, 10.9f, 11.1f);   // the top's shadow, 10.5 m out, and the box's half size
        Assert.True(reach.min.Y <= 0f);
        Assert.Equal(caster.min.Z, reach.min.Z, 3);

        var low = SizeCull.ShadowReach(caster, Vector3.Normalize(new Vector3(0f, -0.05f, 1f)), 0f, 60f);
        Assert.InRange(low.max.Z, 60f, 60.6f);   // capped for a low sun
        var level = SizeCull.ShadowReach(caster, Vector3.UnitZ, 0f, 60f);
        Assert.True(level.Contains(new Vector3(0f, 10f, -55f)));
    }

    [Fact]
    public void Meshes_stretched_along_their_axes_share_a_shape_and_others_do_not()
    {
        static ShapeKey Key(EMesh m) => ShapeKey.Of(m, out _, out _)!;
        Assert.Equal(Key(EMesh.Box(new Vector3(0.2f, 0.5f, 0.3f))), Key(EMesh.Box(new Vector3(2f, 1f, 7f))));
        Assert.Equal(Key(EMesh.Cylinder(0.1f, 0.4f, 16)), Key(EMesh.Cylinder(0.5f, 3f, 16)));
        Assert.Equal(Key(EMesh.Sphere(0.1f, 12)), Key(EMesh.Sphere(0.7f, 12)));
        Assert.NotEqual(Key(EMesh.Cylinder(0.1f, 0.4f, 16)), Key(EMesh.Cylinder(0.1f, 0.4f, 12)));
        // Capsules of other proportions are other shapes: their caps do not stretch.
        Assert.NotEqual(Key(EMesh.Capsule(0.1f, 0.4f, 12)), Key(EMesh.Capsule(0.1f, 1.2f, 12)));
        Assert.Equal(Key(EMesh.Capsule(0.1f, 0.4f, 12)), Key(EMesh.Capsule(0.2f, 0.8f, 12)));
        // A sphere squashed into an ellipsoid keeps its sphere's normals, which are wrong for the ellipsoid.
        var squashed = EMesh.Sphere(0.5f, 12);
        var v = squashed.vertices.Select(p => p * new Vector3(1f, 0.3f, 1f)).ToArray();
        squashed.SetData(v, squashed.normals, squashed.triangles, null, squashed.uv);
        Assert.NotEqual(Key(EMesh.Sphere(0.5f, 12)), Key(squashed));
    }

    [Fact]
    public void A_stretch_folds_into_the_model_matrix_in_the_mirrored_frame()
    {
        // What a shared copy is drawn with must put every vertex where the mesh's own copy would be.
        var small = EMesh.Box(new Vector3(0.2f, 0.5f, 0.3f));
        var big = EMesh.Box(new Vector3(2f, 1f, 7f));
        var k = big.bounds.extents / small.bounds.extents;
        var fromShape = WorldMirror.Model(Matrix4x4.CreateScale(k));
        var world = WorldMirror.Pose(new Vector3(3f, 1f, -4f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f), new Vector3(1f, 2f, 1f));
        var model = WorldMirror.Model(world) * fromShape;
        for (var i = 0; i < small.vertexCount; i++)
        {
            // raylib's matrices act on column vectors: transpose to use System.Numerics' row form.
            var drawn = Vector3.Transform(WorldMirror.Point(small.vertices[i]), Matrix4x4.Transpose(model));
            var own = WorldMirror.Point(Vector3.Transform(big.vertices[i], world));
            Assert.True(Vector3.Distance(drawn, own) < 1e-4f, $"vertex {i}: {drawn} against {own}");
        }
    }

    [Fact]
    public void Only_the_factory_s_own_round_primitives_get_a_coarser_copy_of_the_same_size()
    {
        static EMesh? Far(EMesh m) => MeshCache.Coarser(m, ShapeKey.Of(m, out _, out _)!);
        foreach (var mesh in new[] { EMesh.Sphere(0.3f, 12), EMesh.Cylinder(0.2f, 0.9f, 16), EMesh.Capsule(0.1f, 0.6f, 12) })
        {
            var far = Far(mesh);
            Assert.NotNull(far);
            Assert.True(far!.triangleCount < mesh.triangleCount, mesh.name);
            Assert.True(Vector3.Distance(far.bounds.extents, mesh.bounds.extents) < 1e-4f, mesh.name);
        }
        Assert.Null(Far(EMesh.Sphere(0.3f, 8)));        // already coarse
        Assert.Null(Far(EMesh.Box(1f)));
        var dented = EMesh.Sphere(0.3f, 12);
        var v = dented.vertices.ToArray();
        v[5] *= 0.9f;
        dented.SetData(v, dented.normals, dented.triangles, null, dented.uv);
        Assert.Null(Far(dented));                        // shaped by hand: never swapped
    }
}

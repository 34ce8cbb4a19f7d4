// The static city's batches without a window: a change merges again only the cells it touched.
using System.Numerics;
using Gearstorm.Desktop.Rendering;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using EMaterial = Gearstorm.Engine.Rendering.Material;
using EMesh = Gearstorm.Engine.Rendering.Mesh;

namespace Gearstorm.Desktop.Tests;

public sealed class StaticBatchesTests
{
    [Fact]
    public void Knocking_one_part_down_merges_its_cell_again_and_keeps_the_others()
    {
        var quiet = Engine.Diagnostics.Log.ConsoleOutput;
        Engine.Diagnostics.Log.ConsoleOutput = false;
        using var runtime = new Runtime();
        try
        {
            var stone = new EMaterial("Stone");
            var box = EMesh.Box(1f);
            MeshRenderer Part(string name, Vector3 at)
            {
                var go = new GameObject(name);
                go.transform.position = at;
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = box;
                r.sharedMaterial = stone;
                r.isStatic = true;
                return r;
            }
            var near = new[] { Part("a", new Vector3(5f, 0f, 5f)), Part("b", new Vector3(9f, 0f, 5f)) };
            var far = Part("c", new Vector3(200f, 0f, 5f));
            var statics = new StaticBatches(new MeshCache());
            var moving = new List<MeshRenderer>();
            var renderers = RenderingSystem.For(runtime).meshRenderers;

            statics.Update(renderers, moving);
            Assert.Empty(moving);
            Assert.Equal(2, statics.batches.Count);
            Assert.Equal(2, statics.lastMerged);
            var farBatch = statics.batches.Single(b => b.bounds.center.X > 100f).mesh;
            var first = statics.version;

            statics.Update(renderers, moving);
            Assert.Equal(first, statics.version); // nothing changed: no rebuild

            // Moved: drawn as a moving part from now on; only its own cell is merged again.
            near[0].transform.position += Vector3.UnitY;
            statics.Update(renderers, moving);
            Assert.Equal([near[0]], moving);
            Assert.Equal(1, statics.lastMerged);
            Assert.Same(farBatch, statics.batches.Single(b => b.bounds.center.X > 100f).mesh);
            Assert.Equal(24, statics.batches.Single(b => b.bounds.center.X < 100f).mesh.vertexCount);

            // Switched off: gone from the batches, the far cell untouched again.
            near[1].enabled = false;
            statics.Update(renderers, moving);
            Assert.Single(statics.batches);
            Assert.Same(farBatch, statics.batches[0].mesh);
            Assert.Equal(0, statics.lastMerged);
            Assert.True(statics.version > first);
            Assert.True(far.isStatic);
        }
        finally
        {
            Engine.Diagnostics.Log.ConsoleOutput = quiet;
        }
    }

    // 60° on a 720-pixel view: a pixel covers 15 cm about 93.5 m away.
    [Theory]
    [InlineData(0f, false)]      // the eye inside the cell
    [InlineData(90f, false)]
    [InlineData(97f, true)]
    [InlineData(400f, true)]
    public void A_cell_is_drawn_from_its_far_copy_once_its_nearest_point_is_past_the_pixel_distance(float gap, bool far)
    {
        var view = RenderView.Of(new CameraPose(new Vector3(0f, 20f, 0f), new Vector3(0f, 20f, 100f), 60f), 0.3f, 1000f, 16f / 9f);
        var from = StaticBatches.FarFrom(view, 720f);
        Assert.InRange(from, 92f, 95f);
        // A cell 64 m across whose near face is gap metres ahead.
        var cell = new Bounds(new Vector3(0f, 10f, gap + 32f), new Vector3(64f, 40f, 64f));
        Assert.Equal(far, StaticBatches.IsFar(cell, view.position, from));
        // A taller window shows more pixels a metre, so the switch moves out with it; none without a size.
        Assert.InRange(StaticBatches.FarFrom(view, 1080f), 139f, 142f);
        Assert.False(StaticBatches.IsFar(cell, view.position, StaticBatches.FarFrom(view, 0f)));
    }

    [Fact]
    public void Far_copies_swap_in_per_cell_and_a_knocked_down_part_rebuilds_only_its_cell_and_its_far_copy()
    {
        var quiet = Engine.Diagnostics.Log.ConsoleOutput;
        Engine.Diagnostics.Log.ConsoleOutput = false;
        using var runtime = new Runtime();
        try
        {
            var stone = new EMaterial("Stone");
            var painted = new EMaterial("Painted") { textureName = "stripes" };
            var box = EMesh.Box(1f);
            var flat = EMesh.Plane(1f, 1f);
            MeshRenderer Part(string name, Vector3 at, EMesh? far, EMaterial? farMaterial = null)
            {
                var go = new GameObject(name);
                go.transform.position = at;
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = box;
                r.sharedMaterial = stone;
                r.isStatic = true;
                r.castShadows = true;
                r.farMesh = far;
                r.farMaterial = farMaterial;
                return r;
            }
            // Near the origin: a part with a painted far form, one with none (drawn far as it is), one that vanishes far off.
            var painter = Part("painted", new Vector3(5f, 0f, 5f), flat, painted);
            Part("plain", new Vector3(9f, 0f, 5f), null);
            var post = Part("post", new Vector3(12f, 0f, 5f), new EMesh("Nothing"));
            // Another cell, far form in its own material.
            Part("other", new Vector3(200f, 0f, 5f), flat);
            var statics = new StaticBatches(new MeshCache());
            var moving = new List<MeshRenderer>();
            var renderers = RenderingSystem.For(runtime).meshRenderers;
            statics.Update(renderers, moving);

            Assert.Equal(2, statics.cells.Count);
            Assert.All(statics.cells, c => Assert.True(c.hasFar));
            var home = statics.batches.Where(b => b.bounds.center.X < 100f).ToList();
            var near = Assert.Single(home, b => !b.far);
            Assert.Equal(3 * 24, near.mesh.vertexCount);
            // The far copy: the plane in the painted material; the box without a far form as it is; the post left out.
            var farPainted = Assert.Single(home, b => b.far && ReferenceEquals(b.material, painted));
            Assert.Equal(flat.vertexCount, farPainted.mesh.vertexCount);
            var farPlain = Assert.Single(home, b => b.far && ReferenceEquals(b.material, stone));
            Assert.Equal(24, farPlain.mesh.vertexCount);
            Assert.Equal(3, home.Count);
            // Shadows come from the full forms alone.
            Assert.Equal(statics.batches.Where(b => !b.far).Aggregate(default(Bounds?), (a, b) => a is { } x ? Grow(x, b.bounds) : b.bounds), statics.casterBounds);

            // From the origin the home cell is drawn in full, the other from its far copy; with the copies off, all in full.
            statics.ChooseForms(new Vector3(0f, 2f, 0f), 93f, lod: true);
            Assert.All(home, b => Assert.Equal(!b.far, b.drawnNow));
            Assert.All(statics.batches.Where(b => b.bounds.center.X > 100f), b => Assert.Equal(b.far, b.drawnNow));
            statics.ChooseForms(new Vector3(0f, 2f, 0f), 93f, lod: false);
            Assert.All(statics.batches, b => Assert.Equal(!b.far, b.drawnNow));

            // Knocked down: its cell's full form and far copy are merged again, the other cell's kept as they were.
            var otherBefore = statics.batches.Where(b => b.bounds.center.X > 100f).Select(b => b.mesh).ToList();
            post.enabled = false;
            statics.Update(renderers, moving);
            Assert.Equal(1, statics.lastMerged);
            Assert.Equal(otherBefore, statics.batches.Where(b => b.bounds.center.X > 100f).Select(b => b.mesh));
            Assert.Equal(2 * 24, statics.batches.Single(b => b.bounds.center.X < 100f && !b.far).mesh.vertexCount);
            Assert.Equal(2, statics.batches.Count(b => b.bounds.center.X < 100f && b.far));

            // A far form taken away counts as a change of its cell: with no far forms left it is drawn in full at any distance.
            painter.farMesh = null;
            statics.Update(renderers, moving);
            Assert.Equal(1, statics.lastMerged);
            Assert.DoesNotContain(statics.batches, b => b.bounds.center.X < 100f && b.far);
            statics.ChooseForms(new Vector3(500f, 2f, 0f), 93f, lod: true);
            Assert.True(statics.batches.Single(b => b.bounds.center.X < 100f).drawnNow);
        }
        finally
        {
            Engine.Diagnostics.Log.ConsoleOutput = quiet;
        }
    }

    static Bounds Grow(Bounds a, Bounds b)
    {
        a.Encapsulate(b);
        return a;
    }
}

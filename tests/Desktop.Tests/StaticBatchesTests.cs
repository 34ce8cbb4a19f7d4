// The static city's batches without a window: a change merges again only the cells it touched.
using System.Numerics;
using Gearstorm.Desktop.Rendering;
using Gearstorm.Engine.Core;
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
}

using System.Numerics;
using Gearstorm.Desktop.Rendering;
using Gearstorm.Engine.Maths;
using static Gearstorm.Desktop.Rendering.ShaderSources;
using Near = Gearstorm.Desktop.Rendering.LitVariants.Near;

namespace Gearstorm.Desktop.Tests;

/// <summary>Which shadow maps a surface's shader looks up: never one it needs left out, never one it cannot use put in.</summary>
public sealed class LitVariantTests
{
    [Theory]
    // textured, shadowed, static on, near on, near, dynamic on, dynamic reaches, distant => features
    [InlineData(true, false, true, true, (int)Near.Inside, true, true, false, Textured)]            // unlit or not receiving: no maps
    [InlineData(false, true, false, false, (int)Near.Outside, false, false, false, 0)]              // no maps drawn
    [InlineData(false, true, true, false, (int)Near.Inside, false, false, false, StaticMap)]        // near map off: where it would be counts for nothing
    [InlineData(false, true, true, true, (int)Near.Outside, false, false, false, StaticMap)]
    [InlineData(false, true, true, true, (int)Near.Partly, false, false, false, StaticMap | NearMap)]
    [InlineData(true, true, true, true, (int)Near.Inside, false, false, false, Textured | NearMap)]  // wholly inside: the far map cannot show
    [InlineData(false, true, true, true, (int)Near.Inside, true, false, false, NearMap)]            // moving map on, but no shadow of it reaches
    [InlineData(false, true, true, true, (int)Near.Partly, true, true, false, AllFeatures - Textured)]
    [InlineData(false, true, false, false, (int)Near.Outside, true, true, false, DynamicMap)]
    [InlineData(false, true, true, false, (int)Near.Outside, false, false, true, StaticMap | Coarse)]
    [InlineData(false, true, true, true, (int)Near.Partly, false, false, true, StaticMap | NearMap)] // the near map's blend needs the fine far map
    [InlineData(false, true, false, false, (int)Near.Outside, true, true, true, DynamicMap)]        // distant without the static map: nothing to coarsen
    public void AShaderLooksUpOnlyTheMapsThatCanShadeItsSurface(bool textured, bool shadowed, bool staticOn, bool nearOn, int near,
        bool dynamicOn, bool dynamicReaches, bool distant, int expected) =>
        Assert.Equal(expected, LitVariants.Features(textured, shadowed, staticOn, nearOn, (Near)near, dynamicOn, dynamicReaches, distant));

    // The sun straight down the -Y axis: "across the light" is the ground plane.
    static RenderView Overhead(Vector3 centre, float half) => new()
    {
        position = centre + Vector3.UnitY * 100f,
        forward = -Vector3.UnitY,
        up = Vector3.UnitZ,
        orthographic = true,
        halfHeight = half,
        aspect = 1f,
        near = 0.5f,
        far = 200f,
        cullingMask = -1,
    };

    [Fact]
    public void AReceiverNeedsTheMovingMapOnlyUnderOrBehindACaster()
    {
        var reach = new ShadowReach();
        reach.Begin(Overhead(Vector3.Zero, 30f));
        Assert.False(reach.Reaches(new Bounds(Vector3.Zero, Vector3.One)));   // no casters at all
        reach.Add(new Bounds(new Vector3(5f, 1f, 5f), new Vector3(1f, 2f, 1f)));   // a walker, feet on the ground

        Assert.True(reach.Reaches(new Bounds(new Vector3(5f, 1f, 5f), new Vector3(1f, 2f, 1f))));        // itself
        Assert.True(reach.Reaches(new Bounds(new Vector3(0f, -0.05f, 0f), new Vector3(64f, 0.1f, 64f))));  // the ground under it
        Assert.True(reach.Reaches(new Bounds(new Vector3(5.7f, 0.5f, 5f), new Vector3(0.2f, 1f, 0.2f))));  // just past its outline: the filter's margin
        Assert.False(reach.Reaches(new Bounds(new Vector3(9f, 0.5f, 5f), new Vector3(1f, 1f, 1f))));        // beside it
        Assert.False(reach.Reaches(new Bounds(new Vector3(5f, 20f, 5f), new Vector3(4f, 1f, 4f))));         // above it, nearer the sun
    }

    [Theory]
    [InlineData(0f, 0f, 2f, true)]
    [InlineData(17f, -17f, 2f, true)]
    [InlineData(19f, 0f, 2f, false)]      // pokes past the edge
    [InlineData(0f, 0f, 64f, false)]      // a city cell is bigger than the whole map
    [InlineData(-30f, 0f, 1f, false)]
    public void OnlyABoxClearOfTheNearMapsEdgeCountsAsInsideIt(float x, float z, float size, bool inside) =>
        Assert.Equal(inside, ShadowReach.Inside(Overhead(new Vector3(3f, 0f, 3f), 20f), 18f, new Bounds(new Vector3(3f + x, 1f, 3f + z), new Vector3(size, 2f, size))));
}

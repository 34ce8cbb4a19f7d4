// A facade atlas travels as a texture name: what the game writes, the host must read back exactly, and nothing else.
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class FacadeAtlasTests
{
    [Fact]
    public void The_name_reads_back_to_the_same_atlas_and_picks_the_nearest_width()
    {
        var atlas = new FacadeAtlas(0.2f, 0.4f, 0.47f, 0.55f, Color.FromHex("#1C2430"));
        Assert.True(FacadeAtlas.TryParse(atlas.Name, out var read));
        Assert.Equal(atlas.Name, read.Name);
        Assert.Equal(0.47f, read.WindowHeight, 4);
        Assert.Equal(0, atlas.Variant(0.1f));
        Assert.Equal(FacadeAtlas.Tiles - 1, atlas.Variant(0.9f));
        for (var v = 0; v < FacadeAtlas.Tiles; v++) Assert.Equal(v, atlas.Variant(atlas.Width(v)));
        Assert.True(FacadeAtlas.Names(atlas.Name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("windows")]
    [InlineData("facade-atlas 0.2 0.4 0.47 0.55")]                 // no glass
    [InlineData("facade-atlas 0.2 0.4 0.47 0.55 #1C2430 extra")]
    [InlineData("facade-atlas 0.4 0.2 0.47 0.55 #1C2430")]         // widths the wrong way round
    [InlineData("facade-atlas 0.2 0.4 0.47 0.9 #1C2430")]          // the window would stick out of its cell
    [InlineData("facade-atlas 0.2 0.4 0 0.55 #1C2430")]
    [InlineData("facade-atlas 0.2 0.4 NaN 0.55 #1C2430")]
    [InlineData("facade-atlas 0.2 0.4 0.47 0.55 1C2430")]
    public void Anything_else_is_not_an_atlas(string? name) => Assert.False(FacadeAtlas.TryParse(name, out _));
}

using Gearstorm.Desktop.Ui;
using Raylib_cs;

namespace Gearstorm.Desktop.Tests;

/// <summary>A panel and its shadow drawn as one colour where they overlap must look as the two blends in turn did.</summary>
public sealed class UiCompositeTests
{
    static (float r, float g, float b) Blend((float r, float g, float b) below, Color c)
    {
        var a = c.A / 255f;
        return (c.R * a + below.r * (1f - a), c.G * a + below.g * (1f - a), c.B * a + below.b * (1f - a));
    }

    [Theory]
    [InlineData(0, 0, 0, 68, 24, 28, 40, 242)]         // the card: a dark panel, nearly opaque, over its shadow
    [InlineData(0, 0, 0, 71, 200, 160, 40, 255)]       // an opaque button hides its shadow
    [InlineData(0, 0, 0, 20, 255, 255, 255, 90)]       // faint panel, faint shadow
    [InlineData(30, 60, 90, 128, 250, 10, 120, 128)]   // a coloured layer under
    [InlineData(0, 0, 0, 0, 12, 34, 56, 200)]          // no shadow at all
    public void OneBlendOfTheCompositeMatchesBothBlendsInTurn(int ur, int ug, int ub, int ua, int or, int og, int ob, int oa)
    {
        var under = new Color((byte)ur, (byte)ug, (byte)ub, (byte)ua);
        var over = new Color((byte)or, (byte)og, (byte)ob, (byte)oa);
        var merged = SpriteShapes.Composite(under, over);
        foreach (var background in new[] { (0f, 0f, 0f), (255f, 255f, 255f), (120f, 160f, 200f), (250f, 20f, 5f) })
        {
            var twice = Blend(Blend(background, under), over);
            var once = Blend(background, merged);
            Assert.True(Math.Abs(twice.r - once.r) <= 1.5f && Math.Abs(twice.g - once.g) <= 1.5f && Math.Abs(twice.b - once.b) <= 1.5f,
                $"over {background}: two blends give {twice}, one gives {once}");
        }
    }
}

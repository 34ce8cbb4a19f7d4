/*
 * Tests how Color reads hex text, blends, compares and prints itself.
 */
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Two hex digits make one channel, divided by 255: 33 is 51 / 255 = 0.2 and 80 is 128 / 255.
    /// With six digits, alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1, 0, 0, 1)]
    [InlineData("#00ff0080", 0, 1, 0, 128 / 255f)]
    [InlineData("#336699CC", 0.2f, 0.4f, 0.6f, 0.8f)]
    public void FromHex_reads_six_and_eight_digit_forms(string hex, float r, float g, float b, float a)
    {
        var color = Color.FromHex(hex);

        Assert.Equal(new[] { r, g, b, a }, new[] { color.r, color.g, color.b, color.a });
    }

    /// <summary>
    /// Refused are a missing #, the three-digit short form, letters beyond F, seven digits, a sign
    /// in place of a digit, and empty text. FromHex throws for these, while TryFromHex returns
    /// false.
    /// </summary>
    [Theory]
    [InlineData("FF0000")]
    [InlineData("#F00")]
    [InlineData("#GG0000")]
    [InlineData("#FF0000F")]
    [InlineData("#+F0000")]
    [InlineData("")]
    public void FromHex_refuses_other_forms(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.False(Color.TryFromHex(hex, out _));
    }

    [Fact]
    public void Lerp_equality_and_text()
    {
        // The blend factor is clamped, so 2 gives the end colour.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 2));
        // Alpha is blended like the other channels: halfway from 1 to 0 is 0.5.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), Color.Lerp(Color.red, new Color(0, 0, 1, 0), 0.5f));
        Assert.True(Color.gray == Color.grey);
        Assert.True(Color.clear != Color.black);
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1, 0.5f, 0).ToString());
    }
}

// A grid of windows as one texture, so a far facade is one quad instead of a quad per window. The game
// says what its windows look like through the texture's name; the host draws the texture from it.
using System.Globalization;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A texture of <see cref="Tiles"/> window cells side by side, each one window on its wall: glass
/// <see cref="Width"/>(variant) of the cell wide, centred across it, <see cref="WindowHeight"/> of it tall, its centre
/// <see cref="WindowCentre"/> of the way up. The host draws it over the vertex colour: the wall shows the vertex
/// colour, the glass its own <see cref="Glass"/> colour, blended by coverage (so mipmaps stay exact).
/// A surface picks the variant by <c>u = variant * TileStride + cells along</c>; <c>v</c> counts cells up.
/// </summary>
public readonly record struct FacadeAtlas(float MinWidth, float MaxWidth, float WindowHeight, float WindowCentre, Color Glass)
{
    /// <summary>Window widths the texture holds, evenly from <see cref="MinWidth"/> to <see cref="MaxWidth"/>.</summary>
    public const int Tiles = 16;

    /// <summary>What <c>u</c> is offset by per variant (more than any facade has columns).</summary>
    public const float TileStride = 64f;

    const string Prefix = "facade-atlas";

    /// <summary>The width (share of the cell) of a variant.</summary>
    public float Width(int variant) => MinWidth + (MaxWidth - MinWidth) * Math.Clamp(variant, 0, Tiles - 1) / (Tiles - 1);

    /// <summary>The variant whose window is nearest <paramref name="widthShare"/> of the cell wide.</summary>
    public int Variant(float widthShare) =>
        MaxWidth <= MinWidth ? 0 : Math.Clamp((int)MathF.Round((widthShare - MinWidth) / (MaxWidth - MinWidth) * (Tiles - 1)), 0, Tiles - 1);

    /// <summary>The texture name that describes this atlas (<see cref="Material.textureName"/>).</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} {MinWidth:0.####} {MaxWidth:0.####} {WindowHeight:0.####} {WindowCentre:0.####} {Hex(Glass)}");

    /// <summary>Reads a name made by <see cref="Name"/>; false for any other texture name or values out of range.</summary>
    public static bool TryParse(string? name, out FacadeAtlas atlas)
    {
        atlas = default;
        if (name is null || !name.StartsWith(Prefix + " ", StringComparison.Ordinal)) return false;
        var parts = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 6) return false;
        var values = new float[4];
        for (var i = 0; i < 4; i++)
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !(values[i] > 0f && values[i] < 1f))
                return false;
        if (values[0] > values[1] || values[3] - values[2] / 2 < 0f || values[3] + values[2] / 2 > 1f) return false;
        if (!Color.TryFromHex(parts[5], out var glass)) return false;
        atlas = new FacadeAtlas(values[0], values[1], values[2], values[3], glass);
        return true;
    }

    static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}");
    }

    /// <summary>Whether a texture name is a facade atlas's.</summary>
    public static bool Names(string? name) => name is not null && name.StartsWith(Prefix + " ", StringComparison.Ordinal);
}

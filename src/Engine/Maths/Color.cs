// A colour as the game's data and renderer use it: four floats in 0..1, with the named colours and
// the hex form ("#RRGGBB", "#RRGGBBAA") that content files write.
using System.Globalization;
using System.Numerics;

namespace Gearstorm.Engine.Maths;

/// <summary>An RGBA colour, each channel a float in 0..1 (not clamped on construction).</summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>Red, 0..1.</summary>
    public readonly float r;

    /// <summary>Green, 0..1.</summary>
    public readonly float g;

    /// <summary>Blue, 0..1.</summary>
    public readonly float b;

    /// <summary>Alpha (opacity), 0..1.</summary>
    public readonly float a;

    /// <summary>A colour from its channels; opaque unless <paramref name="a"/> says otherwise.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white (1, 1, 1).</summary>
    public static Color white => new(1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0).</summary>
    public static Color black => new(0f, 0f, 0f);

    /// <summary>Opaque red (1, 0, 0).</summary>
    public static Color red => new(1f, 0f, 0f);

    /// <summary>Opaque green (0, 1, 0).</summary>
    public static Color green => new(0f, 1f, 0f);

    /// <summary>Opaque blue (0, 0, 1).</summary>
    public static Color blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow, a touch warm (1, 0.92, 0.016) so it reads on white.</summary>
    public static Color yellow => new(1f, 0.92f, 0.016f);

    /// <summary>Opaque cyan (0, 1, 1).</summary>
    public static Color cyan => new(0f, 1f, 1f);

    /// <summary>Opaque magenta (1, 0, 1).</summary>
    public static Color magenta => new(1f, 0f, 1f);

    /// <summary>Opaque mid gray (0.5, 0.5, 0.5).</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same as <see cref="gray"/>.</summary>
    public static Color grey => gray;

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>The blend from <paramref name="from"/> to <paramref name="to"/>, every channel, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    /// <summary>The colour written as <c>#RRGGBB</c> (opaque) or <c>#RRGGBBAA</c>, hex digits in either case.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="hex"/> is null.</exception>
    /// <exception cref="FormatException"><paramref name="hex"/> has neither form.</exception>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return TryFromHex(hex, out var color)
            ? color
            : throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>Reads <c>#RRGGBB</c> or <c>#RRGGBBAA</c>; false (and <see cref="clear"/>) for anything else, for colours from content.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        color = clear;
        if (hex is null || (hex.Length != 7 && hex.Length != 9) || hex[0] != '#') return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        if (hex.Length == 7) bits = (bits << 8) | 0xFF;
        color = new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>The channels as (r, g, b, a).</summary>
    public Vector4 ToVector4() => new(r, g, b, a);

    /// <inheritdoc />
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>Whether every channel is equal.</summary>
    public static bool operator ==(Color left, Color right) => left.Equals(right);

    /// <summary>Whether any channel differs.</summary>
    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>The channels to three decimals, e.g. <c>RGBA(1.000, 0.500, 0.000, 1.000)</c>, in any culture.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

// A start colour that is either fixed or blended at random between two colours for each particle.
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>A colour that is constant or a random blend between <see cref="a"/> and <see cref="b"/>.</summary>
public readonly struct MinMaxColor
{
    /// <summary>One end.</summary>
    public readonly Color a;

    /// <summary>The other end (equal to <see cref="a"/> for a constant).</summary>
    public readonly Color b;

    /// <summary>A random blend between two colours.</summary>
    public MinMaxColor(Color a, Color b)
    {
        this.a = a;
        this.b = b;
    }

    /// <summary>A constant colour.</summary>
    public static implicit operator MinMaxColor(Color color) => new(color, color);

    /// <summary>The colour for a random number t in [0, 1].</summary>
    public Color Evaluate(float t) => Color.Lerp(a, b, t);
}

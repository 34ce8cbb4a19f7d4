// A start value that is either fixed or drawn between two bounds for each particle.
namespace Gearstorm.Engine.Rendering;

/// <summary>A float that is constant (min = max) or drawn uniformly between <see cref="min"/> and <see cref="max"/>.</summary>
public readonly struct MinMaxFloat
{
    /// <summary>The lower bound.</summary>
    public readonly float min;

    /// <summary>The upper bound.</summary>
    public readonly float max;

    /// <summary>A random value between two bounds (in either order).</summary>
    public MinMaxFloat(float a, float b)
    {
        min = MathF.Min(a, b);
        max = MathF.Max(a, b);
    }

    /// <summary>A constant.</summary>
    public static implicit operator MinMaxFloat(float value) => new(value, value);

    /// <summary>The value for a random number t in [0, 1].</summary>
    public float Evaluate(float t) => min + (max - min) * t;

    /// <inheritdoc />
    public override string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}

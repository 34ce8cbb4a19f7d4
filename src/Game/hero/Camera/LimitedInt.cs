using Gearstorm.Engine.Maths;

namespace Gearstorm.Game.Hero;

/// <summary>The 32-bit integer twin of <see cref="LimitedFloat"/>: the constructors do not clamp, the setters do.</summary>
public sealed class LimitedInt
{
    public int min;
    public int max;
    public int current;

    public LimitedInt(int value) : this(value, int.MinValue, int.MaxValue) { }

    public LimitedInt(int value, int min, int max)
    {
        current = value;
        this.min = min;
        this.max = max;
    }

    public LimitedInt(LimitedInt other)
    {
        ArgumentNullException.ThrowIfNull(other);
        current = other.current;
        min = other.min;
        max = other.max;
    }

    public int Current
    {
        get => current;
        set => current = Maths.Clamp(value, min, max);
    }

    public int Max
    {
        get => max;
        set => max = Maths.Clamp(value, min, int.MaxValue);
    }

    public int Min
    {
        get => min;
        set => min = value;
    }

    // Summed in 64 bits so a sum past the integer range clamps instead of wrapping.
    public static LimitedInt operator +(LimitedInt a, int b) => new(a) { Current = Narrow((long)a.current + b) };

    public static LimitedInt operator -(LimitedInt a, int b) => new(a) { Current = Narrow((long)a.current - b) };

    static int Narrow(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public override string ToString() => $"{current} [{min}, {max}]";
}

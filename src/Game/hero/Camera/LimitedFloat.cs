using Gearstorm.Engine.Maths;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A float kept inside limits by its setters. The constructors store what they are given unclamped, so a
/// scene can start a value outside its limits; the next write through <see cref="Current"/> brings it in.
/// </summary>
public sealed class LimitedFloat
{
    public float min;
    public float max;
    public float current;

    public LimitedFloat(float value) : this(value, float.MinValue, float.MaxValue) { }

    public LimitedFloat(float value, float min, float max)
    {
        current = value;
        this.min = min;
        this.max = max;
    }

    public LimitedFloat(LimitedFloat other)
    {
        ArgumentNullException.ThrowIfNull(other);
        current = other.current;
        min = other.min;
        max = other.max;
    }

    public float Current
    {
        get => current;
        set => current = Maths.Clamp(value, min, max);
    }

    public float Max
    {
        get => max;
        set => max = Maths.Clamp(value, min, float.MaxValue);
    }

    // The lower limit is stored as given: the upper one is the one kept in order.
    public float Min
    {
        get => min;
        set => min = value;
    }

    public static LimitedFloat operator +(LimitedFloat a, float b) => new(a) { Current = a.current + b };

    public static LimitedFloat operator -(LimitedFloat a, float b) => new(a) { Current = a.current - b };

    public override string ToString() => $"{current} [{min}, {max}]";
}

// A condition compiled against its controller.
namespace Gearstorm.Engine.Animation;

/// <summary>
/// Tests one transition condition against a float array of parameter values, using an index
/// resolved beforehand so that testing needs no name lookup.
/// </summary>
internal readonly record struct ConditionBinding(AnimatorConditionMode mode, float threshold, int parameter, AnimatorControllerParameterType type)
{
    public bool Holds(float[] values)
    {
        var v = values[parameter];
        // Equality modes round the threshold, not the value: 2.6 matches 3, and the midpoint 2.5
        // goes to even and matches 2.
        return mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > threshold,
            AnimatorConditionMode.Less => v < threshold,
            AnimatorConditionMode.Equals => v == MathF.Round(threshold),
            AnimatorConditionMode.NotEquals => v != MathF.Round(threshold),
            _ => false,
        };
    }
}

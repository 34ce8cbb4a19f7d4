// A parameter declared on a controller.
namespace Gearstorm.Engine.Animation;

/// <summary>A named parameter of a controller with its type and default.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
        this.defaultValue = defaultValue;
    }

    /// <summary>The name scripts use.</summary>
    public string name { get; }

    /// <summary>Its hash (<see cref="Animator.StringToHash"/>).</summary>
    public int nameHash { get; }

    /// <summary>The type.</summary>
    public AnimatorControllerParameterType type { get; }

    /// <summary>The starting value (bools and triggers: non-zero is true; ints are rounded).</summary>
    public float defaultValue { get; }
}

// The kinds of controller parameters.
namespace Gearstorm.Engine.Animation;

/// <summary>The type of an animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A float, optionally damped when set.</summary>
    Float,
    /// <summary>An integer.</summary>
    Int,
    /// <summary>A bool.</summary>
    Bool,
    /// <summary>A bool that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}

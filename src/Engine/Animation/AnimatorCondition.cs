// One condition of a transition.
namespace Gearstorm.Engine.Animation;

/// <summary>A test of one parameter; a transition is taken when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

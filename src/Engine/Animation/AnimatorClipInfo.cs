// One clip a state is playing and its blend weight.
namespace Gearstorm.Engine.Animation;

/// <summary>A clip of the current state with its weight in the blend.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);

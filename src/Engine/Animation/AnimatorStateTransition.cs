// A transition between two states of a layer, or from any state.
namespace Gearstorm.Engine.Animation;

/// <summary>
/// A transition to <see cref="destinationState"/>, taken when all its conditions hold and, with
/// <see cref="hasExitTime"/>, the source state has reached <see cref="exitTime"/>. Triggers it tests are consumed
/// when it is taken. A transition with neither conditions nor exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> conditionList = new();
    readonly AnimatorController owner;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState destination)
    {
        this.owner = owner;
        destinationState = destination;
    }

    /// <summary>The state it leads to.</summary>
    public AnimatorState destinationState { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>Whether the source must reach <see cref="exitTime"/> first.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source at which the transition may be taken. Below 1 on a looping state it can be
    /// taken at that point of any loop; otherwise at any time from then on.
    /// </summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Length of the cross-fade: seconds with <see cref="hasFixedDuration"/>, else a fraction of the source's length.</summary>
    public float duration { get; set; } = 0.25f;

    /// <summary>Whether <see cref="duration"/> is in seconds.</summary>
    public bool hasFixedDuration { get; set; } = true;

    /// <summary>Normalized time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        owner.Changed();
        return this;
    }
}

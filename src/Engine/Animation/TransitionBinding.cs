// A transition compiled against its controller: destination and condition parameters as indices.
namespace Gearstorm.Engine.Animation;

internal sealed class TransitionBinding
{
    public required AnimatorStateTransition transition;
    public int destination;
    public ConditionBinding[] conditions = [];
    public bool usable = true; // false when it can never be taken (no conditions, no exit time, or a missing parameter)
}

// A state compiled against its controller: its leaf clips, their bone indices and its transitions.
namespace Gearstorm.Engine.Animation;

internal sealed class StateBinding
{
    public required AnimatorState state;
    public MotionNode? root;
    public AnimationClip[] leaves = [];
    public int[][] leafBones = []; // per leaf, per curve: the controller's bone index
    public TransitionBinding[] transitions = [];
    public int speedParameter = -1;
    public bool loop;
}

// A layer compiled against its controller.
namespace Gearstorm.Engine.Animation;

internal sealed class LayerBinding
{
    public required AnimatorControllerLayer layer;
    public StateBinding[] states = [];
    public TransitionBinding[] anyState = [];
    public int defaultState = -1;
    public bool[]? mask; // per controller bone: may this layer move it
}

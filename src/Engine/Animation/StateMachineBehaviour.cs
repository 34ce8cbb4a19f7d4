// A hook carried by a controller state: the game's code run when the state is entered, updated and left.
namespace Gearstorm.Engine.Animation;

/// <summary>
/// A state hook. Derive from it and override what you need; add it with
/// <see cref="AnimatorState.AddStateMachineBehaviour{T}"/>. Each animator runs its own copy (a shallow copy of the
/// template made when the animator binds the controller), so fields cached by a hook are per animator and per state.
/// Hooks run inside the animator step on the main thread: after Update and coroutines, before LateUpdate.
/// When a transition starts, the destination is entered at once; the source is left when the cross-fade ends.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>Once, when the animator's copy is made (it binds the controller).</summary>
    public virtual void OnCreate(Animator animator) { }

    /// <summary>When the state is entered (a transition to it starts, or it is played).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animator step while the state plays, except the step that entered it.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>When the state is left (the transition away from it ends, or another state is played).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}

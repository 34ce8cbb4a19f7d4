using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The melee hook of a punch state: the swing sound and the hero's hit colliders for the punch's duration.
/// Each entry arms the colliders afresh, so an enemy still touching the fist from the last punch is hit again.
/// </summary>
public class AnimationBahaviour : StateMachineBehaviour
{
    /// <summary>The trigger that starts a punch.</summary>
    public const string MeleeTrigger = "Melee";

    public bool islast;
    public bool Selection;

    // Per animator: this punch is playing. A cross-fade enters the next punch before it leaves this one, so the
    // colliders go off only when no punch of the combo is playing any more.
    bool playing;
    AnimationBahaviour[]? siblings;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (HealthManager.Instance.IsAlive()) HealthManager.Instance!.PlaySound();
        if (Selection) return;
        playing = true;
        var colliders = Colliders(animator);
        // Off and on again: the physics reports a fresh entry for whatever the fist already touches.
        foreach (var c in colliders) if (c.IsAlive()) c.enabled = false;
        foreach (var c in colliders) if (c.IsAlive()) c.enabled = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!Selection)
        {
            playing = false;
            if (!AnotherPunchPlaying(animator))
                foreach (var c in Colliders(animator)) if (c.IsAlive()) c.enabled = false;
        }
        // A press made during the combo must not start it again.
        if (islast) animator.ResetTrigger(MeleeTrigger);
    }

    static Collider[] Colliders(Animator animator) => animator.GetComponent<TPUserControl>()?.Col ?? [];

    bool AnotherPunchPlaying(Animator animator)
    {
        siblings ??= animator.GetBehaviours<AnimationBahaviour>();
        foreach (var s in siblings) if (s != this && s.playing) return true;
        return false;
    }
}

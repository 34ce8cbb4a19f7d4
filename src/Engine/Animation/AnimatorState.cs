// A state of a layer: what it plays, how fast, its hooks and its outgoing transitions.
namespace Gearstorm.Engine.Animation;

/// <summary>A state of an animator layer.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitionList = new();
    readonly List<StateMachineBehaviour> behaviourList = new();
    readonly AnimatorController owner;

    internal AnimatorState(AnimatorController owner, AnimatorControllerLayer layer, string name, Motion? motion)
    {
        this.owner = owner;
        this.layer = layer;
        this.name = name;
        this.motion = motion;
        nameHash = Animator.StringToHash(name);
        var dot = name.LastIndexOf('.');
        shortNameHash = dot < 0 ? nameHash : Animator.StringToHash(name[(dot + 1)..]);
        fullPathHash = Animator.StringToHash(layer.name + "." + name);
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorControllerLayer layer { get; }

    /// <summary>The name. A dotted name ("Locomotion.Idle") groups states; <see cref="AnimatorStateInfo.IsName"/> matches the whole name, the part after the last dot, or "Layer.Name".</summary>
    public string name { get; }

    /// <summary>Hash of <see cref="name"/>.</summary>
    public int nameHash { get; }

    /// <summary>Hash of the part of the name after the last dot.</summary>
    public int shortNameHash { get; }

    /// <summary>Hash of "LayerName.StateName".</summary>
    public int fullPathHash { get; }

    /// <summary>What it plays: a clip, a blend tree, or nothing (an empty state that only waits).</summary>
    public Motion? motion { get; set; }

    /// <summary>Playback speed of the state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="speed"/>, or null.</summary>
    public string? speedParameter { get; set; }

    /// <summary>A tag, tested by <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag { get; set; } = "";

    /// <summary>Outgoing transitions, tested in order.</summary>
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>The hook templates; each animator runs its own copies.</summary>
    public IReadOnlyList<StateMachineBehaviour> behaviours => behaviourList;

    /// <summary>Adds a transition to <paramref name="destination"/> (a state of the same layer).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.layer != layer) throw new ArgumentException($"State '{destination.name}' is on another layer", nameof(destination));
        var t = new AnimatorStateTransition(owner, destination);
        transitionList.Add(t);
        owner.Changed();
        return t;
    }

    /// <summary>
    /// Adds a state hook of type <typeparamref name="T"/> and returns its template: set its fields there. Each
    /// animator that plays the controller gets its own shallow copy of the template when it binds.
    /// </summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviourList.Add(b);
        owner.Changed();
        return b;
    }

    /// <summary>Adds a hook template made elsewhere (copied per animator, like one made by the generic form).</summary>
    public void AddStateMachineBehaviour(StateMachineBehaviour template)
    {
        ArgumentNullException.ThrowIfNull(template);
        behaviourList.Add(template);
        owner.Changed();
    }
}

// A layer of a controller: its own state machine, weight, blending and bone mask.
namespace Gearstorm.Engine.Animation;

/// <summary>A layer: a state machine whose pose is blended over the layers below it.</summary>
public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorStateTransition> anyList = new();
    readonly AnimatorController owner;

    internal AnimatorControllerLayer(AnimatorController owner, string name, float weight, AnimatorLayerBlendingMode blending, AvatarMask? mask)
    {
        this.owner = owner;
        this.name = name;
        defaultWeight = weight;
        blendingMode = blending;
        avatarMask = mask;
    }

    /// <summary>The name.</summary>
    public string name { get; }

    /// <summary>The weight each animator starts with (the first layer always counts as 1).</summary>
    public float defaultWeight { get; }

    /// <summary>Override or additive.</summary>
    public AnimatorLayerBlendingMode blendingMode { get; }

    /// <summary>The bones the layer may move, or null for all.</summary>
    public AvatarMask? avatarMask { get; }

    /// <summary>Whether the animator calls <c>OnAnimatorIK(layer)</c> for this layer.</summary>
    public bool iKPass { get; set; }

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>The state the layer starts in (the first added unless set).</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Transitions from any state, tested before the current state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    /// <summary>Adds a state (names are unique per layer).</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var s in stateList)
            if (s.name == name) throw new ArgumentException($"Layer '{this.name}' already has a state '{name}'", nameof(name));
        var state = new AnimatorState(owner, this, name, motion);
        stateList.Add(state);
        defaultState ??= state;
        owner.Changed();
        return state;
    }

    /// <summary>The state with that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in stateList)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.layer != this) throw new ArgumentException($"State '{destination.name}' is on another layer", nameof(destination));
        var t = new AnimatorStateTransition(owner, destination);
        anyList.Add(t);
        owner.Changed();
        return t;
    }
}

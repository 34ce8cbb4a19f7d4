// The animator's states from outside: Play and CrossFade requests, state and clip info, layers and state behaviours.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

public sealed partial class Animator
{
    // ================================================================ states

    /// <summary>
    /// Plays a state at the next step, leaving the current one (and any cross-fade) at once. With the default
    /// <paramref name="normalizedTime"/> a state already playing just goes on; a time restarts it there.
    /// <paramref name="layer"/> -1 means the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTime, fade: -1f, fixedTime: false);

    /// <summary>Starts a cross-fade to a state at the next step, lasting <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, MathF.Max(0f, normalizedTransitionDuration), fixedTime: false);

    /// <summary>Starts a cross-fade to a state at the next step, lasting <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, MathF.Max(0f, fixedTransitionDuration), fixedTime: true);

    void Request(string stateName, int layer, float normalizedTime, float fade, bool fixedTime)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!Bound()) return;
        if (layer >= layers.Length || layer < -1) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The controller has {layers.Length} layers");
        var hash = StringToHash(stateName);
        for (var li = layer < 0 ? 0 : layer; li < (layer < 0 ? layers.Length : layer + 1); li++)
        {
            var states = binding!.layers[li].states;
            for (var si = 0; si < states.Length; si++)
            {
                var s = states[si].state;
                if (s.nameHash != hash && s.fullPathHash != hash) continue;
                var p = layers[li];
                p.pendingState = si;
                p.pendingTime = normalizedTime;
                p.pendingFade = fade;
                p.pendingFixed = fixedTime;
                return;
            }
        }
        if ((warned ??= new()).Add("state:" + stateName))
            Log.Warning($"Animator on '{name}': no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}");
    }

    /// <summary>The state a layer plays (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!Bound()) return default;
        var p = Layer(layerIndex);
        if (p.current < 0) return default;
        return Info(layerIndex, p.current, p.time, Length(layerIndex, p, next: false));
    }

    /// <summary>The state a layer is cross-fading to, or an invalid info when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!Bound()) return default;
        var p = Layer(layerIndex);
        if (p.next < 0) return default;
        return Info(layerIndex, p.next, p.nextTime, Length(layerIndex, p, next: true));
    }

    /// <summary>Whether a layer is cross-fading between two states.</summary>
    public bool IsInTransition(int layerIndex) => Bound() && Layer(layerIndex).next >= 0;

    /// <summary>Number of clips with weight in the current state of a layer.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layerIndex)
    {
        if (!Bound()) return 0;
        var p = Layer(layerIndex);
        if (p.current < 0) return 0;
        EnsureWeighed(layerIndex, p);
        var count = 0;
        var leaves = binding!.layers[layerIndex].states[p.current].leaves.Length;
        for (var i = 0; i < leaves; i++)
            if (p.weights[i] > Negligible) count++;
        return count;
    }

    /// <summary>Fills <paramref name="into"/> with the clips of a layer's current state that have weight.</summary>
    public void GetCurrentAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Bound()) return;
        var p = Layer(layerIndex);
        if (p.current < 0) return;
        EnsureWeighed(layerIndex, p);
        var leaves = binding!.layers[layerIndex].states[p.current].leaves;
        for (var i = 0; i < leaves.Length; i++)
            if (p.weights[i] > Negligible) into.Add(new AnimatorClipInfo(leaves[i], p.weights[i]));
    }

    /// <summary>A layer's weight (the first layer always weighs 1).</summary>
    public float GetLayerWeight(int layerIndex) => Bound() ? Layer(layerIndex).weight : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; the first layer stays at 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!Bound()) return;
        var p = Layer(layerIndex);
        if (layerIndex == 0) return;
        p.weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    /// <summary>The name of a layer.</summary>
    public string GetLayerName(int layerIndex)
    {
        if (!Bound()) return "";
        Layer(layerIndex);
        return binding!.layers[layerIndex].layer.name;
    }

    /// <summary>The index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!Bound()) return -1;
        for (var i = 0; i < layers.Length; i++)
            if (binding!.layers[i].layer.name == layerName) return i;
        return -1;
    }

    /// <summary>This animator's copy of the first state hook of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Bound()) return null;
        MakeHooks();
        foreach (var layer in layers)
            foreach (var copies in layer.hooks)
                foreach (var h in copies)
                    if (h is T match) return match;
        return null;
    }

    /// <summary>This animator's copies of every state hook of type <typeparamref name="T"/>.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        if (!Bound()) return [];
        MakeHooks();
        var found = new List<T>();
        foreach (var layer in layers)
            foreach (var copies in layer.hooks)
                foreach (var h in copies)
                    if (h is T match) found.Add(match);
        return [.. found];
    }

    LayerPlayback Layer(int index)
    {
        if ((uint)index >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on '{name}' has {layers.Length} layers");
        return layers[index];
    }

    AnimatorStateInfo Info(int layerIndex, int stateIndex, double time, float length)
    {
        var sb = binding!.layers[layerIndex].states[stateIndex];
        var multiplier = sb.speedParameter >= 0 ? values[sb.speedParameter] : 1f;
        return new AnimatorStateInfo(sb.state, time, length, sb.state.speed, multiplier);
    }
}

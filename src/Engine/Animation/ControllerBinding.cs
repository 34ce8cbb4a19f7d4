// The compiled form of a controller, built once per version and shared by every animator that
// plays it: parameter and bone tables, states with their leaf clips mapped to bone indices.
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// Turns a controller's names and object references into array indices, so that playback can work
/// on plain arrays. The constructor does all the work and its order matters: parameters are indexed
/// first, because blend trees, state speeds and transitions look them up; then each layer's states
/// are compiled, which grows the shared bone table as clips are met; masks follow once that table
/// is complete. Names that don't resolve become -1 and are logged by the parameter lookup, and a
/// transition that relies on one is marked unusable instead of failing the build.
/// </summary>
internal sealed class ControllerBinding
{
    readonly Dictionary<int, int> parameterByHash = new();
    readonly Dictionary<string, int> boneByName = new(StringComparer.Ordinal);

    public readonly AnimatorController controller;
    public readonly int version;
    public readonly AnimatorControllerParameter[] parameters;
    public readonly List<string> bones = new();
    /// <summary>
    /// Parallel to bones: a flag is true once some clip in any layer has that kind of curve for the
    /// bone.
    /// </summary>
    public readonly List<bool> rotationAnimated = new(), positionAnimated = new(), scaleAnimated = new();
    public readonly LayerBinding[] layers;
    public readonly int maxLeaves;
    public readonly string[] eventNames;

    public ControllerBinding(AnimatorController controller)
    {
        this.controller = controller;
        version = controller.version;
        parameters = [.. controller.parameters];
        // Must be filled before any state is compiled. If two parameters share a hash, the later
        // index wins.
        for (var i = 0; i < parameters.Length; i++) parameterByHash[parameters[i].nameHash] = i;

        layers = new LayerBinding[controller.layers.Count];
        var clips = new List<AnimationClip>();
        var events = new HashSet<string>(StringComparer.Ordinal);
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = controller.layers[li];
            var lb = new LayerBinding { layer = layer, states = new StateBinding[layer.states.Count] };
            for (var si = 0; si < lb.states.Length; si++)
            {
                var state = layer.states[si];
                // One list is reused for all states, so the binding below takes its own array
                // copy. A state without a motion ends up with no leaves and a null root.
                clips.Clear();
                state.motion?.CollectClips(clips);
                var sb = new StateBinding
                {
                    state = state,
                    leaves = [.. clips],
                    leafBones = new int[clips.Count][],
                    speedParameter = state.speedParameter is null ? -1 : Parameter(state.speedParameter, $"the speed of state '{state.name}'"),
                    loop = state.motion?.isLooping ?? false,
                };
                // Numbering restarts per state: leaf numbers index this state's leaves array.
                var leafCursor = 0;
                if (state.motion is not null) sb.root = Compile(state.motion, ref leafCursor);
                for (var c = 0; c < clips.Count; c++) sb.leafBones[c] = MapBones(clips[c]);
                foreach (var clip in clips)
                    foreach (var e in clip.events) events.Add(e.functionName);
                // The largest leaf count of any single state over all layers, not a sum.
                maxLeaves = Math.Max(maxLeaves, clips.Count);
                lb.states[si] = sb;
            }
            lb.defaultState = layer.defaultState is null ? -1 : IndexOf(layer, layer.defaultState);
            for (var si = 0; si < lb.states.Length; si++)
                lb.states[si].transitions = Transitions(layer, layer.states[si].transitions, $"state '{layer.states[si].name}'");
            lb.anyState = Transitions(layer, layer.anyStateTransitions, "any state");
            layers[li] = lb;
        }
        eventNames = [.. events];
        // Masks last: every bone is known by now.
        for (var li = 0; li < layers.Length; li++)
        {
            var mask = layers[li].layer.avatarMask;
            // A null mask stays null on the binding, as distinct from an array of false, which
            // would bar every bone.
            if (mask is null) continue;
            var m = new bool[bones.Count];
            for (var b = 0; b < m.Length; b++) m[b] = mask.Contains(bones[b]);
            layers[li].mask = m;
        }
    }

    public int ParameterIndex(int hash) => parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    public int BoneIndex(string name) => boneByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Returns -1 after a warning when the name is undeclared, and callers carry on: a blend tree
    /// then reads that axis as 0, and a transition becomes unusable.
    /// </summary>
    int Parameter(string name, string usedBy)
    {
        var i = ParameterIndex(Animator.StringToHash(name));
        if (i < 0) Log.Warning($"Controller '{controller.name}': parameter '{name}' used by {usedBy} is not declared");
        return i;
    }

    /// <summary>
    /// Walks depth first, the order CollectClips promises, so each number matches its clip's place
    /// in leaves. A tree holding A, a subtree of B and C, then D numbers them 0, 1, 2, 3. Changing
    /// either order alone would give weights to the wrong clips.
    /// </summary>
    MotionNode Compile(Motion motion, ref int leafCursor)
    {
        if (motion is AnimationClip) return new MotionNode { leaf = leafCursor++ };
        var tree = (BlendTree)motion;
        var node = new MotionNode
        {
            tree = tree,
            parameterX = Parameter(tree.blendParameter, $"blend tree '{tree.name}'"),
            parameterY = tree.blendParameterY is null ? -1 : Parameter(tree.blendParameterY, $"blend tree '{tree.name}'"),
            children = new MotionNode[tree.childMotions.Count],
        };
        for (var i = 0; i < node.children.Length; i++) node.children[i] = Compile(tree.childMotions[i].motion, ref leafCursor);
        return node;
    }

    /// <summary>
    /// Gives each curve its bone's index, adding bones on first sight. If the first clip keys Hips
    /// and Spine and the next Spine and Head, the maps are [0, 1] and [1, 2].
    /// </summary>
    int[] MapBones(AnimationClip clip)
    {
        var curves = clip.boneCurves;
        var map = new int[curves.Count];
        for (var c = 0; c < curves.Count; c++)
        {
            var bc = curves[c];
            if (!boneByName.TryGetValue(bc.bone, out var b))
            {
                // The count before adding is the new index, so bones and the three flag lists must
                // grow together.
                b = bones.Count;
                boneByName[bc.bone] = b;
                bones.Add(bc.bone);
                rotationAnimated.Add(false);
                positionAnimated.Add(false);
                scaleAnimated.Add(false);
            }
            if (bc.rotation is not null) rotationAnimated[b] = true;
            if (bc.position is not null) positionAnimated[b] = true;
            if (bc.scale is not null) scaleAnimated[b] = true;
            map[c] = b;
        }
        return map;
    }

    TransitionBinding[] Transitions(AnimatorControllerLayer layer, IReadOnlyList<AnimatorStateTransition> list, string from)
    {
        var result = new TransitionBinding[list.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var t = list[i];
            var tb = new TransitionBinding
            {
                transition = t,
                destination = IndexOf(layer, t.destinationState),
                conditions = new ConditionBinding[t.conditions.Count],
            };
            for (var c = 0; c < tb.conditions.Length; c++)
            {
                var cond = t.conditions[c];
                var p = Parameter(cond.parameter, $"a transition from {from} to '{t.destinationState.name}'");
                // The slot keeps a default condition that would read parameter 0, so conditions
                // mean nothing unless usable is true. The loop goes on so that further missing
                // parameters are logged too.
                if (p < 0) { tb.usable = false; continue; }
                tb.conditions[c] = new ConditionBinding(cond.mode, cond.threshold, p, parameters[p].type);
            }
            if (tb.conditions.Length == 0 && !t.hasExitTime)
            {
                Log.Warning($"Controller '{controller.name}': the transition from {from} to '{t.destinationState.name}' has neither conditions nor exit time and is never taken");
                tb.usable = false;
            }
            result[i] = tb;
        }
        return result;
    }

    /// <summary>
    /// Gives the state's position in this layer only; a state that is not in the layer yields -1.
    /// </summary>
    static int IndexOf(AnimatorControllerLayer layer, AnimatorState state)
    {
        for (var i = 0; i < layer.states.Count; i++)
            if (layer.states[i] == state) return i;
        return -1;
    }
}

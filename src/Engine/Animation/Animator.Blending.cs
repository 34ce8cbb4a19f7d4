// Blending: the weights of blend-tree children, state lengths and speeds, and the pose sampled, layered and written to the bones.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

public sealed partial class Animator
{

    /// <summary>
    /// Weighs the layer first if that has not been done yet, so the cached length of the current or
    /// next state can be read at any point in a step.
    /// </summary>
    float Length(int layerIndex, LayerPlayback p, bool next)
    {
        EnsureWeighed(layerIndex, p);
        return next ? p.nextLength : p.length;
    }

    /// <summary>
    /// Fills the leaf weights and lengths of both states once and keeps them while the weighed flag
    /// stands. A parameter changed after that has no effect here until the flag is cleared.
    /// </summary>
    void EnsureWeighed(int layerIndex, LayerPlayback p)
    {
        if (p.weighed) return;
        p.weighed = true;
        var states = binding!.layers[layerIndex].states;
        if (p.current >= 0) p.length = Weigh(states[p.current], p.weights);
        if (p.next >= 0) p.nextLength = Weigh(states[p.next], p.nextWeights);
    }

    // Leaf weights of a state from the parameters; returns the state's length in seconds at that blend.
    float Weigh(StateBinding state, float[] weights)
    {
        var n = state.leaves.Length;
        Array.Clear(weights, 0, n);
        // A state with no motion counts as 1 s long, with its leaf weights left at zero.
        if (state.root is null || n == 0) return 1f;
        state.root.Weigh(1f, values, weights);
        var length = 0f;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            length += weights[i] * state.leaves[i].length;
            total += weights[i];
        }
        // Weighted mean of the leaf lengths: weights 0.25 and 0.75 on clips of 1 s and 2 s give
        // 1.75 s. Dividing by the total keeps it a mean when the weights do not sum to 1; with
        // next to no weight the first leaf's length stands in.
        return total > Negligible && length > Negligible ? length / total : state.leaves[0].length;
    }

    /// <summary>
    /// A negative parameter index means the state has no speed parameter, so its own speed is used
    /// unscaled.
    /// </summary>
    float StateSpeed(StateBinding state) =>
        state.state.speed * (state.speedParameter >= 0 ? values[state.speedParameter] : 1f);


    // ================================================================ pose

    void EvaluatePose()
    {
        // Each evaluation restarts from the rest pose, so additive offsets cannot pile up from one
        // call to the next. The layers are then applied in index order, each on the result of
        // those below.
        var n = bones.Length;
        Array.Copy(restRotation, poseRotation, n);
        Array.Copy(restPosition, posePosition, n);
        Array.Copy(restScale, poseScale, n);
        for (var li = 0; li < layers.Length; li++)
        {
            var p = layers[li];
            // The base layer counts in full whatever weight is stored for it.
            var layerWeight = li == 0 ? 1f : p.weight;
            if (layerWeight <= 0f || p.current < 0) continue;
            var lb = binding!.layers[li];
            var additive = lb.layer.blendingMode == AnimatorLayerBlendingMode.Additive;
            // The sums and covers belong to one layer; left uncleared, the previous layer's motion
            // would be counted again.
            Array.Clear(sumRotation, 0, n); Array.Clear(sumPosition, 0, n); Array.Clear(sumScale, 0, n);
            Array.Clear(coverRotation, 0, n); Array.Clear(coverPosition, 0, n); Array.Clear(coverScale, 0, n);
            var blend = p.Blend;
            Accumulate(lb.states[p.current], p.weights, p.time, 1f - blend, lb.mask, additive);
            if (p.next >= 0) Accumulate(lb.states[p.next], p.nextWeights, p.nextTime, blend, lb.mask, additive);
            Combine(layerWeight, additive);
        }
    }

    void Accumulate(StateBinding state, float[] weights, double normalizedTime, float stateWeight, bool[]? mask, bool additive)
    {
        if (stateWeight <= Negligible) return;
        for (var i = 0; i < state.leaves.Length; i++)
        {
            // A leaf at 0.5 in a state faded to 0.4 contributes 0.2.
            var w = weights[i] * stateWeight;
            if (w <= Negligible) continue;
            var clip = state.leaves[i];
            var map = state.leafBones[i];
            var curves = clip.boneCurves;
            // Leaves share the normalized time, not seconds, so clips of different lengths stay in
            // step: at 0.5 a 1 s clip is read at 0.5 s and a 2 s clip at 1 s.
            var t = clip.ClipTime(normalizedTime);
            var length = clip.length;
            var loop = clip.loop;
            var interpolation = clip.interpolation;
            // A clip may have gained curves since it was bound; those have no entry in the map and
            // are skipped.
            var count = Math.Min(map.Length, curves.Count);
            for (var c = 0; c < count; c++)
            {
                var b = map[c];
                if (mask is not null && !mask[b]) continue;
                var bc = curves[c];
                if (bc.rotation is not null)
                {
                    var q = bc.rotation.Evaluate(t, length, loop, interpolation);
                    // q and -q are the same rotation but would cancel in a weighted sum, so each
                    // sample is aligned to the quaternion that Combine later fills the uncovered
                    // share with. Additive samples become the turn from rest in the bone's own
                    // frame.
                    q = additive
                        ? RotationCurve.Align(Quaternion.Conjugate(restRotation[b]) * q, Quaternion.Identity)
                        : RotationCurve.Align(q, poseRotation[b]);
                    sumRotation[b] += q * w;
                    coverRotation[b] += w;
                }
                if (bc.position is not null)
                {
                    var v = bc.position.Evaluate(t, length, loop, interpolation);
                    if (additive) v -= restPosition[b];
                    sumPosition[b] += v * w;
                    coverPosition[b] += w;
                }
                if (bc.scale is not null)
                {
                    var v = bc.scale.Evaluate(t, length, loop, interpolation);
                    if (additive) v -= restScale[b];
                    sumScale[b] += v * w;
                    coverScale[b] += w;
                }
            }
        }
    }

    // Parts of the blend whose clips leave a bone alone keep what the layers below gave it.
    void Combine(float layerWeight, bool additive)
    {
        for (var b = 0; b < bones.Length; b++)
        {
            var cr = coverRotation[b];
            if (cr > Negligible)
            {
                // The share no clip covered: a cover of 0.6 leaves 0.4, and the clamp stops a
                // cover rounded above 1 from making it negative.
                var rest = 1f - MathF.Min(cr, 1f);
                if (additive)
                {
                    var d = Quaternion.Normalize(sumRotation[b] + Quaternion.Identity * rest);
                    // The offset goes on the right because it was taken as inverse rest times
                    // sample: over an untouched rest pose at full weight, this gives back the
                    // sampled rotation.
                    poseRotation[b] = Quaternion.Normalize(poseRotation[b] * Quaternion.Slerp(Quaternion.Identity, d, layerWeight));
                }
                else
                {
                    var full = Quaternion.Normalize(sumRotation[b] + poseRotation[b] * rest);
                    poseRotation[b] = layerWeight >= 1f ? full : Quaternion.Slerp(poseRotation[b], full, layerWeight);
                }
            }
            // Worked on one axis: pose 2, a clip at 5 with cover 0.6 sums to 3, plus 2 × 0.4 gives
            // 3.8, and a layer weight of 0.5 ends at 2.9. Additive offsets need no fill, as an
            // uncovered share adds nothing.
            var cp = coverPosition[b];
            if (cp > Negligible)
            {
                if (additive) posePosition[b] += sumPosition[b] * layerWeight;
                else posePosition[b] = Vector3.Lerp(posePosition[b], sumPosition[b] + posePosition[b] * (1f - MathF.Min(cp, 1f)), layerWeight);
            }
            var cs = coverScale[b];
            if (cs > Negligible)
            {
                // Scale offsets are added, not multiplied: rest 1 and a sample of 1.2 at full
                // weight add 0.2.
                if (additive) poseScale[b] += sumScale[b] * layerWeight;
                else poseScale[b] = Vector3.Lerp(poseScale[b], sumScale[b] + poseScale[b] * (1f - MathF.Min(cs, 1f)), layerWeight);
            }
        }
    }

    // Only channels some clip of the controller keys are written, and only when they change, so bones
    // scripts move themselves are left alone and unchanged transforms keep their version.
    void WritePose()
    {
        var rotated = binding!.rotationAnimated;
        var moved = binding.positionAnimated;
        var scaled = binding.scaleAnimated;
        for (var b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            // The bone array can hold empty slots; their pose is still computed but has nowhere to
            // go.
            if (t is null) continue;
            var writeRotation = rotated[b] && t.localRotation != poseRotation[b];
            var writePosition = moved[b] && t.localPosition != posePosition[b];
            if (writeRotation && writePosition) t.SetLocalPositionAndRotation(posePosition[b], poseRotation[b]);
            else if (writeRotation) t.localRotation = poseRotation[b];
            else if (writePosition) t.localPosition = posePosition[b];
            if (scaled[b] && t.localScale != poseScale[b]) t.localScale = poseScale[b];
        }
    }
}

// A motion that blends child motions by one or two float parameters. Children play in step: the
// tree runs at one normalized time, so blended walk and run cycles keep their feet in phase.
using System.Numerics;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// A blend of child motions weighted by float parameters. All children share the state's normalized time; the
/// tree's length is the weighted mean of its children's lengths.
/// </summary>
public sealed class BlendTree : Motion
{
    readonly List<ChildMotion> children = new();

    /// <summary>Creates a tree over <paramref name="parameter"/> (1D) or over <paramref name="parameter"/> and <paramref name="parameterY"/> (2D).</summary>
    public BlendTree(string name, BlendTreeType type, string parameter, string? parameterY = null) : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (type != BlendTreeType.Simple1D && string.IsNullOrEmpty(parameterY))
            throw new ArgumentException("A 2D blend tree needs a second parameter", nameof(parameterY));
        blendType = type;
        blendParameter = parameter;
        blendParameterY = type == BlendTreeType.Simple1D ? null : parameterY;
    }

    /// <summary>The kind of blending.</summary>
    public BlendTreeType blendType { get; }

    /// <summary>The float parameter of the first (or only) axis.</summary>
    public string blendParameter { get; }

    /// <summary>The float parameter of the second axis, for 2D trees.</summary>
    public string? blendParameterY { get; }

    /// <summary>The children, in the order added.</summary>
    public IReadOnlyList<ChildMotion> childMotions => children;

    /// <inheritdoc/>
    public override bool isLooping
    {
        get
        {
            foreach (var c in children)
                if (c.motion.isLooping) return true;
            return false;
        }
    }

    /// <summary>Adds a child at a threshold of a 1D tree; returns this tree for chaining.</summary>
    public BlendTree AddChild(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (blendType != BlendTreeType.Simple1D) throw new InvalidOperationException($"Blend tree '{name}' is 2D: give its children a position");
        if (motion == this) throw new ArgumentException("A blend tree cannot contain itself", nameof(motion));
        children.Add(new ChildMotion(motion, threshold, new Vector2(threshold, 0f)));
        return this;
    }

    /// <summary>Adds a child at a position of a 2D tree.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (blendType == BlendTreeType.Simple1D) throw new InvalidOperationException($"Blend tree '{name}' is 1D: give its children a threshold");
        if (motion == this) throw new ArgumentException("A blend tree cannot contain itself", nameof(motion));
        children.Add(new ChildMotion(motion, 0f, position));
        return this;
    }

    /// <summary>Adds a child at (x, y) of a 2D tree.</summary>
    public BlendTree AddChild(Motion motion, float x, float y) => AddChild(motion, new Vector2(x, y));

    internal override void CollectClips(List<AnimationClip> into)
    {
        foreach (var c in children) c.motion.CollectClips(into);
    }

    /// <summary>Fills <paramref name="weights"/> (one per child, summing to 1) for the parameter values.</summary>
    internal void Weigh(float x, float y, Span<float> weights)
    {
        weights.Clear();
        var n = children.Count;
        if (n == 0) return;
        if (n == 1) { weights[0] = 1f; return; }
        // A parameter fed from outside may be anything; what is no number blends as 0, the rest within reach of the children.
        x = float.IsFinite(x) ? Math.Clamp(x, -InputLimit, InputLimit) : 0f;
        y = float.IsFinite(y) ? Math.Clamp(y, -InputLimit, InputLimit) : 0f;
        switch (blendType)
        {
            case BlendTreeType.Simple1D: Weigh1D(x, weights); break;
            case BlendTreeType.SimpleDirectional2D: WeighDirectional(new Vector2(x, y), weights); break;
            default: WeighFreeform(new Vector2(x, y), weights); break;
        }
    }

    // Between the two nearest thresholds, clamped at the ends. Children need not be added in order.
    void Weigh1D(float x, Span<float> weights)
    {
        int below = -1, above = -1;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i].threshold;
            if (t <= x && (below < 0 || t > children[below].threshold)) below = i;
            if (t >= x && (above < 0 || t < children[above].threshold)) above = i;
        }
        if (below < 0) { weights[above] = 1f; return; }
        if (above < 0 || above == below) { weights[below] = 1f; return; }
        var a = children[below].threshold;
        var b = children[above].threshold;
        var u = b > a ? (x - a) / (b - a) : 0f;
        weights[below] = 1f - u;
        weights[above] += u;
    }

    // The two children whose directions enclose the input share it (solved as a triangle with the centre);
    // what is left goes to a centre child, if there is one. Outside the outer edge the pair is normalised.
    void WeighDirectional(Vector2 p, Span<float> weights)
    {
        var centre = -1;
        for (var i = 0; i < children.Count; i++)
            if (children[i].position.LengthSquared() < 1e-8f) { centre = i; break; }
        if (p.LengthSquared() < 1e-8f)
        {
            if (centre >= 0) weights[centre] = 1f;
            else WeighFreeform(p, weights);
            return;
        }
        var angle = MathF.Atan2(p.Y, p.X);
        int left = -1, right = -1, most = -1, least = -1;
        float leftGap = float.MaxValue, rightGap = float.MaxValue, mostD = float.MinValue, leastD = float.MaxValue;
        for (var i = 0; i < children.Count; i++)
        {
            if (i == centre) continue;
            var q = children[i].position;
            var d = Wrap(MathF.Atan2(q.Y, q.X) - angle);
            if (d >= 0f && d < leftGap) { leftGap = d; left = i; }
            if (d <= 0f && -d < rightGap) { rightGap = -d; right = i; }
            if (d > mostD) { mostD = d; most = i; }
            if (d < leastD) { leastD = d; least = i; }
        }
        // Every direction on one side of the input: the neighbour on the other side is the one round the back.
        if (right < 0) right = most;
        if (left < 0) left = least;
        if (left == right)
        {
            var l = children[left].position.Length();
            var along = MathF.Min(p.Length() / l, 1f);
            weights[left] = centre >= 0 ? along : 1f;
            if (centre >= 0) weights[centre] = 1f - along;
            return;
        }
        var a = children[right].position;
        var b = children[left].position;
        var det = a.X * b.Y - a.Y * b.X;
        if (MathF.Abs(det) < 1e-8f)
        {
            WeighFreeform(p, weights);
            return;
        }
        var wa = (p.X * b.Y - p.Y * b.X) / det;
        var wb = (a.X * p.Y - a.Y * p.X) / det;
        wa = MathF.Max(wa, 0f);
        wb = MathF.Max(wb, 0f);
        var sum = wa + wb;
        if (centre >= 0 && sum <= 1f)
        {
            weights[right] = wa;
            weights[left] = wb;
            weights[centre] = 1f - sum;
        }
        else if (sum > 0f)
        {
            weights[right] = wa / sum;
            weights[left] = wb / sum;
        }
        else weights[right] = 1f;
    }

    // Far beyond any child's position, yet small enough that squaring it stays finite.
    const float InputLimit = 1e6f;

    static float Wrap(float radians) => float.IsFinite(radians) ? MathF.IEEERemainder(radians, 2f * MathF.PI) : 0f;

    // Gradient band interpolation: each child's influence falls off linearly towards every other child.
    void WeighFreeform(Vector2 p, Span<float> weights)
    {
        var n = children.Count;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = children[i].position;
            var w = 1f;
            for (var j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var edge = children[j].position - pi;
                var len2 = edge.LengthSquared();
                if (len2 < 1e-10f) continue;
                var h = 1f - Vector2.Dot(p - pi, edge) / len2;
                if (h < w) w = h;
            }
            w = MathF.Max(w, 0f);
            weights[i] = w;
            total += w;
        }
        if (total > 0f)
        {
            for (var i = 0; i < n; i++) weights[i] /= total;
            return;
        }
        // Rounding left no one standing: the nearest child takes it all.
        var nearest = 0;
        for (var i = 1; i < n; i++)
            if (Vector2.DistanceSquared(p, children[i].position) < Vector2.DistanceSquared(p, children[nearest].position)) nearest = i;
        weights[nearest] = 1f;
    }
}

// Which lit shader variant draws a surface: the cheapest one that draws it exactly as the full one would,
// looking up only the shadow maps its bounds can take shade from.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Desktop.Rendering;

internal static class LitVariants
{
    /// <summary>
    /// Every feature set <see cref="Features"/> can give, the full shader's own left out: the variants a scene can
    /// draw with (38 of the 64 the bits could name; each costs its compile's memory, some 0.6 MB under Mesa).
    /// </summary>
    public static IReadOnlyList<int> Reachable { get; } = FindReachable();

    static int[] FindReachable()
    {
        var found = new SortedSet<int>();
        Span<bool> both = [false, true];
        foreach (var textured in both)
            foreach (var shadowed in both)
                foreach (var staticOn in both)
                    foreach (var nearOn in both)
                        foreach (var near in Enum.GetValues<Near>())
                            foreach (var dynamicOn in both)
                                foreach (var reaches in both)
                                    foreach (var distant in both)
                                        found.Add(Features(textured, shadowed, staticOn, nearOn, near, dynamicOn, reaches, distant));
        found.Remove(ShaderSources.AllFeatures);
        return [.. found];
    }

    /// <summary>How much of a surface lies in the near map's square.</summary>
    public enum Near { Outside, Partly, Inside }

    /// <summary>
    /// The feature bits (<see cref="ShaderSources.Textured"/> …) of a surface. <paramref name="shadowed"/>: it receives
    /// shadows and is lit. <paramref name="near"/> counts only when the near map is on; inside it, clear of its
    /// blend edge, the far map cannot change a pixel and is left out. A <paramref name="distant"/> surface takes
    /// the far map's shadow from its coarse copy, unless it reaches into the near map.
    /// </summary>
    public static int Features(bool textured, bool shadowed, bool staticOn, bool nearOn, Near near, bool dynamicOn, bool dynamicReaches, bool distant)
    {
        var features = textured ? ShaderSources.Textured : 0;
        if (!shadowed) return features;
        if (staticOn)
        {
            if (nearOn && near == Near.Inside) features |= ShaderSources.NearMap;
            else
            {
                features |= ShaderSources.StaticMap;
                if (nearOn && near == Near.Partly) features |= ShaderSources.NearMap;
                else if (distant) features |= ShaderSources.Coarse;
            }
        }
        if (dynamicOn && dynamicReaches) features |= ShaderSources.DynamicMap;
        return features;
    }
}

/// <summary>
/// Where one light view's casters can throw shade: each caster's box seen along the light, as a rectangle
/// across it and the depth it starts at. A receiver can be shaded only where it overlaps such a rectangle
/// and reaches behind the caster's start.
/// </summary>
internal sealed class ShadowReach
{
    // The lookup's filter and normal offset reach a little past a caster's own outline.
    const float Margin = 0.3f;

    Vector3 right, up, forward;
    // Sized for a busy street (a wave, traffic and the crowd cast at once: some 250 here), so it does not grow in play.
    Vector4[] rects = new Vector4[512];   // min across right, min across up, max right, max up
    float[] starts = new float[512];
    int count;

    public int casters => count;

    public void Begin(in RenderView light)
    {
        forward = light.forward;
        up = light.up;
        right = Vector3.Normalize(Vector3.Cross(up, forward));
        count = 0;
    }

    public void Add(in Bounds caster)
    {
        if (count == rects.Length)
        {
            Array.Resize(ref rects, count * 2);
            Array.Resize(ref starts, count * 2);
        }
        var (r, er) = Along(caster, right);
        var (u, eu) = Along(caster, up);
        var (f, ef) = Along(caster, forward);
        rects[count] = new Vector4(r - er - Margin, u - eu - Margin, r + er + Margin, u + eu + Margin);
        starts[count] = f - ef - Margin;
        count++;
    }

    public bool Reaches(in Bounds receiver)
    {
        var (r, er) = Along(receiver, right);
        var (u, eu) = Along(receiver, up);
        var (f, ef) = Along(receiver, forward);
        float r0 = r - er, r1 = r + er, u0 = u - eu, u1 = u + eu, back = f + ef;
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref rects[i];
            if (r1 >= c.X && r0 <= c.Z && u1 >= c.Y && u0 <= c.W && back >= starts[i]) return true;
        }
        return false;
    }

    /// <summary>Whether the box lies wholly within <paramref name="half"/> metres of the light view's axis, across the light.</summary>
    public static bool Inside(in RenderView light, float half, in Bounds b)
    {
        var side = Vector3.Normalize(Vector3.Cross(light.up, light.forward));
        var (r, er) = Along(b, side);
        var (u, eu) = Along(b, light.up);
        return MathF.Abs(r - Vector3.Dot(light.position, side)) + er <= half
            && MathF.Abs(u - Vector3.Dot(light.position, light.up)) + eu <= half;
    }

    static (float centre, float extent) Along(in Bounds b, Vector3 axis)
    {
        var e = b.extents;
        return (Vector3.Dot(b.center, axis), MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z);
    }
}

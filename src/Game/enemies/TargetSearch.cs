// The enemies' sphere searches for the hero, shared. Hundreds of enemies each asking the physics world for
// the hero's layer within 30 to 200 m made the world walk most of the city's shapes for each of them: here one
// wide gather a frame finds the few colliders on the searched layers, and each search sorts those by their boxes.
// A box that the search's sphere neither clearly holds nor clearly misses is left to the physics world itself,
// so every answer is the one the world would give. A gather lasts for the frame (or the physics step) until a
// collider on its layers enters the world; one whose layer is changed is found from the next frame.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Physics = Gearstorm.Engine.Physics.Physics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// <see cref="Physics.OverlapSphereNonAlloc"/> for searches of a few sparse layers (the hero's) repeated by many
/// searchers in a frame: the same colliders in the same order, at a fraction of the cost.
/// </summary>
public sealed class TargetSearch : EngineSystem
{
    // A gather's sphere reaches this far past the search that made it, so that every search of the frame round
    // the hero fits inside it: one gather a frame for each set of layers.
    const float Reach = 1000f;
    const float Margin = 0.05f;
    const int Gathers = 4;
    const int MaxGathered = 64;

    sealed class Gather
    {
        public int mask;
        public QueryTriggerInteraction triggers;
        public int frame = -1;
        public float fixedTime;
        public int joined;
        public Vector3 centre;
        public float radius;
        public int count;
        public readonly Collider[] colliders = new Collider[MaxGathered];
    }

    readonly Gather[] gathers = new Gather[Gathers];
    int nextGather;

    /// <summary>Gathers made since the scene started (one wide physics query each), for tests and benchmarks.</summary>
    public int gathered { get; private set; }

    /// <summary>Searches the physics world itself answered because a box was on the sphere's edge.</summary>
    public int deferred { get; private set; }

    public TargetSearch()
    {
        for (var i = 0; i < Gathers; i++) gathers[i] = new Gather();
    }

    /// <inheritdoc />
    protected override void SceneStarting(Scene scene)
    {
        foreach (var g in gathers)
        {
            Array.Clear(g.colliders);
            g.count = 0;
            g.frame = -1;
        }
        gathered = 0;
        deferred = 0;
    }

    /// <summary>The runtime's target search (added on first use).</summary>
    public static TargetSearch Current => Runtime.Current!.System(static () => new TargetSearch());

    /// <summary>
    /// The colliders on <paramref name="mask"/>'s layers touching the sphere, into <paramref name="results"/> (at most
    /// its length), in the physics world's order; as <see cref="Physics.OverlapSphereNonAlloc"/>.
    /// </summary>
    public static int Overlap(Vector3 centre, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers) =>
        Runtime.Current is null
            ? Physics.OverlapSphereNonAlloc(centre, radius, results, mask, triggers)
            : Current.Search(centre, radius, results, mask, triggers);

    /// <inheritdoc cref="Overlap"/>
    public int Search(Vector3 centre, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z))
            return Physics.OverlapSphereNonAlloc(centre, radius, results, mask, triggers);
        var g = Find(centre, radius, mask, triggers);
        if (g is null) return Physics.OverlapSphereNonAlloc(centre, radius, results, mask, triggers);

        var n = 0;
        for (var i = 0; i < g.count && n < results.Length; i++)
        {
            var c = g.colliders[i];
            if (!Usable(c, mask, triggers)) continue;
            var box = c.bounds;
            var near = Vector3.DistanceSquared(centre, Vector3.Clamp(centre, box.min, box.max));
            var outer = radius + Margin;
            if (near > outer * outer) continue;
            var far = Vector3.Max(Vector3.Abs(box.min - centre), Vector3.Abs(box.max - centre));
            var inner = MathF.Max(0f, radius - Margin);
            if (far.LengthSquared() >= inner * inner)
            {
                // On the edge: only the shape itself can tell.
                deferred++;
                Array.Clear(results, 0, n);
                return Physics.OverlapSphereNonAlloc(centre, radius, results, mask, triggers);
            }
            results[n++] = c;
        }
        return n;
    }

    static bool Usable(Collider c, int mask, QueryTriggerInteraction triggers) =>
        c.IsAlive() && c.enabled && c.gameObject.activeInHierarchy && (mask & (1 << c.gameObject.layer)) != 0 &&
        (triggers != QueryTriggerInteraction.Ignore || !c.isTrigger);

    // This frame's gather holding the search's sphere, made when there is none; null when the layers are not
    // sparse enough to gather (the world answers those searches as before).
    Gather? Find(Vector3 centre, float radius, int mask, QueryTriggerInteraction triggers)
    {
        var frame = Time.frameCount;
        var step = Time.fixedTime;
        var joined = Physics.CollidersJoined(mask);
        foreach (var g in gathers)
        {
            if (g.frame != frame || g.fixedTime != step || g.joined != joined || g.mask != mask || g.triggers != triggers) continue;
            if (Vector3.Distance(centre, g.centre) + radius <= g.radius) return g.count < 0 ? null : g;
        }
        var made = gathers[nextGather];
        nextGather = (nextGather + 1) % Gathers;
        Array.Clear(made.colliders);
        made.mask = mask;
        made.triggers = triggers;
        made.frame = frame;
        made.fixedTime = step;
        made.joined = joined;
        made.centre = centre;
        made.radius = radius + Reach;
        made.count = Physics.OverlapSphereNonAlloc(centre, made.radius, made.colliders, mask, triggers);
        gathered++;
        // A full gather may have left colliders out: such layers are searched by the world itself.
        if (made.count >= MaxGathered) made.count = -1;
        return made.count < 0 ? null : made;
    }
}

// Queries of the physics world: rays, sphere casts and sphere overlaps with a layer mask and a trigger
// choice. Bodies first follow transforms moved by code, so a query sees them where code put them.
// A cast that starts inside a shape does not report that shape (Jitter gives it at distance 0).
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filter callbacks get only a proxy or a result, so the settings of the running query travel
    /// through these fields. BeginQuery sets them, and one query must finish before the next
    /// begins.
    /// </summary>
    int queryMask;
    bool queryTriggers;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.RayCastFilterPost rayAllPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<RaycastHit> hitBuffer = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly HashSet<Collider> seen = new();
    readonly List<Collider> overlapBuffer = new();
    /// <summary>
    /// Set by RaycastAll before its cast, so that RayAllPost can turn a distance into a point.
    /// </summary>
    JVector rayOrigin, rayDirection;

    internal bool queriesHitTriggers = true;
    internal readonly List<RaycastHit> rayAllResults = new();

    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // The step owns the tree and the bodies while it runs, and the sync below would move
        // bodies in the middle of it.
        if (stepping) throw new InvalidOperationException("Physics queries cannot run inside the physics step");
        SyncDirty(forStep: false);
        queryMask = mask;
        // An explicit choice wins; any other value falls back to queriesHitTriggers.
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => queriesHitTriggers,
        };
    }

    /// <summary>
    /// The mask holds one bit per layer: a collider on layer 3 needs bit 8, so mask 8 accepts it
    /// and mask 7 does not.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c is not null && (queryMask & (1 << c.gameObject.layer)) != 0 && (queryTriggers || !c.isTrigger);
    }

    bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Collects the hit and then refuses it. An accepted hit would shorten the ray and hide what
    /// lies behind it.
    /// </summary>
    bool RayAllPost(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is { } entity && ColliderOf(entity) is { } c)
            hitBuffer.Add(new RaycastHit { collider = c, distance = result.Lambda, normal = result.Normal, point = rayOrigin + result.Lambda * rayDirection });
        return false; // keep looking
    }

    bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Makes the direction a unit vector, so that lambda in the casts is a distance: (0, 0, 5)
    /// becomes (0, 0, 1). Returns false when there is nothing to cast.
    /// </summary>
    static bool Prepare(Vector3 direction, float maxDistance, out Vector3 unit, out float max)
    {
        unit = default;
        max = 0f;
        var length = direction.Length();
        // Written as negated comparisons so that NaN fails as well, along with zero, negative and
        // infinite input.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        unit = direction / length;
        // An infinite range becomes a large finite one, which keeps infinity out of the tree's
        // arithmetic.
        max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Comes before BeginQuery, so a ray without direction or range misses without syncing any
        // bodies.
        if (!Prepare(direction, maxDistance, out var dir, out var max)) return false;
        BeginQuery(mask, triggers);
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        hit = new RaycastHit { collider = c, distance = lambda, normal = normal, point = origin + dir * lambda };
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!Prepare(direction, maxDistance, out var dir, out var max)) return 0;
        BeginQuery(mask, triggers);
        hitBuffer.Clear();
        rayOrigin = origin;
        rayDirection = dir;
        // The out values are ignored, since RayAllPost refuses each hit and puts what it finds in
        // hitBuffer.
        world.DynamicTree.RayCast(origin, dir, max, rayPre, rayAllPost, out _, out _, out _);
        // One hit per collider (a mesh has many triangles): the nearest.
        hitBuffer.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        seen.Clear();
        // The list is sorted by distance, so the first hit of a collider is its nearest. Floor at
        // 4, floor at 4.2 and crate at 6 leave floor at 4 and crate at 6, in that order.
        foreach (var h in hitBuffer)
            if (seen.Add(h.collider)) into.Add(h);
        hitBuffer.Clear();
        return into.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Also catches a NaN radius. A bad radius is an error of the caller, whereas a direction
        // or range that cannot be cast simply misses.
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a radius above 0");
        if (!Prepare(direction, maxDistance, out var dir, out var max)) return false;
        BeginQuery(mask, triggers);
        JVector from = origin, along = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, from, along, max, sweepPre, sweepPost,
                out var proxy, out var pointA, out _, out var normal, out var lambda)) return false;
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        // pointA lies on the sphere at its start; normal points from the sphere to what it hit.
        hit = new RaycastHit { collider = c, distance = lambda, normal = -(Vector3)normal, point = (Vector3)pointA + dir * lambda };
        return true;
    }

    /// <summary>
    /// Takes candidates from the tree by bounding box, then tests each shape exactly, and stops
    /// once limit colliders are found. The order of the results is that of the tree, not of
    /// distance.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, List<Collider> into, int limit)
    {
        into.Clear();
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap sphere needs a radius of 0 or more");
        BeginQuery(mask, triggers);
        candidates.Clear();
        seen.Clear();
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        world.DynamicTree.Query(candidates, box);
        // Radius 0 is allowed and is tested as a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        for (var i = 0; i < candidates.Count && into.Count < limit; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            if (!Accepts(shape)) continue;
            var collider = ColliderOf(shape)!;
            if (seen.Contains(collider)) continue;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            // Marked only after a real overlap: if one triangle of a mesh misses, its other
            // triangles must still get their turn.
            seen.Add(collider);
            into.Add(collider);
        }
        candidates.Clear();
        return into.Count;
    }

    public Collider[] OverlapSphereArray(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(center, radius, mask, triggers, overlapBuffer, int.MaxValue);
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    /// <summary>
    /// The array's length is the limit, so CopyTo always fits. Slots past the returned count keep
    /// what they held before.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(center, radius, mask, triggers, overlapBuffer, results.Length);
        overlapBuffer.CopyTo(results);
        var n = overlapBuffer.Count;
        overlapBuffer.Clear();
        return n;
    }

    public bool CheckSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers)
    {
        // One collider is enough for the answer, so the search stops at the first.
        var n = OverlapSphere(center, radius, mask, triggers, overlapBuffer, 1);
        // Emptied after use so that the shared buffer does not keep colliders alive.
        overlapBuffer.Clear();
        return n > 0;
    }

    /// <summary>
    /// Takes the nearest point over all shapes of the collider. A position inside one of them is
    /// returned unchanged, and so is the position when the collider has no shapes.
    /// </summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        SyncDirty(forStep: false);
        var point = SupportPrimitives.CreatePoint();
        var best = position;
        var bestDistance = float.MaxValue;
        JVector p = position;
        foreach (var shape in collider.shapes)
        {
            // Distance returns false when the point and the shape overlap, so there is no gap to
            // measure.
            if (!shape.Distance(point, JQuaternion.Identity, p, out var a, out var b, out _, out var distance)) return position; // inside
            // One of the two points is the query point itself; the other lies on the shape.
            Vector3 onShape = Vector3.DistanceSquared(a, position) > Vector3.DistanceSquared(b, position) ? a : b;
            if (distance < bestDistance) { bestDistance = distance; best = onShape; }
        }
        return best;
    }
}

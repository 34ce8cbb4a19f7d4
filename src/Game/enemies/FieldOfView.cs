using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scheduling;
using M = Gearstorm.Engine.Maths.Maths;
using Physics = Gearstorm.Engine.Physics.Physics;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy's sight: while enabled it looks, every 0.01 s and at most once a frame, for colliders of
/// <see cref="targetMask"/> within <see cref="viewRadius"/> and inside a cone of <see cref="viewAngle"/> degrees
/// ahead. Single-target mode keeps <see cref="Target"/> (and its aiming point <see cref="LookAt"/>); multi-target
/// mode fills <see cref="visibleTargets"/> with the ones no obstacle hides.
/// </summary>
public class FieldOfView : Behaviour
{
    public const string LookAtTag = "LookAt";
    const float SearchInterval = 0.01f;

    public bool GiveSingleTarget = true;
    public float viewRadius;
    public float viewAngle;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public readonly List<Transform> visibleTargets = new();
    public Transform? Target;
    public Transform? LookAt;

    WaitForSeconds? Sec;
    Coroutine? search;
    bool restart;
    // Reused by every search: the sphere's colliders, in the physics engine's order.
    readonly Collider[] gathered = new Collider[64];

    protected override void Awake() => Sec = new WaitForSeconds(SearchInterval);

    protected override void OnEnable()
    {
        Sec ??= new WaitForSeconds(SearchInterval);
        restart = true;
        // One search sequence for the sensor's life on an active object: an enemy switches its sight off and on
        // with every attack, and a new sequence each time would be garbage each time.
        if (search is null || search.isDone) search = StartCoroutine(FindTargetsWithDelay());
    }

    IEnumerator FindTargetsWithDelay()
    {
        while (true)
        {
            // Each enabling starts again from the first pause; while disabled nothing is searched.
            restart = false;
            yield return Sec;
            while (!restart)
            {
                if (isActiveAndEnabled)
                {
                    if (GiveSingleTarget) FindVisibleTarget();
                    else FindVisibleTargets();
                }
                yield return Sec;
            }
        }
    }

    /// <summary>The single-target search: the last collider in the cone wins; walls do not block it.</summary>
    public void FindVisibleTarget()
    {
        var count = Gather();
        if (count == 0)
        {
            Target = null;
            return;
        }
        var origin = transform.position;
        var forward = transform.forward;
        for (var i = 0; i < count; i++)
        {
            var t = gathered[i].transform;
            if (InCone(origin, forward, t.position, out _)) Target = t;
        }
        if (!Target.IsAlive()) return;
        foreach (var child in Target!)
            if (child.CompareTag(LookAtTag)) LookAt = child;
    }

    /// <summary>The multi-target search: every collider in the cone with no obstacle on the line to it.</summary>
    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var count = Gather();
        var origin = transform.position;
        var forward = transform.forward;
        for (var i = 0; i < count; i++)
        {
            var t = gathered[i].transform;
            if (!InCone(origin, forward, t.position, out var dir)) continue;
            var dst = Vector3.Distance(origin, t.position);
            if (!Physics.Raycast(origin, dir, dst, obstacleMask, QueryTriggerInteraction.Ignore)) visibleTargets.Add(t);
        }
    }

    /// <summary>The horizontal unit direction at <paramref name="angleInDegrees"/>, turned with the sensor unless global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += transform.eulerAngles.Y;
        var a = angleInDegrees * 0.017453292f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    // Triggers (a punching fist, a goal area) are not bodies to look at.
    int Gather() => TargetSearch.Overlap(transform.position, viewRadius, gathered, targetMask, QueryTriggerInteraction.Ignore);

    // Strictly inside: a target exactly on the cone's edge is not seen.
    bool InCone(Vector3 origin, Vector3 forward, Vector3 at, out Vector3 dir)
    {
        var to = at - origin;
        dir = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : forward;
        return M.Angle(forward, dir) < viewAngle / 2f;
    }
}

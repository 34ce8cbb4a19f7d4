using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The follow camera's obstacle check: a ray straight back from the target. Whatever it meets pulls the
/// camera's goal to the near face of that obstacle and lifts it, so the camera stays on the hero's side.
/// </summary>
public sealed class CameraBumper
{
    public enum CollisionType { None = 0, Raycast = 1, Collider = 2 }

    public const string BumperName = "Bumper";

    public CollisionType collisionType = CollisionType.Raycast;
    public float distanceCheck = 2.5f;
    public float newCameraHeight = 1f;
    public Vector3 offset;

    // How far in front of a wall's face the goal is kept. On the face itself a camera that reached it from
    // the far side (the hero backed up to a wall) would approach the face for ever and never cross it.
    public float wallMargin = 0.2f;

    public RaycastHit hit;
    public bool hasHit;

    public GameObject? bumper;
    public DetectionTrigger? detectionTrigger;
    public float triggerRadius = 0.5f;

    public readonly List<Transform> ignoreTransforms = new();
    public readonly List<Type> ignoreTypes = new();

    /// <summary>The target of the last check, which the trigger ignores too.</summary>
    public Transform? lastTarget { get; private set; }

    readonly RaycastHit[] hits = new RaycastHit[16];

    /// <summary>
    /// The goal <paramref name="goal"/> after the obstacle check. <paramref name="reach"/> is how far behind the
    /// target the camera wants to be: the ray is at least that long, so a wall between the check length and the
    /// camera cannot end up between them.
    /// </summary>
    public Vector3 Adjust(Transform target, Vector3 goal, float t, float reach)
    {
        lastTarget = target;
        switch (collisionType)
        {
            case CollisionType.Raycast:
                return Cast(target, reach) ? Pulled(goal, t) : goal;
            case CollisionType.Collider:
                var trigger = Trigger();
                trigger.transform.position = target.TransformPoint(offset) - target.forward;
                // The trigger only says something is close; the ray says where.
                return trigger.Touching && Cast(target, reach) ? Pulled(goal, t) : goal;
            default:
                return goal;
        }
    }

    Vector3 Pulled(Vector3 goal, float t)
    {
        var face = hit.point + hit.normal * MathF.Min(wallMargin, hit.distance);
        return new Vector3(face.X, Maths.Lerp(hit.point.Y + newCameraHeight, goal.Y, t), face.Z);
    }

    bool Cast(Transform target, float reach)
    {
        var origin = target.TransformPoint(offset);
        var length = MathF.Max(distanceCheck, reach);
        // Triggers (pickups, hit boxes, the bumper itself) are not walls.
        var count = Physics.RaycastNonAlloc(origin, -target.forward, hits, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            if (IsIgnored(hits[i].collider, target)) continue;
            hit = hits[i];
            return hasHit = true;
        }
        return hasHit = false;
    }

    /// <summary>Whether <paramref name="collider"/> belongs to the target, to a listed transform or carries a listed type.</summary>
    public bool IsIgnored(Collider collider, Transform? target)
    {
        var t = collider.transform;
        if (target is not null && (t == target || t.IsChildOf(target))) return true;
        foreach (var ignored in ignoreTransforms)
            if (ignored.IsAlive() && (t == ignored || t.IsChildOf(ignored))) return true;
        foreach (var type in ignoreTypes)
            if (HasComponent(collider.gameObject, type)) return true;
        return false;
    }

    static bool HasComponent(GameObject go, Type type)
    {
        foreach (var c in go.GetComponents<Component>())
            if (type.IsInstanceOfType(c)) return true;
        return false;
    }

    DetectionTrigger Trigger()
    {
        if (detectionTrigger.IsAlive()) return detectionTrigger!;
        bumper = new GameObject(BumperName) { layer = 2 };
        var body = bumper.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var sphere = bumper.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = triggerRadius;
        detectionTrigger = bumper.AddComponent<DetectionTrigger>();
        detectionTrigger.owner = this;
        ignoreTransforms.Add(bumper.transform);
        return detectionTrigger;
    }
}

// The base of every collider: trigger flag, surface material, bounds and the hand-over of its shape to
// the physics world. A collider belongs to the nearest body on its object or an ancestor; without one
// it is static. Shapes are rebuilt whenever a setting or the object's scale changes, and reused when it is
// switched off and on again with neither changed.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger that only reports overlaps. Enabling and
/// disabling it adds it to and removes it from the world at once (a removal ends its contacts, with exits).
/// </summary>
public abstract class Collider : Behaviour
{
    static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);
    bool trigger;
    float frictionValue = 0.6f;
    float bouncinessValue;

    internal PhysicsWorld? world;
    internal BodyLink? link;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal Vector3 builtScale;
    internal Vector3 builtRelativePosition;
    internal Quaternion builtRelativeRotation = Quaternion.Identity;
    // Shapes out of the world, kept for the next enable while nothing they were built from has changed
    // (a fist's hit box is switched on for every blow).
    internal readonly List<RigidBodyShape> spareShapes = new(1);
    internal bool shapesStale = true;
    // The body of a static collider that was switched off, kept shapeless in the world until it is on again or destroyed.
    internal BodyLink? parkedLink;
    internal PhysicsWorld? parkedIn;

    /// <summary>Whether the collider is a trigger volume: nothing bounces off it, it reports OnTriggerEnter/Exit instead.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger != value) { trigger = value; Changed(); } }
    }

    /// <summary>Friction of the surface (0 = ice). A contact uses the mean of the two colliders' values. Default 0.6.</summary>
    public float friction
    {
        get => frictionValue;
        set => frictionValue = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction cannot be negative");
    }

    /// <summary>Bounciness of the surface, 0 to 1. A contact uses the larger of the two colliders' values. Default 0.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set => bouncinessValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The body this collider belongs to (on its object or an ancestor), or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => link is not null ? link.rigidbody : FindBody();

    /// <summary>The world-space bounding box of the collider as the physics world holds it (empty at the object's position when it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            world?.SyncIfDirty();
            if (shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (var i = 1; i < shapes.Count; i++)
            {
                var other = shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, other);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (world is null || shapes.Count == 0) return position;
        return world.ClosestPoint(this, position);
    }

    internal Rigidbody? FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody>();
            if (body is not null && !body.destroyed) return body;
        }
        return null;
    }

    /// <summary>Only static geometry (a mesh) answers true; such a collider never joins a body.</summary>
    internal virtual bool staticOnly => false;

    /// <summary>
    /// Builds the shapes of this collider in its body's frame: <paramref name="relativePosition"/> and
    /// <paramref name="relativeRotation"/> place the collider's object in the body, <paramref name="scale"/> is its lossy scale.
    /// </summary>
    internal virtual void AppendShapes(List<RigidBodyShape> into, Vector3 relativePosition, Quaternion relativeRotation, Vector3 scale)
    {
        Placement(out var localCenter, out var axis);
        var translation = relativePosition + Vector3.Transform(localCenter * scale, relativeRotation);
        var orientation = Quaternion.Normalize(relativeRotation * axis);
        // Most colliders sit on their body's origin, unturned: Jitter gets the bare primitive, with nothing to transform.
        var atOrigin = translation == Vector3.Zero && orientation == Quaternion.Identity;
        var primitive = CreatePrimitive(Vector3.Abs(scale), atOrigin ? this : null);
        if (primitive is null) return;
        into.Add(atOrigin ? primitive : new ColliderShape(primitive, translation, JMatrix.CreateFromQuaternion(orientation), this));
    }

    /// <summary>Where the primitive sits in the object's frame (before scaling) and how its axis turns.</summary>
    internal virtual void Placement(out Vector3 center, out Quaternion axis)
    {
        center = Vector3.Zero;
        axis = Quaternion.Identity;
    }

    /// <summary>
    /// The primitive shape at the collider's own origin, sized with the absolute scale. With an <paramref name="owner"/>
    /// it is the owner's own shape (one of the collider shape kinds); without, it is wrapped and placed by the caller.
    /// </summary>
    internal virtual RigidBodyShape? CreatePrimitive(Vector3 scale, Collider? owner) => null;

    /// <summary>Settings changed: the world rebuilds the shapes (contacts carry over without exit and re-enter).</summary>
    internal void Changed()
    {
        shapesStale = true;
        world?.Rebuild(this);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        PhysicsWorld.Of(Runtime.Require()).AddCollider(this);
    }

    // A new parent may mean a new body (or none): join the world again under the right one.
    internal override void EngineParentChanged()
    {
        if (world is not { } w || !isActiveAndEnabled) return;
        w.RemoveCollider(this);
        w.AddCollider(this);
    }

    internal override void EngineDisable()
    {
        world?.RemoveCollider(this);
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        parkedIn?.ReleaseParked(this);
        spareShapes.Clear();
        base.EngineDestroy();
    }
}

// A moving body: mass, velocities, forces, kinematic moves, frozen axes and sleeping. The colliders on its
// object and its children (down to another body) are its shapes. Forces are turned into velocity changes
// applied just before the next step, so the step's result already carries them (no lag of a step).
using System.Numerics;
using Gearstorm.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

using Time = Gearstorm.Engine.Time.Time;

/// <summary>
/// Makes its object move under physics. After each physics step the object's transform is set from the body;
/// a transform written by code moves the body at once. Main thread only.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool kinematic;
    bool gravity = true;
    bool detect = true;
    bool ccd;
    RigidbodyConstraints constraintsValue;
    Vector3 velocityValue;
    Vector3 angularVelocityValue;
    Vector3 inertiaValue;

    internal PhysicsWorld? world;
    internal BodyLink? link;
    internal BodyLink? parkedLink;                  // switched off: its Jitter body, kept for its return
    internal PhysicsWorld? parkedIn;
    internal Vector3 pendingVelocity;               // velocity changes from forces, applied before the next step
    internal Vector3 pendingAngularVelocity;
    internal object? collisionGroup;                // bodies of one group never collide with each other (a ragdoll's parts)

    /// <summary>Mass in kilograms (above 0). Default 1.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be above 0");
            massValue = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>
    /// Principal moments of inertia about the body's own axes (kg m²). Zero, the default, computes them from the colliders,
    /// which counts a collider set off the body's origin with the parallel-axis term; a car whose box sits above its
    /// centre of mass sets its own.
    /// </summary>
    public Vector3 inertiaTensor
    {
        get => inertiaValue;
        set
        {
            if (value != Vector3.Zero && !(value.X > 0f && value.Y > 0f && value.Z > 0f && float.IsFinite(value.X + value.Y + value.Z)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Moments of inertia must be above 0 (or all 0 to compute them)");
            inertiaValue = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Linear drag (per second, 0 = none). Default 0.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = Math.Max(0f, value); world?.ApplySettings(this); }
    }

    /// <summary>Angular drag (per second). Default 0.05.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = Math.Max(0f, value); world?.ApplySettings(this); }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/>, its transform or its velocity), pushes dynamic bodies and ignores forces.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set { if (kinematic != value) { kinematic = value; world?.ApplySettings(this); } }
    }

    /// <summary>Whether <see cref="Physics.gravity"/> pulls the body. Default true.</summary>
    public bool useGravity
    {
        get => gravity;
        set { if (gravity != value) { gravity = value; world?.ApplySettings(this); } }
    }

    /// <summary>Whether the body's colliders collide and trigger at all (queries still see them). Default true.</summary>
    public bool detectCollisions
    {
        get => detect;
        set { if (detect != value) { detect = value; world?.DetectionChanged(this); } }
    }

    /// <summary>Continuous collision detection, for fast bodies that could pass through thin walls in one step.</summary>
    public bool continuousCollision
    {
        get => ccd;
        set { ccd = value; world?.ApplySettings(this); }
    }

    /// <summary>Frozen axes of motion and rotation.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { constraintsValue = value; world?.ApplySettings(this); }
    }

    /// <summary>Whether every rotation axis is frozen (as for a character capsule).</summary>
    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Velocity in world units per second. Setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => link is not null ? (Vector3)link.body.Velocity : velocityValue;
        set
        {
            velocityValue = value;
            if (link is not null) world!.SetVelocity(link, value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes. Setting it wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => link is not null ? (Vector3)link.body.AngularVelocity : angularVelocityValue;
        set
        {
            angularVelocityValue = value;
            if (link is not null && link.body.MotionType != MotionType.Static) link.body.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (its object's origin, which is also its centre of mass). Setting it teleports body and object.</summary>
    public Vector3 position
    {
        get => link is not null ? (Vector3)link.body.Position : transform.position;
        set
        {
            transform.position = value;
            world?.Teleport(this);
        }
    }

    /// <summary>The body's rotation. Setting it teleports body and object.</summary>
    public Quaternion rotation
    {
        get => link is not null ? (Quaternion)link.body.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            world?.Teleport(this);
        }
    }

    /// <summary>Position after the step before last: the renderer blends from here to <see cref="currentPosition"/>.</summary>
    public Vector3 previousPosition { get; internal set; }

    /// <summary>Rotation after the step before last.</summary>
    public Quaternion previousRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Position after the last step (or teleport).</summary>
    public Vector3 currentPosition { get; internal set; }

    /// <summary>Rotation after the last step (or teleport).</summary>
    public Quaternion currentRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>The pose to draw at <paramref name="alpha"/> (0 = previous step, 1 = last step) between two physics steps.</summary>
    public (Vector3 position, Quaternion rotation) InterpolatedPose(float alpha) =>
        (Vector3.Lerp(previousPosition, currentPosition, alpha), Quaternion.Slerp(previousRotation, currentRotation, alpha));

    /// <summary>Whether the body is asleep (at rest, not simulated until something wakes it).</summary>
    public bool IsSleeping() => link is not null && link.body.MotionType != MotionType.Static && !link.body.IsActive;

    /// <summary>Wakes the body (takes effect at the next step).</summary>
    public void WakeUp() => link?.body.SetActivationState(true);

    /// <summary>Puts the body to sleep (takes effect at the next step).</summary>
    public void Sleep() => link?.body.SetActivationState(false);

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next step: a kinematic body travels there with the matching
    /// velocity, pushing what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (link is null) { transform.position = target; return; }
        if (!link.moveQueued) link.moveRotation = link.body.Orientation;
        link.moveQueued = true;
        link.moveTarget = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> over the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (link is null) { transform.rotation = target; return; }
        if (!link.moveQueued) link.moveTarget = link.body.Position;
        link.moveQueued = true;
        link.moveRotation = Quaternion.Normalize(target);
    }

    /// <summary>Adds a world-space force (see <see cref="ForceMode"/>). Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (Time.fixedDeltaTime / massValue),
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / massValue,
            _ => force,
        };
        link?.body.SetActivationState(true);
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a world-space torque (see <see cref="ForceMode"/>; the modes work as for forces, with the inertia in place of the mass).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        var scaled = mode is ForceMode.Force or ForceMode.Acceleration ? torque * Time.fixedDeltaTime : torque;
        pendingAngularVelocity += mode is ForceMode.Force or ForceMode.Impulse ? ApplyInverseInertia(scaled) : scaled;
        link?.body.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Adds a force acting at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        AddForce(force, mode);
        var arm = worldPoint - position;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with a force falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (0 = no fall-off); <paramref name="upwardsModifier"/> moves the blast centre down to lift the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var offset = position - centre;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var dir = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>The velocity of the body at a world point (including its spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (link is null || link.body.MotionType != MotionType.Dynamic) return v / massValue;
        ref readonly var m = ref link.body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }

    internal Vector3 storedVelocity => velocityValue;
    internal Vector3 storedAngularVelocity => angularVelocityValue;

    internal MotionAxes allowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            var c = constraintsValue;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    internal (float linear, float angular) damping(float dt) =>
        (1f - 1f / (1f + dragValue * dt), 1f - 1f / (1f + angularDragValue * dt));

    internal override void EngineEnable()
    {
        base.EngineEnable();
        PhysicsWorld.Of(Runtime.Require()).AddBody(this);
    }

    internal override void EngineDisable()
    {
        world?.RemoveBody(this);
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        parkedIn?.ReleaseParked(this);
        base.EngineDestroy();
    }
}

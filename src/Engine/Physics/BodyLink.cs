// One Jitter body and what it stands for: a Rigidbody with its colliders, or a single static collider.
using System.Numerics;
using Gearstorm.Engine.Core;
using Jitter2.Dynamics;

namespace Gearstorm.Engine.Physics;

internal sealed class BodyLink
{
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;          // null: a static collider's own body
    public readonly Transform transform;
    public readonly List<Collider> colliders = new(1);
    public List<BodyLink>? jointed;                // bodies joined to this one never collide with it
    public int jointsPrepared;                     // parked joints to this body that the list has room for
    public int index = -1;                          // in the world's list
    public int seenVersion;
    public Vector3 seenScale;

    // Pose after the last step (or teleport): kinematic moves by code are turned into a velocity from here.
    public Vector3 stepPosition;
    public Quaternion stepRotation = Quaternion.Identity;
    public bool moveQueued;
    public Vector3 moveTarget;
    public Quaternion moveRotation = Quaternion.Identity;
    public bool moving;                             // a queued move's velocity is in the body for this step
    public bool hasCapsule;                         // for the wall-friction rule

    public BodyLink(RigidBody body, Rigidbody? rigidbody, Transform transform)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.transform = transform;
        body.Tag = this;
    }

    public bool isStatic => rigidbody is null;
    public bool isKinematic => rigidbody is not null && body.MotionType == MotionType.Kinematic;
    public bool isDynamic => rigidbody is not null && body.MotionType == MotionType.Dynamic;

    public bool IsJointedTo(BodyLink other)
    {
        var list = jointed;
        if (list is null) return false;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == other) return true;
        return false;
    }
}

// The physics world's joints: hinges made once both bodies exist, and the pairs they keep from colliding.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gearstorm.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // ---- joints ----

    public void AddJoint(HingeJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        jointsPending = true;
    }

    public void RemoveJoint(HingeJoint j)
    {
        ForgetJoint(j, removeConstraint: true);
        joints.Remove(j);
    }

    public void JointChanged(HingeJoint j)
    {
        ForgetJoint(j, removeConstraint: true);
        jointsPending = true;
    }

    void ForgetJoint(HingeJoint j, bool removeConstraint)
    {
        if (j.handle is null) return;
        if (removeConstraint && j.ownLink is { } own && own.body.IsValid && (j.otherLink is null || j.otherLink.body.IsValid))
            j.handle.Remove();
        if (j.ownLink is { } a && j.otherLink is { } b) { a.jointed?.Remove(b); b.jointed?.Remove(a); }
        j.ownLink?.body.SetActivationState(true);
        j.handle = null;
        j.ownLink = null;
        j.otherLink = null;
        jointsPending = true;
    }

    void CreatePendingJoints()
    {
        if (!jointsPending) return;
        jointsPending = false;
        foreach (var j in joints)
        {
            if (j.handle is not null) continue;
            var own = j.GetComponent<Rigidbody>()?.link;
            var otherBody = j.connectedBody;
            var other = otherBody?.link;
            if (own is null || (otherBody is not null && other is null) || other == own)
            {
                jointsPending = true; // try again once the bodies are in the world
                continue;
            }
            var t = j.transform;
            var pivot = t.TransformPoint(j.anchor);
            var axis = Vector3.Normalize(t.TransformDirection(j.axis));
            var limit = j.useLimits
                ? Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(j.limits.min, j.limits.max)
                : Jitter2.Dynamics.Constraints.AngularLimit.Full;
            var drive = j.useMotor ? Jitter2.Dynamics.Constraints.JointDrive.Motor : Jitter2.Dynamics.Constraints.JointDrive.None;
            var handle = new JHinge(world, other?.body ?? world.NullBody, own.body, pivot, axis, limit, drive);
            if (j.useMotor && handle.Motor is { } motorPart)
            {
                motorPart.TargetVelocity = j.motor.targetVelocity * MathF.PI / 180f;
                motorPart.MaximumTorque = j.motor.force;
            }
            j.handle = handle;
            j.ownLink = own;
            j.otherLink = other;
            if (other is not null)
            {
                (own.jointed ??= new List<BodyLink>(1)).Add(other);
                (other.jointed ??= new List<BodyLink>(1)).Add(own);
            }
            own.body.SetActivationState(true);
        }
    }
}

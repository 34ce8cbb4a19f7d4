// The physics world's joints (hinges, ball sockets): made once both bodies exist, and the pairs they keep from colliding.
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

    public void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        jointsPending = true;
    }

    public void RemoveJoint(Joint j)
    {
        ForgetJoint(j, removeConstraint: true);
        joints.Remove(j);
    }

    public void JointChanged(Joint j)
    {
        ForgetJoint(j, removeConstraint: true);
        jointsPending = true;
    }

    void ForgetJoint(Joint j, bool removeConstraint)
    {
        if (!j.isAttached) return;
        var inWorld = removeConstraint && j.ownLink is { } own && own.body.IsValid && (j.otherLink is null || j.otherLink.body.IsValid);
        if (!inWorld || j.destroyed || !j.Park()) j.Release(inWorld);
        if (j.ownLink is { } a && j.otherLink is { } b) { a.jointed?.Remove(b); b.jointed?.Remove(a); }
        // Only bodies still in the world: a parked one keeps still (a kinematic one woken would be stepped for nothing).
        if (j.ownLink is { index: >= 0 } ownBody) ownBody.body.SetActivationState(true);
        if (j.otherLink is { index: >= 0 } otherBody) otherBody.body.SetActivationState(true);
        j.ownLink = null;
        j.otherLink = null;
        jointsPending = true;
    }

    /// <summary>
    /// Makes a switched-off joint's constraints now and leaves them parked, so that switching it on later (a ragdoll's
    /// first fall) allocates nothing. Does nothing while either body is not in the world or the joint is on.
    /// </summary>
    public void PrepareJoint(Joint j)
    {
        if (j.isAttached || j.isActiveAndEnabled || j.destroyed) return;
        var own = j.GetComponent<Rigidbody>()?.link;
        var otherBody = j.connectedBody;
        var other = otherBody?.link;
        if (own is null || (otherBody is not null && other is null) || other == own) return;
        j.Create(world, own.body, other?.body ?? world.NullBody);
        if (!j.Park()) j.Release(inWorld: true);
        // Room in both bodies' lists of joined bodies for when the joint is switched on.
        if (other is not null)
        {
            ReserveJointed(own);
            ReserveJointed(other);
        }
    }

    static void ReserveJointed(BodyLink link)
    {
        var list = link.jointed ??= new List<BodyLink>(2);
        link.jointsPrepared++;
        if (list.Capacity < list.Count + link.jointsPrepared) list.Capacity = list.Count + link.jointsPrepared;
    }

    void CreatePendingJoints()
    {
        if (!jointsPending) return;
        jointsPending = false;
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.isAttached) continue;
            var own = j.GetComponent<Rigidbody>()?.link;
            var otherBody = j.connectedBody;
            var other = otherBody?.link;
            if (own is null || (otherBody is not null && other is null) || other == own)
            {
                jointsPending = true; // try again once the bodies are in the world
                continue;
            }
            j.Create(world, own.body, other?.body ?? world.NullBody);
            j.ownLink = own;
            j.otherLink = other;
            if (other is not null)
            {
                (own.jointed ??= new List<BodyLink>(1)).Add(other);
                (other.jointed ??= new List<BodyLink>(1)).Add(own);
                other.body.SetActivationState(true);
            }
            own.body.SetActivationState(true);
        }
    }
}

// What every joint shares: the body at the other end, and being made in the world at the next physics step
// from the values set by then (the world keeps the list and remakes a joint whose settings changed).
using Gearstorm.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Joins the body on this object to <see cref="connectedBody"/>, or to a fixed point of the world when that is null.
/// The joint is made at the first physics step after it is enabled, from the values set by then (set them right after
/// adding the component); changing one later remakes it at the next step. The two bodies it joins never collide
/// with each other. Disabling or destroying the component removes the joint. Main thread only.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? connected;

    internal PhysicsWorld? world;
    internal BodyLink? ownLink;
    internal BodyLink? otherLink;

    /// <summary>The body at the other end, or null for a fixed point of the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set { connected = value; Changed(); }
    }

    /// <summary>Whether the joint is in the world (it is made at the first physics step after it is enabled).</summary>
    public abstract bool isAttached { get; }

    /// <summary>Tells the world to remake the joint from the new settings at the next step.</summary>
    private protected void Changed() => world?.JointChanged(this);

    // Makes the Jitter constraints between `own` and `other` (the world's null body for a fixed point), both in the world.
    internal abstract void Create(World jitter, RigidBody own, RigidBody other);

    // Removes the constraints from the world; `inWorld` is false when the bodies are already gone (and took them along).
    internal abstract void Release(bool inWorld);

    // Switched off while both bodies stay in Jitter: keeps the constraints there, disabled, for the next Create to set
    // up again. False when this kind of joint does not keep them (it is then released).
    internal virtual bool Park() => false;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        world = PhysicsWorld.Of(Runtime.Require());
        world.AddJoint(this);
    }

    internal override void EngineDisable()
    {
        world?.RemoveJoint(this);
        world = null;
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        Release(inWorld: true); // constraints it parked when switched off
        base.EngineDestroy();
    }
}

// One limb of a ragdoll: the bone it moves and the body that stands for it.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>One part of a <see cref="Ragdoll"/>: a bone and the body (a capsule or a ball) that stands for it.</summary>
public sealed class RagdollPart
{
    internal RagdollPart(Transform bone, Rigidbody body, Collider collider, BallSocketJoint? joint, RagdollPart? parent, Vector3 offset, Quaternion turn)
    {
        this.bone = bone;
        this.body = body;
        this.collider = collider;
        this.joint = joint;
        this.parent = parent;
        this.offset = offset;
        this.turn = turn;
    }

    /// <summary>The bone this part moves while the ragdoll is free and follows while it is animated.</summary>
    public Transform bone { get; }

    /// <summary>The part's body (on an object of its own, outside the character's hierarchy).</summary>
    public Rigidbody body { get; }

    /// <summary>The part's shape.</summary>
    public Collider collider { get; }

    /// <summary>The joint to the parent part (null for the root part).</summary>
    public BallSocketJoint? joint { get; }

    /// <summary>The part it hangs from (null for the root part).</summary>
    public RagdollPart? parent { get; }

    // The body's pose in the bone's frame (fixed at build time).
    internal readonly Vector3 offset;
    internal readonly Quaternion turn;
}

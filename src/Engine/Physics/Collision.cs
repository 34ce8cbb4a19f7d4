// What a collision callback receives: the other collider and body, copied contact points and velocities.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>One contact point of a collision, copied out of the physics step.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);

/// <summary>
/// A collision as a behaviour sees it: everything is about the OTHER side (its collider, body and object),
/// and the contact normals point from the other side towards this one. The engine fills the same objects again
/// in later steps: read what you need during the callback (<see cref="contacts"/> gives a copy to keep).
/// </summary>
public sealed class Collision
{
    internal ContactPoint[] contactBuffer = [];

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>Velocity of the other side relative to this one when the contact began.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Number of contact points.</summary>
    public int contactCount { get; internal set; }

    /// <summary>The contact points (a copy).</summary>
    public ContactPoint[] contacts => contactBuffer.AsSpan(0, contactCount).ToArray();

    // Handed back after the delivery pass: nothing of the scene stays reachable from the pool.
    internal void Release()
    {
        collider = null!;
        rigidbody = null;
        contactCount = 0;
        Array.Clear(contactBuffer);
    }

    /// <summary>One contact point.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {contactCount} contact points");
        return contactBuffer[index];
    }
}

// What a ray or sphere cast found.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>One hit of a ray or sphere cast. The default value (no collider) means "no hit".</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray met the surface (for a sphere cast: where the sphere touched it).</summary>
    public Vector3 point;

    /// <summary>The surface normal at <see cref="point"/>, pointing out of the collider that was hit.</summary>
    public Vector3 normal;

    /// <summary>Distance from the cast's origin along its direction to the hit (for a sphere cast: how far the centre travelled).</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>The body of the collider hit, or null when it is static.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the collider hit (the body's transform when the collider belongs to a body, as games expect).</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>The object of the collider hit.</summary>
    public readonly GameObject gameObject => collider.gameObject;
}

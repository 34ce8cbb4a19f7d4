// A force that keeps pushing its object's body every physics step: a rocket's thrust, a wind, a lift
// that floats a wreck's part away.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Adds <see cref="force"/> and <see cref="torque"/> (world axes) and <see cref="relativeForce"/> and
/// <see cref="relativeTorque"/> (the body's own axes) to the <see cref="Rigidbody"/> on its object at every physics
/// step while enabled, as continuous forces (newtons, newton-metres). Nothing happens without a body or on a
/// kinematic one.
/// </summary>
public sealed class ConstantForce : Behaviour
{
    Rigidbody? body;

    /// <summary>The force in world axes, newtons.</summary>
    public Vector3 force;

    /// <summary>The force in the body's own axes, newtons.</summary>
    public Vector3 relativeForce;

    /// <summary>The torque in world axes, newton-metres.</summary>
    public Vector3 torque;

    /// <summary>The torque in the body's own axes, newton-metres.</summary>
    public Vector3 relativeTorque;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!body.IsAlive()) body = GetComponent<Rigidbody>();
        if (body is null || body.isKinematic) return;
        if (force != Vector3.Zero) body.AddForce(force);
        if (relativeForce != Vector3.Zero) body.AddRelativeForce(relativeForce);
        if (torque != Vector3.Zero) body.AddTorque(torque);
        if (relativeTorque != Vector3.Zero) body.AddRelativeTorque(relativeTorque);
    }
}

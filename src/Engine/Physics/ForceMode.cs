// How a force given to a body is turned into a change of its velocity.
namespace Gearstorm.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: acts over one physics step, scaled by the mass.</summary>
    Force = 0,
    /// <summary>A continuous acceleration: acts over one physics step, whatever the mass.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse (newton-seconds), scaled by the mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}

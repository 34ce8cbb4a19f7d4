// A motor driving a hinge.
namespace Gearstorm.Engine.Physics;

/// <summary>Drives a hinge at a set speed with a bounded torque.</summary>
/// <param name="targetVelocity">Degrees per second.</param>
/// <param name="force">The largest torque the motor may use.</param>
public record struct JointMotor(float targetVelocity, float force);

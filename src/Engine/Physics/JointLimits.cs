// Angle limits of a hinge.
namespace Gearstorm.Engine.Physics;

/// <summary>The angle range of a hinge, in degrees from the pose it had when it was attached.</summary>
/// <param name="min">Lowest angle, degrees (-180..0).</param>
/// <param name="max">Highest angle, degrees (0..180).</param>
public record struct JointLimits(float min, float max);

// A moving body; the physics module fills it in.
namespace Gearstorm.Engine.Physics;

/// <summary>Makes its object move under physics.</summary>
public sealed class Rigidbody : Core.Behaviour
{
}

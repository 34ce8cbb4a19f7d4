// The base of every collider; the physics module fills it in.
namespace Gearstorm.Engine.Physics;

/// <summary>A shape that takes part in physics: solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Core.Behaviour
{
}

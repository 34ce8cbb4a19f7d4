// Whether a physics query sees trigger volumes.
namespace Gearstorm.Engine.Physics;

/// <summary>Whether a ray, sphere cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    /// <summary>Never report triggers.</summary>
    Ignore = 1,
    /// <summary>Report triggers like solid colliders.</summary>
    Collide = 2,
}

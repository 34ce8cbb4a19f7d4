// What happens to an effect's object once the effect has finished.
namespace Gearstorm.Engine.Rendering;

/// <summary>What the system does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Deactivates the object (a pooled effect returns to its pool's idle state).</summary>
    Disable = 1,

    /// <summary>Destroys the object at the end of the frame.</summary>
    Destroy = 2,
}

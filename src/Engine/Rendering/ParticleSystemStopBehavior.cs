// How Stop treats the particles already alive.
namespace Gearstorm.Engine.Rendering;

/// <summary>How <see cref="ParticleSystem.Stop(ParticleSystemStopBehavior)"/> treats live particles.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting; live particles play out their lives.</summary>
    StopEmitting = 0,

    /// <summary>Stop emitting and remove every live particle at once.</summary>
    StopEmittingAndClear = 1,
}

// Whether particles move with their emitter or stay where they were emitted.
namespace Gearstorm.Engine.Rendering;

/// <summary>The frame particles live in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>In the emitter's frame: they move and turn with it.</summary>
    Local = 0,

    /// <summary>In the world: once emitted they are left behind (smoke, sparks, trails of debris).</summary>
    World = 1,
}

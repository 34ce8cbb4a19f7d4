// A number of particles emitted at once at a moment of the system's cycle.
namespace Gearstorm.Engine.Rendering;

/// <summary>Emit <see cref="count"/> particles at once when the cycle's clock passes <see cref="time"/> seconds.</summary>
public readonly record struct ParticleBurst(float time, int count);

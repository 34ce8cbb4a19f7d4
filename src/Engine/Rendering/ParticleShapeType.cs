// Where new particles start and which way they fly.
namespace Gearstorm.Engine.Rendering;

/// <summary>The emitter's shape.</summary>
public enum ParticleShapeType
{
    /// <summary>Anywhere inside a sphere of the shape's radius, flying outward.</summary>
    Sphere = 0,

    /// <summary>Inside the forward half (+Z) of a sphere, flying outward.</summary>
    Hemisphere = 1,

    /// <summary>From a disc of the shape's radius, flying forward (+Z) within the shape's angle of the axis.</summary>
    Cone = 2,

    /// <summary>Anywhere inside a box of the shape's size, flying forward (+Z).</summary>
    Box = 3,
}

// The kinds of light.
namespace Gearstorm.Engine.Rendering;

/// <summary>The kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis, like the sun; no range.</summary>
    Directional = 0,

    /// <summary>Light from the object's position in every direction, out to its range.</summary>
    Point = 1,

    /// <summary>A cone along the light's forward axis, out to its range.</summary>
    Spot = 2,
}

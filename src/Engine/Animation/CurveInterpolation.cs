// How a keyframed curve fills the time between its keys.
namespace Gearstorm.Engine.Animation;

/// <summary>Interpolation between the keys of a clip's curves.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines (slerp for rotations): exact at keys, with a kink at each.</summary>
    Linear,
    /// <summary>A cubic through the neighbouring keys (Catmull-Rom; wraps round on looping clips): no kinks.</summary>
    Smooth,
}

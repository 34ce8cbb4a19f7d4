// How a blend tree turns its parameters into child weights.
namespace Gearstorm.Engine.Animation;

/// <summary>The kind of a blend tree.</summary>
public enum BlendTreeType
{
    /// <summary>One float parameter; children at thresholds on a line, the two around the value share the weight.</summary>
    Simple1D,
    /// <summary>Two parameters; children at distinct directions (and optionally one at the centre), like walk forward/left/right/back.</summary>
    SimpleDirectional2D,
    /// <summary>Two parameters; children anywhere in the plane (gradient bands), e.g. several speeds in one direction.</summary>
    FreeformCartesian2D,
}

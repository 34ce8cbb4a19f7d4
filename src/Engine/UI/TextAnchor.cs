// Where content sits in a box: text in its rectangle, children in a layout group.
namespace Gearstorm.Engine.UI;

/// <summary>A corner, edge middle or centre of a box (upper is the top of the window).</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top middle.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle left.</summary>
    MiddleLeft,
    /// <summary>Centre.</summary>
    MiddleCenter,
    /// <summary>Middle right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom middle.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

// Where a canvas is drawn.
namespace Gearstorm.Engine.UI;

/// <summary>How a <see cref="Canvas"/> is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the whole window, scaled from the reference resolution; the pointer hits it.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// In the world at its Transform (health bars over characters): the host draws it facing the camera,
    /// its canvas units scaled by the Transform's scale. The pointer does not hit it.
    /// </summary>
    WorldSpace = 2,
}

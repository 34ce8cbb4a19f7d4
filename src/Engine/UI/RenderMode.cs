// Where a canvas is drawn.
namespace Gearstorm.Engine.UI;

/// <summary>How a <see cref="Canvas"/> is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the whole window, scaled from the reference resolution; the pointer hits it.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// In the world at its Transform's position (health bars over characters): drawn facing the camera, scaled with
    /// distance within the canvas's limits (see <see cref="Canvas"/>). The pointer does not hit it.
    /// </summary>
    WorldSpace = 2,
}

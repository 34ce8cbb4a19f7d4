// A picture a camera renders into instead of the screen (the minimap's top-down view).
namespace Gearstorm.Engine.Rendering;

/// <summary>
/// An off-screen picture of a fixed size. A camera with a <see cref="Camera.targetTexture"/> renders into it;
/// the host creates the real texture on first use and stores its handle in <see cref="hostId"/>, which UI
/// images and the minimap hand back to the host to draw it.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>A picture of the given size in pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1.</exception>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width < 1) throw new ArgumentOutOfRangeException(nameof(width), width, "The width must be at least 1");
        if (height < 1) throw new ArgumentOutOfRangeException(nameof(height), height, "The height must be at least 1");
        this.width = width;
        this.height = height;
        this.name = name ?? "RenderTexture";
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>The name, for logs.</summary>
    public string name { get; }

    /// <summary>The host's handle of the real texture; 0 until the host has created it.</summary>
    public int hostId { get; set; }

    /// <summary>
    /// The last frame (<see cref="Time.Time.frameCount"/>) the interface showed it: the host keeps a texture that is on
    /// show even while no camera draws into it (a picture drawn once, like the minimap's city).
    /// </summary>
    public int shownFrame { get; set; } = int.MinValue / 2;

    /// <summary>Whether the host has created it.</summary>
    public bool isCreated => hostId != 0;

    /// <inheritdoc />
    public override string ToString() => $"RenderTexture {name} {width}x{height}";
}

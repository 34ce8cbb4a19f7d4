// A picture from a PNG file under content/ (portraits, advert icons, reward icons), decoded once and
// handed to the host as RGBA pixels. A missing or broken file gives a placeholder, never a crash.
namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A picture loaded from content by <see cref="Load"/>: RGBA pixels, rows top to bottom. The host uploads it on first
/// draw and keeps its handle in <see cref="hostId"/>. A file that is missing or cannot be read gives a
/// <see cref="isPlaceholder"/> picture (one plain pixel), with one warning in the log per path and runtime.
/// </summary>
public sealed class Picture
{
    internal Picture(string path, int width, int height, byte[] pixels, bool placeholder)
    {
        this.path = path;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        isPlaceholder = placeholder;
    }

    /// <summary>The content path it was loaded from.</summary>
    public string path { get; }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>RGBA bytes, rows top to bottom (read only).</summary>
    public byte[] pixels { get; }

    /// <summary>Whether the file was missing or broken and this stands in for it.</summary>
    public bool isPlaceholder { get; }

    /// <summary>The host's handle for the uploaded texture; 0 until the host has uploaded it.</summary>
    public int hostId { get; set; }

    /// <summary>
    /// The picture at a content path ('/' separated, e.g. "Pictures/Hero0.png"), loaded on first ask and shared after.
    /// Missing or broken: a placeholder and one warning.
    /// </summary>
    public static Picture Load(string contentPath) => PictureLibrary.Current.Get(contentPath);

    /// <inheritdoc />
    public override string ToString() => $"Picture {path} {width}x{height}{(isPlaceholder ? " (placeholder)" : "")}";
}

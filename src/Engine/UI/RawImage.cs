// A UI rectangle showing a texture as it is: a camera's render texture (the minimap) or a picture from
// a PNG (portraits, icons).
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Shows <see cref="texture"/> when set, else <see cref="picture"/>, stretched over its rectangle and multiplied by the
/// graphic's colour; <see cref="uvRect"/> picks the part shown (0..1, top-left origin). With neither, or with a
/// placeholder picture, the host draws a plain rectangle in a muted colour, so a missing file still leaves the layout whole.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A render texture to show (a camera draws into it); takes precedence over <see cref="picture"/>.</summary>
    public RenderTexture? texture;

    /// <summary>A picture to show (see <see cref="Picture.Load"/>).</summary>
    public Picture? picture;

    /// <summary>The part of the texture shown, in 0..1 of its size, top-left origin. Default the whole.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Whether it shows a real texture or picture rather than the placeholder.</summary>
    public bool hasContent => texture is not null || picture is { isPlaceholder: false };

    /// <summary>Loads the picture at a content path and shows it (see <see cref="Picture.Load"/>).</summary>
    public void SetPicture(string contentPath) => picture = Picture.Load(contentPath);
}

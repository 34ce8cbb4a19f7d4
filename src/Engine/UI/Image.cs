// A picture or a plain coloured rectangle on a canvas, optionally filled in part (bars, timers).
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

/// <summary>A UI image: a sprite (or a plain rectangle) in the graphic's colour, drawn whole or filled in part.</summary>
public class Image : Graphic
{
    /// <summary>How an image is drawn.</summary>
    public enum Type
    {
        /// <summary>The whole rectangle.</summary>
        Simple,
        /// <summary>The whole rectangle, sprite borders kept (drawn as simple by the procedural host).</summary>
        Sliced,
        /// <summary>Only the <see cref="fillAmount"/> share, by <see cref="fillMethod"/> from <see cref="fillOrigin"/>.</summary>
        Filled,
    }

    /// <summary>How a filled image grows.</summary>
    public enum FillMethod
    {
        /// <summary>Across; origin 0 left, 1 right.</summary>
        Horizontal,
        /// <summary>Up or down; origin 0 bottom, 1 top.</summary>
        Vertical,
        /// <summary>A sweep round the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
        Radial360,
    }

    float fill = 1f;

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? sprite;

    /// <summary>How it is drawn; the fill amount shows only for <see cref="Type.Filled"/>.</summary>
    public Type type = Type.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin;

    /// <summary>For radial fills: sweep clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>How much of the image is drawn, 0 to 1 (clamped; not-a-number reads as 0).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>
    /// The part of the screen rectangle a horizontal or vertical fill covers (window pixels, +Y down);
    /// the whole rectangle for other types and methods (a radial fill is drawn by the host as a sweep).
    /// </summary>
    public Rect GetFilledScreenRect()
    {
        var r = GetScreenRect();
        if (type != Type.Filled) return r;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * fill;
                return fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            }
            case FillMethod.Vertical:
            {
                var h = r.height * fill;
                return fillOrigin == 1 ? new Rect(r.x, r.y, r.width, h) : new Rect(r.x, r.yMax - h, r.width, h);
            }
            default:
                return r;
        }
    }
}

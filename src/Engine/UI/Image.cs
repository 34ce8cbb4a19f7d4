// A picture or a plain coloured rectangle on a canvas, optionally filled in part (bars, timers).
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

/// <summary>A UI image: a sprite (or a plain rectangle), a colour and a fill amount.</summary>
public class Image : Behaviour
{
    float fill = 1f;

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? sprite;

    /// <summary>The colour (and alpha) it is drawn in.</summary>
    public Color color = Color.white;

    /// <summary>How much of the image is drawn, 0 to 1 (clamped).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }
}

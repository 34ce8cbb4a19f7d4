// The base of everything a canvas draws (text, images). Holds the colour, whether the pointer can hit
// it, and what the last UI pass worked out for it: its draw order and the alpha of its canvas groups.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Something a canvas draws. Drawn (and hit) only while enabled, on an active object, under an enabled canvas.
/// The host draws <see cref="drawColor"/>: <see cref="color"/> times the tint of a <see cref="Selectable"/> that
/// targets it, with the alpha of every <see cref="CanvasGroup"/> above it multiplied in.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rectTransformCache;
    internal Color tint = Color.white;
    internal float groupAlpha = 1f;
    internal bool groupsBlock = true;
    internal Canvas? drawCanvas;

    /// <summary>The colour (and alpha) it is drawn in.</summary>
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit it (a hit target blocks whatever lies beneath it).</summary>
    public bool raycastTarget = true;

    /// <summary>The object's RectTransform (added when missing).</summary>
    public RectTransform rectTransform => rectTransformCache is not null && !rectTransformCache.destroyed
        ? rectTransformCache
        : rectTransformCache = RectTransform.Of(gameObject);

    /// <summary>The canvas it was last drawn under, or null when it is not drawn.</summary>
    public Canvas? canvas => drawCanvas;

    /// <summary>Its position in the last draw list (0 is drawn first), or -1 when it is not drawn.</summary>
    public int drawOrder { get; internal set; } = -1;

    /// <summary>The colour alpha, 0..1 (what alpha tweens move).</summary>
    public float alpha
    {
        get => color.a;
        set => color = new Color(color.r, color.g, color.b, value);
    }

    /// <summary>The colour the host draws: colour × transition tint, alpha × canvas-group alpha.</summary>
    public Color drawColor =>
        new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a * groupAlpha);

    /// <summary>The alpha of the canvas groups above it, multiplied (1 without groups).</summary>
    public float inheritedAlpha => groupAlpha;

    /// <summary>Where it is drawn, window pixels, +Y down.</summary>
    public Rect GetScreenRect() => rectTransform.GetScreenRect();

    /// <summary>Whether the pointer at this window point would hit it, going by this graphic alone (not what covers it).</summary>
    public bool IsRaycastTargetAt(System.Numerics.Vector2 screenPoint) =>
        raycastTarget && groupsBlock && drawOrder >= 0 && isActiveAndEnabled &&
        drawCanvas is { renderMode: RenderMode.ScreenSpaceOverlay } && GetScreenRect().Contains(screenPoint);

    internal override void EngineAwake()
    {
        _ = rectTransform;
        base.EngineAwake();
    }
}

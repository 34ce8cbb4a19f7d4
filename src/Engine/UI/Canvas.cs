// The root of a piece of UI: it covers the window, scales its reference resolution to the window's
// size, and orders itself against other canvases. Registering with the EventSystem is what makes its
// widgets drawn and hit.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A UI root. A root canvas in <see cref="RenderMode.ScreenSpaceOverlay"/> covers the window; its canvas units are
/// reference pixels (<see cref="referenceResolution"/>, 1280x720 by default) scaled by <see cref="scaleFactor"/>.
/// Canvases draw in ascending <see cref="sortingOrder"/> (later ones over earlier ones on a tie); a nested canvas
/// draws with its parent unless <see cref="overrideSorting"/> gives it its own order. Disabling the canvas hides
/// its widgets and stops them being hit.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal int registration;

    /// <summary>How the canvas is drawn.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The window size the UI was laid out for, in reference pixels.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales by the width ratio only, 1 by the height ratio only, between blends them (in log space).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Draw order among canvases: higher draws over lower and is hit first.</summary>
    public int sortingOrder;

    /// <summary>For a nested canvas: draw by its own <see cref="sortingOrder"/> rather than with its parent.</summary>
    public bool overrideSorting;

    /// <summary>Reference pixels to window pixels: 1 at the reference resolution, blended by <see cref="matchWidthOrHeight"/>.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isRootCanvas)
            {
                var parent = transform.parent?.gameObject.GetComponentInParent<Canvas>();
                if (parent is not null) return parent.scaleFactor;
            }
            if (renderMode == RenderMode.WorldSpace) return 1f;
            return ScaleFor(Screen.width, Screen.height, referenceResolution, matchWidthOrHeight);
        }
    }

    /// <summary>Whether no canvas lies above this one.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas's RectTransform (added when missing).</summary>
    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The order this canvas draws at: its own for a root or an overriding canvas, else its parent canvas's.</summary>
    public int effectiveSortingOrder
    {
        get
        {
            if (isRootCanvas || overrideSorting) return sortingOrder;
            return transform.parent!.gameObject.GetComponentInParent<Canvas>()!.effectiveSortingOrder;
        }
    }

    /// <summary>Applies every layout group and size fitter now, as the frame would before hit testing and drawing.</summary>
    public static void ForceUpdateCanvases() => EventSystem.current.Rebuild();

    internal static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || !(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        var logWidth = MathF.Log2(width / reference.X);
        var logHeight = MathF.Log2(height / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }

    internal override void EngineAwake()
    {
        RectTransform.Of(gameObject);
        base.EngineAwake();
    }

    internal override void EngineEnable()
    {
        EventSystem.current.Register(this);
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        EventSystem.existing?.Unregister(this);
    }
}

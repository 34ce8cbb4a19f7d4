// The root of a piece of UI: it covers the window, scales its reference resolution to the window's
// size, and orders itself against other canvases. Registering with the EventSystem is what makes its
// widgets drawn and hit.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A UI root. A root canvas in <see cref="RenderMode.ScreenSpaceOverlay"/> covers the window; its canvas units are
/// reference pixels (<see cref="referenceResolution"/>, 1280x720 by default) scaled by <see cref="scaleFactor"/>.
/// A root canvas in <see cref="RenderMode.WorldSpace"/> hangs at its Transform's position in the world (a health bar
/// over a head): each frame it is placed for the screen camera's view, facing the camera, its pivot on the point,
/// <see cref="worldUnitSize"/> metres to a canvas unit, its size on screen kept between <see cref="minScreenScale"/>
/// and <see cref="maxScreenScale"/> of a screen canvas's; it is hidden behind the camera, beyond
/// <see cref="maxViewDistance"/>, off screen and when inactive. World canvases draw under screen canvases, far before
/// near, with the same batch as screen widgets (no draw call of their own); the pointer does not hit them.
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

    /// <summary>A root screen canvas that grows or shrinks with the player's <see cref="EventSystem.uiScale"/> (the in-game interface; full-screen menus keep their layout).</summary>
    public bool followsUiScale;

    /// <summary>Draw order among canvases: higher draws over lower and is hit first.</summary>
    public int sortingOrder;

    /// <summary>For a nested canvas: draw by its own <see cref="sortingOrder"/> rather than with its parent.</summary>
    public bool overrideSorting;

    /// <summary>World canvas: metres of the world to one canvas unit. Default 0.01 (a 100-unit bar is a metre wide).</summary>
    public float worldUnitSize = 0.01f;

    /// <summary>World canvas: the least it is drawn at, as a share of a screen canvas's scale (far away it stays readable).</summary>
    public float minScreenScale = 0.35f;

    /// <summary>World canvas: the most it is drawn at, as a share of a screen canvas's scale (close up it does not fill the view).</summary>
    public float maxScreenScale = 1.25f;

    /// <summary>World canvas: hidden farther than this from the camera, metres.</summary>
    public float maxViewDistance = 80f;

    // Where the last UI pass placed a world canvas: its pivot in window pixels, window pixels per canvas unit, distance ahead.
    internal bool worldVisible;
    internal Vector2 worldScreenPoint;
    internal float worldScale = 1f;
    internal float worldDepth;
    internal Physics.Rigidbody? followBody;
    internal bool followLooked;

    /// <summary>World canvas: whether the last UI pass found it in view (false behind the camera, too far or off screen).</summary>
    public bool isInView => renderMode == RenderMode.WorldSpace && worldVisible;

    /// <summary>
    /// Reference pixels to window pixels: 1 at the reference resolution, blended by <see cref="matchWidthOrHeight"/>;
    /// for a world canvas, the window pixels of a canvas unit where it was last placed.
    /// </summary>
    public float scaleFactor
    {
        get
        {
            if (!isRootCanvas)
            {
                var parent = transform.parent?.gameObject.GetComponentInParent<Canvas>();
                if (parent is not null) return parent.scaleFactor;
            }
            if (renderMode == RenderMode.WorldSpace) return worldScale;
            var scale = ScaleFor(Screen.width, Screen.height, referenceResolution, matchWidthOrHeight);
            return followsUiScale && EventSystem.existing is { } ui ? scale * ui.uiScale : scale;
        }
    }

    /// <summary>
    /// Places a world canvas for a view from <paramref name="cameraPosition"/> turned by <paramref name="cameraRotation"/>
    /// with <paramref name="camera"/>'s lens, in a window of the current size. The UI pass does this each frame with the
    /// screen camera's drawn pose; returns whether it is in view.
    /// </summary>
    public bool PlaceInView(Rendering.Camera camera, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        ArgumentNullException.ThrowIfNull(camera);
        worldVisible = false;
        if (renderMode != RenderMode.WorldSpace) return false;
        var point = transform.position;
        // Drawn where its body is drawn: between the last two physics steps.
        if (!followLooked || (followBody is not null && followBody.destroyed))
        {
            followBody = GetComponentInParent<Physics.Rigidbody>();
            followLooked = true;
        }
        if (followBody is { isActiveAndEnabled: true } body)
            point += Vector3.Lerp(body.previousPosition, body.currentPosition, Time.Time.fixedStepBlend) - body.currentPosition;

        var view = Vector3.Transform(point - cameraPosition, Quaternion.Conjugate(cameraRotation));
        worldDepth = view.Z;
        if (!(view.Z > camera.nearClipPlane) || view.Z > maxViewDistance || view.Z > camera.farClipPlane) return false;
        float width = Math.Max(1, Screen.width), height = Math.Max(1, Screen.height);
        var aspect = width / height;
        float ndcX, ndcY, pixelsPerMetre;
        if (camera.orthographic)
        {
            var h = MathF.Max(1e-4f, camera.orthographicSize);
            ndcX = view.X / (h * aspect);
            ndcY = view.Y / h;
            pixelsPerMetre = height * 0.5f / h;
        }
        else
        {
            var ys = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * (MathF.PI / 360f));
            ndcX = view.X * ys / (aspect * view.Z);
            ndcY = view.Y * ys / view.Z;
            pixelsPerMetre = height * 0.5f * ys / view.Z;
        }
        var screenScale = ScaleFor((int)width, (int)height, referenceResolution, matchWidthOrHeight);
        var lo = MathF.Max(0f, minScreenScale) * screenScale;
        var hi = MathF.Max(lo, maxScreenScale * screenScale);
        worldScale = Math.Clamp(worldUnitSize * pixelsPerMetre, lo, hi);
        worldScreenPoint = new Vector2((ndcX * 0.5f + 0.5f) * width, (0.5f - ndcY * 0.5f) * height);

        // Off screen: nothing of its rectangle would show.
        var size = rectTransform.sizeDelta * worldScale;
        var pivot = rectTransform.pivot;
        var left = worldScreenPoint.X - pivot.X * size.X;
        var top = worldScreenPoint.Y - pivot.Y * size.Y;
        if (left > width || top > height || left + size.X < 0f || top + size.Y < 0f) return false;
        worldVisible = true;
        return true;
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
        followLooked = false;
        EventSystem.current.Register(this);
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        EventSystem.existing?.Unregister(this);
    }
}

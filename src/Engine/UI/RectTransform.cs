// The layout of a UI object: a rectangle placed against its parent's rectangle by anchors, a pivot,
// an offset and a size. The whole UI works in one orientation, the window's: +X right, +Y DOWN,
// (0, 0) the top-left corner. So anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right,
// and a positive anchoredPosition.y moves an object down.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>
/// The rectangle of a UI object, kept next to its <see cref="Transform"/> (the Transform's position is not
/// used by the UI). Units are canvas units: reference pixels of the root <see cref="Canvas"/>, which become
/// window pixels through <see cref="Canvas.scaleFactor"/>. Orientation: +Y down, anchor and pivot (0, 0) at the
/// top left. The parent rectangle is the parent object's rectangle; a root canvas covers the window; an object
/// between them without a RectTransform is treated as filling its parent.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The anchor of the rectangle's top-left corner, as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>The anchor of the rectangle's bottom-right corner, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the rectangle is placed by and grows from, as a fraction of its own size ((0.5, 0.5) the centre).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits, in canvas units, relative to the anchors' reference point (the anchors' box at the pivot's fraction).</summary>
    public Vector2 anchoredPosition;

    /// <summary>The size beyond the anchors' box: the full size when both anchors meet, a margin change when they stretch.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Gets the object's RectTransform, adding one when it has none.</summary>
    public static RectTransform Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle in its own space: relative to the pivot, canvas units, +Y down.</summary>
    public Rect rect
    {
        get
        {
            var r = GetCanvasRect();
            return new Rect(-pivot.X * r.width, -pivot.Y * r.height, r.width, r.height);
        }
    }

    /// <summary>The offset of the top-left corner from the top-left anchor (canvas units).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The offset of the bottom-right corner from the bottom-right anchor (canvas units).</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Anchors the rectangle to fill its parent exactly (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size the rectangle ends up with, keeping its anchors and pivot.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect(transform, out _, out _);
        var anchorsBox = (anchorMax - anchorMin) * parent.size;
        sizeDelta = size - anchorsBox;
    }

    /// <summary>The rectangle in canvas units of its root canvas (top-left origin of the canvas, +Y down).</summary>
    public Rect GetCanvasRect() => Compute(transform, out _, out _);

    /// <summary>The rectangle in window pixels, +Y down: what is drawn and what the pointer hits.</summary>
    public Rect GetScreenRect()
    {
        var r = Compute(transform, out var scale, out _);
        return new Rect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
    }

    /// <summary>Whether a point in window pixels (+Y down) lies inside the rectangle, edges included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>
    /// A window point (pixels, +Y down) in this rectangle's own space: canvas units relative to the pivot.
    /// </summary>
    public Vector2 ScreenPointToLocalPoint(Vector2 screenPoint)
    {
        var r = Compute(transform, out var scale, out _);
        if (!(scale > 0f)) scale = 1f;
        var canvasPoint = screenPoint / scale;
        return canvasPoint - new Vector2(r.x + pivot.X * r.width, r.y + pivot.Y * r.height);
    }

    /// <summary>The canvas's scale that turns this rectangle's canvas units into window pixels.</summary>
    public float scaleFactor
    {
        get
        {
            Compute(transform, out var scale, out _);
            return scale;
        }
    }

    // ---- layout math ----

    // The rectangle of t in canvas units, the scale of its root canvas and that canvas. One walk up the
    // parents: the cost is the depth, which for UI stays small.
    internal static Rect Compute(Transform t, out float scale, out Canvas? root)
    {
        var parent = ParentRect(t, out scale, out root);
        var go = t.gameObject;
        if (root is null)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null)
            {
                root = canvas;
                scale = canvas.scaleFactor;
                if (canvas.renderMode == RenderMode.ScreenSpaceOverlay)
                    return new Rect(0f, 0f, Screen.width / scale, Screen.height / scale);
                // A world canvas: its pivot where the UI pass placed it on screen, in its own canvas units.
                var own = go.GetComponent<RectTransform>();
                var size = own?.sizeDelta ?? new Vector2(Screen.width, Screen.height);
                var pv = own?.pivot ?? new Vector2(0.5f, 0.5f);
                var at = canvas.worldScreenPoint / (scale > 0f ? scale : 1f);
                return new Rect(at.X - pv.X * size.X, at.Y - pv.Y * size.Y, size.X, size.Y);
            }
        }
        var rt = go.GetComponent<RectTransform>();
        return rt is null ? parent : rt.Place(parent);
    }

    static Rect ParentRect(Transform t, out float scale, out Canvas? root)
    {
        if (t.parent is not null) return Compute(t.parent, out scale, out root);
        scale = 1f;
        root = null;
        return new Rect(0f, 0f, Screen.width, Screen.height);
    }

    // This rectangle placed in a parent rectangle (both canvas units, +Y down).
    internal Rect Place(Rect parent)
    {
        var aMin = new Vector2(parent.x + anchorMin.X * parent.width, parent.y + anchorMin.Y * parent.height);
        var aMax = new Vector2(parent.x + anchorMax.X * parent.width, parent.y + anchorMax.Y * parent.height);
        var size = aMax - aMin + sizeDelta;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var corner = pivotAt - size * pivot;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    // Places the rectangle with its top-left corner at a point of its parent's space (canvas units,
    // relative to the parent's top-left corner) and a size: what layout groups do to their children.
    internal void PlaceAt(Vector2 topLeft, Vector2 size)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        sizeDelta = size;
        anchoredPosition = topLeft + size * pivot;
    }
}

// A scroll view: a content rectangle moved behind a viewport by dragging or by a normalized position.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle unless set), clamped so the content
/// never leaves a gap while it is larger than the view. Dragging moves it along the allowed axes; released, it
/// glides on when <see cref="inertia"/> is set (real time). Normalized positions: horizontal 0 shows the content's
/// left edge, 1 its right edge; vertical 1 shows its top, 0 its bottom.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Vector2 dragStartPointer;
    Vector2 dragStartContent;
    Vector2 lastContentPosition;
    bool dragging;

    /// <summary>The rectangle that scrolls (usually a child of the viewport).</summary>
    public RectTransform? content;

    /// <summary>The visible area; null uses this object's rectangle.</summary>
    public RectTransform? viewport;

    /// <summary>Whether it scrolls across.</summary>
    public bool horizontal = true;

    /// <summary>Whether it scrolls up and down.</summary>
    public bool vertical = true;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool inertia = true;

    /// <summary>The share of speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>The content's speed, canvas units per second.</summary>
    public Vector2 velocity;

    /// <summary>Runs with the normalized position whenever the content moves.</summary>
    public ValueChangedEvent<Vector2> onValueChanged { get; } = new();

    RectTransform view => viewport ?? RectTransform.Of(gameObject);

    /// <summary>0 shows the content's left edge, 1 its right edge (0 when the content fits).</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is null) return 0f;
            var (c, v) = Rects();
            var hidden = c.width - v.width;
            return hidden > 0f ? (v.x - c.x) / hidden : 0f;
        }
        set
        {
            if (content is null) return;
            var (c, v) = Rects();
            var hidden = c.width - v.width;
            if (!(hidden > 0f)) return;
            var x = v.x - Maths.Maths.Clamp01(value) * hidden;
            Move(new Vector2(x - c.x, 0f));
        }
    }

    /// <summary>1 shows the content's top edge, 0 its bottom edge (1 when the content fits).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content is null) return 1f;
            var (c, v) = Rects();
            var hidden = c.height - v.height;
            return hidden > 0f ? 1f - (v.y - c.y) / hidden : 1f;
        }
        set
        {
            if (content is null) return;
            var (c, v) = Rects();
            var hidden = c.height - v.height;
            if (!(hidden > 0f)) return;
            var y = v.y - (1f - Maths.Maths.Clamp01(value)) * hidden;
            Move(new Vector2(0f, y - c.y));
        }
    }

    /// <summary>Both normalized positions.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    (Rect content, Rect view) Rects() => (content!.GetCanvasRect(), view.GetCanvasRect());

    void Move(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        content!.anchoredPosition += delta;
        onValueChanged.Invoke(normalizedPosition);
    }

    // The content's position kept inside the limits (canvas units).
    void Clamp()
    {
        var (c, v) = Rects();
        var d = Vector2.Zero;
        if (c.width > v.width) d.X = Math.Clamp(c.x, v.xMax - c.width, v.x) - c.x;
        else d.X = v.x - c.x;
        if (c.height > v.height) d.Y = Math.Clamp(c.y, v.yMax - c.height, v.y) - c.y;
        else d.Y = v.y - c.y;
        if (!horizontal) d.X = 0f;
        if (!vertical) d.Y = 0f;
        if (d != Vector2.Zero) content!.anchoredPosition += d;
    }

    /// <summary>Starts following the pointer.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragStartPointer = eventData.pressPosition / Scale(); // the content follows the finger from where it went down
        dragStartContent = content.anchoredPosition;
        lastContentPosition = dragStartContent;
    }

    /// <summary>Moves the content with the pointer along the allowed axes.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        var offset = eventData.position / Scale() - dragStartPointer;
        if (!horizontal) offset.X = 0f;
        if (!vertical) offset.Y = 0f;
        var before = content.anchoredPosition;
        content.anchoredPosition = dragStartContent + offset;
        Clamp();
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Lets go; the content glides on with its last speed when <see cref="inertia"/> is set.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    float Scale()
    {
        var s = view.scaleFactor;
        return s > 0f ? s : 1f;
    }

    /// <summary>Measures the drag speed and glides after a drag.</summary>
    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.Time.unscaledDeltaTime;
        if (!(dt > 0f)) return;
        if (dragging)
        {
            var measured = (content.anchoredPosition - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, dt * 10f));
            lastContentPosition = content.anchoredPosition;
            return;
        }
        if (!inertia || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) { velocity = Vector2.Zero; return; }
        var step = velocity * dt;
        if (!horizontal) step.X = 0f;
        if (!vertical) step.Y = 0f;
        var before = content.anchoredPosition;
        content.anchoredPosition += step;
        Clamp();
        if (content.anchoredPosition == before) velocity = Vector2.Zero;
        else onValueChanged.Invoke(normalizedPosition);
    }
}

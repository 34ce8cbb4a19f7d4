// A value between two limits, set by code or by dragging along the widget; it moves its fill and handle.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A slider. <see cref="value"/> is kept between <see cref="minValue"/> and <see cref="maxValue"/> (rounded when
/// <see cref="wholeNumbers"/>); a change runs <see cref="onValueChanged"/> once. The fill rectangle is anchored
/// from the start edge to the value, the handle at the value. Pressing and dragging sets the value from the
/// pointer along the handle's (or fill's) parent rectangle, while interactable.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    /// <summary>Which way the value grows.</summary>
    public enum Direction
    {
        /// <summary>Minimum at the left.</summary>
        LeftToRight,
        /// <summary>Minimum at the right.</summary>
        RightToLeft,
        /// <summary>Minimum at the bottom.</summary>
        BottomToTop,
        /// <summary>Minimum at the top.</summary>
        TopToBottom,
    }

    float min;
    float max = 1f;
    float current;
    bool whole;

    /// <summary>Runs with the new value whenever it changes (by code or by the pointer).</summary>
    public ValueChangedEvent<float> onValueChanged { get; } = new();

    /// <summary>The fill, anchored from the start edge to the value (optional).</summary>
    public RectTransform? fillRect;

    /// <summary>The handle, anchored at the value (optional).</summary>
    public RectTransform? handleRect;

    /// <summary>Which way the value grows.</summary>
    public Direction direction = Direction.LeftToRight;

    /// <summary>The lowest value.</summary>
    public float minValue
    {
        get => min;
        set { min = value; Set(current, true); }
    }

    /// <summary>The highest value.</summary>
    public float maxValue
    {
        get => max;
        set { max = value; Set(current, true); }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, true); }
    }

    /// <summary>The value, clamped to the limits; setting a different value runs <see cref="onValueChanged"/>.</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Maths.Maths.InverseLerp(min, max, current);
        set => this.value = min + (max - min) * Maths.Maths.Clamp01(value);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    void Set(float input, bool notify)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var v = float.IsFinite(input) ? MathF.Min(hi, MathF.Max(lo, input)) : lo;
        if (whole) v = MathF.Round(v);
        var changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool vertical => direction is Direction.BottomToTop or Direction.TopToBottom;

    // Start-edge-relative anchors, in the UI's +Y-down orientation.
    void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = vertical ? 1 : 0;
        var reversed = direction is Direction.RightToLeft or Direction.BottomToTop;
        if (fillRect is not null)
        {
            var aMin = fillRect.anchorMin;
            var aMax = fillRect.anchorMax;
            SetAxis(ref aMin, axis, reversed ? 1f - n : 0f);
            SetAxis(ref aMax, axis, reversed ? 1f : n);
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            var aMin = handleRect.anchorMin;
            var aMax = handleRect.anchorMax;
            SetAxis(ref aMin, axis, at);
            SetAxis(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>Sets the value from the pointer and drags without a threshold.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        eventData.useDragThreshold = false;
        SetFromPointer(eventData.position);
    }

    /// <summary>Follows the pointer while interactable.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        SetFromPointer(eventData.position);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var area = (handleRect ?? fillRect)?.transform.parent is { } p && p.gameObject.GetComponent<RectTransform>() is { } parentRect
            ? parentRect.GetScreenRect()
            : GetScreenRectOfSelf();
        float t;
        if (vertical) t = area.height > 0f ? (screenPoint.Y - area.y) / area.height : 0f;
        else t = area.width > 0f ? (screenPoint.X - area.x) / area.width : 0f;
        t = Maths.Maths.Clamp01(t);
        if (direction is Direction.RightToLeft or Direction.BottomToTop) t = 1f - t;
        normalizedValue = t;
    }

    Rect GetScreenRectOfSelf() => rectTransform.GetScreenRect();

    internal override void UIPass()
    {
        base.UIPass();
        UpdateVisuals();
    }
}

// The on-screen stick: a round base with a knob. Dragging the knob up to movementRange from the base's
// centre gives −1..1 on two axes ("Joystick Move X" right, "Joystick Move Y" up); further out it stays on
// the rim. On release the knob springs back and the axes read 0. A dynamic joystick jumps its base to
// where the thumb lands inside its area, so the player need not find the base.
using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// An on-screen joystick on the object whose rectangle is the touch area. <see cref="background"/> is the base
/// (its rectangle's centre is the stick's centre; the area itself when unset) and <see cref="knob"/> the part that
/// follows the thumb. Distances are canvas units (reference pixels).
/// </summary>
public sealed class Joystick : TouchControl, IDragHandler
{
    VirtualAxis? horizontal, vertical;
    string? boundHorizontal, boundVertical;
    Vector2 offset;
    Vector2 backgroundRest;

    /// <summary>How far the knob travels from the centre to reach full deflection (canvas units).</summary>
    public float movementRange = 100f;

    /// <summary>Which axes it feeds.</summary>
    public JoystickAxes axesToUse = JoystickAxes.Both;

    /// <summary>The horizontal axis it feeds.</summary>
    public string horizontalAxisName = VirtualInput.MoveX;

    /// <summary>The vertical axis it feeds.</summary>
    public string verticalAxisName = VirtualInput.MoveY;

    /// <summary>When true, a press anywhere in the area moves the base to the press point, and release moves it back.</summary>
    public bool dynamic;

    /// <summary>The round base, a child of the area; null uses the area's own rectangle.</summary>
    public RectTransform? background;

    /// <summary>The knob, a child of the base anchored at its centre; optional.</summary>
    public RectTransform? knob;

    /// <summary>The deflection now: each axis −1..1, +X right, +Y up (the knob's offset over <see cref="movementRange"/>).</summary>
    public Vector2 value => movementRange > 0f ? new Vector2(offset.X, -offset.Y) / movementRange : Vector2.Zero;

    RectTransform area => RectTransform.Of(gameObject);

    RectTransform baseRect => background ?? area;

    internal override void Feed(VirtualInputSystem input)
    {
        if (boundHorizontal != horizontalAxisName) horizontal = input.Axis(boundHorizontal = horizontalAxisName);
        if (boundVertical != verticalAxisName) vertical = input.Axis(boundVertical = verticalAxisName);
        if (!isPressed) return;
        var v = value;
        if (axesToUse != JoystickAxes.OnlyVertical) horizontal!.Offer(v.X);
        if (axesToUse != JoystickAxes.OnlyHorizontal) vertical!.Offer(v.Y);
    }

    /// <inheritdoc />
    protected override void Pressed(PointerEventData eventData)
    {
        if (dynamic && background is not null)
        {
            backgroundRest = background.anchoredPosition;
            // Moving the pivot by d canvas units moves the rectangle by d: place the base's centre on the press.
            var scale = ScaleOf(background);
            background.anchoredPosition += eventData.position / scale - background.GetCanvasRect().center;
        }
        Follow(eventData.position);
    }

    /// <summary>The pressing pointer moved.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Owns(eventData)) Follow(eventData.position);
    }

    /// <inheritdoc />
    protected override void Released()
    {
        offset = Vector2.Zero;
        if (knob is not null) knob.anchoredPosition = Vector2.Zero;
        if (dynamic && background is not null) background.anchoredPosition = backgroundRest;
    }

    void Follow(Vector2 screenPoint)
    {
        var rect = baseRect;
        var d = screenPoint / ScaleOf(rect) - rect.GetCanvasRect().center;
        var range = Math.Max(movementRange, 0f);
        var length = d.Length();
        if (length > range) d = length > 0f ? d * (range / length) : Vector2.Zero;
        if (axesToUse == JoystickAxes.OnlyHorizontal) d.Y = 0f;
        if (axesToUse == JoystickAxes.OnlyVertical) d.X = 0f;
        offset = d;
        if (knob is not null) knob.anchoredPosition = d;
    }

    static float ScaleOf(RectTransform rect)
    {
        var s = rect.scaleFactor;
        return s > 0f ? s : 1f;
    }
}

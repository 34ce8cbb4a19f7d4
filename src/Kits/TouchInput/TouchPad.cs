// The look pad: a screen area whose drag turns the view. While a finger drags it, its motion in the frame
// feeds "Mouse X" (right) and "Mouse Y" (up), scaled like a desktop mouse; a still or lifted finger feeds
// nothing, so the look stops the moment the thumb does.
using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// A look pad on the object's rectangle (give it a transparent <see cref="Image"/> so the pointer hits it). Each frame
/// it is dragged it offers the drag since the last frame, in canvas units × <see cref="sensitivity"/>, to its axes.
/// </summary>
public sealed class TouchPad : TouchControl, IDragHandler
{
    VirtualAxis? horizontal, vertical;
    string? boundHorizontal, boundVertical;
    Vector2 moved;

    /// <summary>Axis value per canvas unit of drag (0.1, as a desktop mouse per pixel).</summary>
    public float sensitivity = 0.1f;

    /// <summary>The axis fed by motion to the right.</summary>
    public string horizontalAxisName = VirtualInput.LookX;

    /// <summary>The axis fed by motion upwards.</summary>
    public string verticalAxisName = VirtualInput.LookY;

    internal override bool restsMouse => false;

    internal override void Feed(VirtualInputSystem input)
    {
        if (boundHorizontal != horizontalAxisName) horizontal = input.Axis(boundHorizontal = horizontalAxisName);
        if (boundVertical != verticalAxisName) vertical = input.Axis(boundVertical = verticalAxisName);
        if (!isPressed) return;
        // Window and canvas units grow downwards; the look axis grows upwards.
        horizontal!.Offer(moved.X * sensitivity);
        vertical!.Offer(-moved.Y * sensitivity);
        moved = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void Pressed(PointerEventData eventData) => moved = Vector2.Zero;

    /// <summary>The pressing pointer moved.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Owns(eventData)) return;
        var scale = RectTransform.Of(gameObject).scaleFactor;
        moved += eventData.delta / (scale > 0f ? scale : 1f);
    }

    /// <inheritdoc />
    protected override void Released() => moved = Vector2.Zero;
}

// What one pointer (the mouse or a touch) is doing, handed to every pointer event handler.
// One instance lives per pointer and is reused every frame, so handlers must copy what they keep.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.UI;

/// <summary>
/// The state of one pointer as the <see cref="EventSystem"/> sees it. Positions are window pixels with
/// the origin at the top left and +Y down (the same space as <see cref="Input.Input.mousePosition"/> and
/// <see cref="RectTransform.GetScreenRect"/>). The instance is reused for the pointer's whole life: read it
/// inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Which mouse button a pointer event is for; touches report <see cref="Left"/>.</summary>
    public enum InputButton
    {
        /// <summary>The primary button (and every touch).</summary>
        Left = 0,
        /// <summary>The secondary button.</summary>
        Right = 1,
        /// <summary>The wheel button.</summary>
        Middle = 2,
    }

    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>-1 for the mouse, 0 and up for touches (the ids the host gives them).</summary>
    public int pointerId { get; }

    /// <summary>Where the pointer is this frame, window pixels, +Y down.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame, window pixels, +Y down.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down (valid while it is down and in the up and click events).</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The button of this event.</summary>
    public InputButton button { get; internal set; }

    /// <summary>The object that received the pointer-down (or would receive the click), or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (the one that got the last enter event), or null.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public GameObject? hovered { get; internal set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Whether a drag began for this press.</summary>
    public bool dragging { get; internal set; }

    /// <summary>False once a drag took the press over: the release will not click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>
    /// Whether this press waits for <see cref="EventSystem.pixelDragThreshold"/> before dragging. Reset to true on each
    /// press; a pointer-down handler may clear it to drag at once (a slider, a joystick).
    /// </summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Real time (<see cref="Time.Time.unscaledTime"/>) at which the pointer went down.</summary>
    public float pressTime { get; internal set; }

    // The host's raw state for this pointer, taken in at the next processing.
    internal Vector2 rawPosition;
    internal bool rawDown;
    internal bool hasPosition;

    /// <inheritdoc />
    public override string ToString() => $"Pointer {pointerId} at {position} ({(isPressed ? "down" : "up")})";
}

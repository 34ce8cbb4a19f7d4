// The common part of the on-screen controls: while enabled it is a source of the virtual input; it follows
// the one pointer that pressed it and lets go when that pointer comes up or the control is switched off
// (a canvas hidden in the middle of a press must not leave the hero running).
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Base of <see cref="Joystick"/>, <see cref="TouchPad"/> and <see cref="TouchButton"/>: a UI behaviour that feeds the
/// virtual input while enabled and tracks the pointer pressing it. Its names may change at any time; the next frame
/// feeds the new ones.
/// </summary>
public abstract class TouchControl : Behaviour, IVirtualInputSource, IPointerDownHandler, IPointerUpHandler
{
    const int NoPointer = int.MinValue;

    int pointer = NoPointer;
    bool counted;

    /// <summary>The virtual input this control feeds while enabled.</summary>
    internal VirtualInputSystem? input { get; private set; }

    /// <summary>Whether a pointer is pressing the control now.</summary>
    public bool isPressed => pointer != NoPointer;

    /// <summary>The id of the pointer pressing it (see <see cref="PointerEventData.pointerId"/>); meaningful while pressed.</summary>
    public int pressingPointer => pointer;

    /// <summary>Whether pressing this control rests the mouse's own bindings (true but for the look pad, which is the mouse's look).</summary>
    internal virtual bool restsMouse => true;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        input = VirtualInputSystem.Current;
        input.AddSource(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (isPressed) LetGo();
        input?.RemoveSource(this);
    }

    /// <summary>Offers this frame's values.</summary>
    internal abstract void Feed(VirtualInputSystem input);

    void IVirtualInputSource.Feed(VirtualInputSystem input) => Feed(input);

    /// <summary>The pointer went down on the control. Only the first pointer counts until it comes up.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isPressed || input is null) return;
        pointer = eventData.pointerId;
        input.NoteDevice(InputDevice.Touch);
        input.pressedControls++;
        if (restsMouse)
        {
            input.engagedControls++;
            counted = true;
        }
        // Controls answer from the first pixel of movement, not after a drag threshold.
        eventData.useDragThreshold = false;
        Pressed(eventData);
    }

    /// <summary>The pointer pressing the control came up.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Owns(eventData)) LetGo();
    }

    /// <summary>Whether the event comes from the pointer pressing the control.</summary>
    protected bool Owns(PointerEventData eventData) => isPressed && eventData.pointerId == pointer;

    void LetGo()
    {
        pointer = NoPointer;
        if (input is not null) input.pressedControls--;
        if (counted && input is not null) input.engagedControls--;
        counted = false;
        Released();
    }

    /// <summary>The press began.</summary>
    protected abstract void Pressed(PointerEventData eventData);

    /// <summary>The press ended (the pointer came up, or the control was switched off).</summary>
    protected abstract void Released();
}

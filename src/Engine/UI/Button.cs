// A pressable widget: a click (down and up on it) runs its handlers while it is interactable.
namespace Gearstorm.Engine.UI;

/// <summary>
/// A button. A click — the pointer down and up on it, not taken over by a drag — runs <see cref="onClick"/>
/// while it is interactable. Its label is the <see cref="Text"/> found by <c>GetComponentInChildren&lt;Text&gt;()</c>.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>
    /// The click handlers, run in the UI pass of the frame (after Update). They may do anything: hide or destroy
    /// the canvas (destroys wait for the end of the frame), open another screen, load a scene (at the end of the frame).
    /// </summary>
    public UIEvent onClick { get; } = new();

    /// <summary>Runs the click handlers when interactable; a non-interactable button swallows the click.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

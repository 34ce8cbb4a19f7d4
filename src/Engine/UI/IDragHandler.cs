// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when a dragging pointer moved (once a frame at most).</summary>
public interface IDragHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when a dragging pointer moved (once a frame at most); main thread, once a frame at most per pointer.</summary>
    void OnDrag(PointerEventData eventData);
}

// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when the dragging pointer came up.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when the dragging pointer came up; main thread, once a frame at most per pointer.</summary>
    void OnEndDrag(PointerEventData eventData);
}

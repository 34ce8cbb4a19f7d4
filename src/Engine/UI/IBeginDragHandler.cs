// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when a pointer pressed on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when a pointer pressed on this object has moved past the drag threshold; main thread, once a frame at most per pointer.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

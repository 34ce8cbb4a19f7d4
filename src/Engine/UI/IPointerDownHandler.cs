// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when the pointer goes down on this object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when the pointer goes down on this object (or a child without its own handler); main thread, once a frame at most per pointer.</summary>
    void OnPointerDown(PointerEventData eventData);
}

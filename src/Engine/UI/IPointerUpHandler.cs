// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when the pointer that went down on this object comes up (wherever it is).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when the pointer that went down on this object comes up (wherever it is); main thread, once a frame at most per pointer.</summary>
    void OnPointerUp(PointerEventData eventData);
}

// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when the pointer leaves this object (or it stops being hit).</summary>
public interface IPointerExitHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when the pointer leaves this object (or it stops being hit); main thread, once a frame at most per pointer.</summary>
    void OnPointerExit(PointerEventData eventData);
}

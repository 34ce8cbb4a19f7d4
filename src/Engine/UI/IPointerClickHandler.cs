// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when the pointer went down and came up on this object without a drag taking it over.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when the pointer went down and came up on this object without a drag taking it over; main thread, once a frame at most per pointer.</summary>
    void OnPointerClick(PointerEventData eventData);
}

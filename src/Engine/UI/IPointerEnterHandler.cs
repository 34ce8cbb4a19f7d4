// A pointer event a UI component can receive from the EventSystem.
namespace Gearstorm.Engine.UI;

/// <summary>Implemented by a behaviour that wants to know when the pointer comes over this object.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called by the <see cref="EventSystem"/> when the pointer comes over this object; main thread, once a frame at most per pointer.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

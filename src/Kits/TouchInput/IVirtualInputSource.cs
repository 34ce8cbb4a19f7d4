// Something that feeds the named axes and buttons once a frame: the desktop bindings, an on-screen
// control, a script.
namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// A source of virtual input. <see cref="Feed"/> runs once a frame, at the frame's start, before any behaviour;
/// it offers values through <see cref="VirtualInputSystem.OfferAxis"/> and <see cref="VirtualInputSystem.OfferButton"/>
/// and must not add or remove sources.
/// </summary>
internal interface IVirtualInputSource
{
    /// <summary>Offers this frame's values.</summary>
    void Feed(VirtualInputSystem input);
}

// The fixed places of the engine's systems in the frame. A system's place comes from its slot, never from
// when it was first used.
namespace Gearstorm.Engine.Core;

/// <summary>
/// Where a system runs in each pass of the frame (see <see cref="Runtime.Frame"/>): every pass walks the systems
/// by slot, and systems sharing a slot by the full name of their type. The runtime fills the engine's slots when
/// it is created; kits and the game put theirs in <see cref="Input"/>, <see cref="Tweens"/>, <see cref="Game"/> or
/// <see cref="Services"/>.
/// </summary>
public enum SystemSlot
{
    /// <summary>Feeders of the virtual input, right after the devices are read (the touch-input kit).</summary>
    Input = 0,

    /// <summary>The physics world: the step, transforms from bodies, contact callbacks.</summary>
    Physics = 10,

    /// <summary>Renderers, lights and visibility (after each step, and after LateUpdate).</summary>
    Rendering = 20,

    /// <summary>UI pointer and focus events (after coroutines), and the canvases' draw order (after LateUpdate).</summary>
    UiEvents = 30,

    /// <summary>Animators: state machines, events, root motion, IK.</summary>
    Animators = 40,

    /// <summary>Navigation agents.</summary>
    Navigation = 50,

    /// <summary>Tweens (the tween kit).</summary>
    Tweens = 60,

    /// <summary>Kits' and the game's own systems (vehicles, traffic, weapons, the minimap, rewards, pools).</summary>
    Game = 70,

    /// <summary>Work handed back to the main thread by services (analytics, messaging, ads), after LateUpdate.</summary>
    Services = 80,

    /// <summary>Audio: voices, pause, listener (after LateUpdate, last before destroys).</summary>
    Audio = 90,
}

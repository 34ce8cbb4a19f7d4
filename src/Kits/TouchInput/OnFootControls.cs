// The parts of the standard on-foot controls canvas, for a scene to place, show and hide.
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>What <see cref="TouchControls.BuildOnFoot"/> made.</summary>
/// <param name="canvas">The canvas holding them all (hide it to hide the controls; presses let go).</param>
/// <param name="joystick">The move stick, bottom left ("Joystick Move X/Y").</param>
/// <param name="lookPad">The look pad over the right half ("Mouse X/Y").</param>
/// <param name="jump">"Jump".</param>
/// <param name="punch">"Fire2".</param>
/// <param name="sprint">"Sprint".</param>
/// <param name="aim">"Zoom".</param>
/// <param name="fire">"Fire".</param>
/// <param name="web">"Web", beside jump: shoots the web, and lets go of it.</param>
public sealed record OnFootControls(
    Canvas canvas, Joystick joystick, TouchPad lookPad,
    TouchButton jump, TouchButton punch, TouchButton sprint, TouchButton aim, TouchButton fire, TouchButton web);

using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Shows or hides the on-screen controls on their canvas as the player chose: always, never, or by themselves —
/// shown while the player plays by touch (or has not touched anything yet), hidden once keys, the mouse or a pad
/// take over. Hidden controls cannot be pressed and draw nothing; the canvas object's own active flag (the F2
/// camera switch) is left alone.
/// </summary>
public class OnScreenControlsVisibility : Behaviour
{
    public Canvas? Controls;

    protected override void Awake() => Controls ??= GetComponent<Canvas>();

    protected override void Update()
    {
        if (Controls is null) return;
        var input = VirtualInputSystem.Current;
        var show = PlayerPreferences.OnScreenControls switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => input.lastDevice is InputDevice.None or InputDevice.Touch,
        };
        if (Controls.enabled != show) Controls.enabled = show;
    }
}

using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Shows or hides the on-screen controls (stick, look pad, buttons) on a canvas as the player chose: always, never,
/// or by themselves — shown while the player plays by touch (or has not used anything yet), hidden once keys, the
/// mouse or a pad take over. Hidden controls draw nothing and let the pointer through. Other widgets on the canvas
/// (the change button with its key) stay, and each control's own active flag (the aim button on the ground) is left alone.
/// </summary>
public class OnScreenControlsVisibility : Behaviour
{
    public Canvas? Controls;

    readonly List<CanvasGroup> groups = new();
    bool? shown;

    protected override void Awake() => Controls ??= GetComponent<Canvas>();

    protected override void Start()
    {
        if (Controls is null) return;
        foreach (var control in Controls.GetComponentsInChildren<TouchControl>(includeInactive: true))
            groups.Add(control.GetComponent<CanvasGroup>() ?? control.gameObject.AddComponent<CanvasGroup>());
    }

    /// <summary>Whether the controls are shown now.</summary>
    public bool showing => shown ?? true;

    protected override void Update()
    {
        var input = VirtualInputSystem.Current;
        var show = PlayerPreferences.OnScreenControls switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => input.lastDevice is InputDevice.None or InputDevice.Touch,
        };
        if (show == shown) return;
        shown = show;
        for (var i = 0; i < groups.Count; i++)
        {
            if (!groups[i].IsAlive()) continue;
            groups[i].alpha = show ? 1f : 0f;
            groups[i].blocksRaycasts = show;
        }
    }
}

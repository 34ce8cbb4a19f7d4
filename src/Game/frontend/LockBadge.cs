using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Frontend;

/// <summary>A padlock on a button, shown while the button cannot be pressed.</summary>
public class LockBadge : Behaviour
{
    public Button? button;
    Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image is not null && button.IsAlive()) image.enabled = !button!.interactable;
    }
}

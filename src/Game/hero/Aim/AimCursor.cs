using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Game.Hero;

/// <summary>
/// On the desktop the mouse aims: the window captures the cursor while the hero aims and lets it go
/// otherwise (and whenever the hero is gone), so menus and on-screen buttons stay clickable.
/// </summary>
public class AimCursor : Behaviour
{
    bool locked;

    protected override void Update() => Apply(aimNshoot.Aiming);

    protected override void OnDisable() => Apply(false);

    void Apply(bool aiming)
    {
        if (aiming == locked) return;
        locked = aiming;
        Cursor.lockState = aiming ? CursorLockMode.Locked : CursorLockMode.None;
    }
}

using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Hero;

/// <summary>The ammunition display: the hero's round count as a whole number.</summary>
public class BulletsTracker : Behaviour
{
    public Text? BulletAmount;

    int shown = int.MinValue;

    protected override void Update()
    {
        if (BulletAmount is null) return;
        var count = aimNshoot.CurrentBullets;
        // A new string only when the count changed: the display runs every frame.
        if (count == shown && BulletAmount.text.Length > 0) return;
        shown = count;
        BulletAmount.text = count.ToString(CultureInfo.InvariantCulture);
    }
}

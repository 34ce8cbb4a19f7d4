using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>Puts a promoted game's picture into the panel's icon.</summary>
public static class PromoIcons
{
    public static void Show(Graphic icon, Games game)
    {
        if (icon is not Image image) return;
        // A colour of the game's own, so the icons differ as the panel cycles.
        var sum = 0;
        foreach (var c in game.BundleID) sum += c;
        image.sprite = new Sprite("Star", RobotModel.Schemes[sum % RobotModel.Schemes.Count].glow);
    }
}

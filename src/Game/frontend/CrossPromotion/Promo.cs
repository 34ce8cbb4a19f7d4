namespace Gearstorm.Game.Frontend;

/// <summary>The cross-promotion's layout: a banner with icon and name, or a frame with the icon alone.</summary>
public enum Promo
{
    Banner = 0,
    Frame = 1,
}

namespace Gearstorm.Game.Frontend;

/// <summary>The publisher accounts whose game lists ship with the game; the name is part of the list's and the icons' paths.</summary>
public enum Developers
{
    Larkspire = 0,
    Quenby = 1,
    Tollwick = 2,
    Marrowind = 3,
    Pellucid = 4,
}

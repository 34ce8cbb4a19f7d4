namespace Gearstorm.Kits.Minimap;

/// <summary>What an item on the minimap stands for; each kind has its own shape, colour and size.</summary>
public enum MinimapIcon
{
    Hero,
    /// <summary>A hostile with no icon of its own: a small red disc.</summary>
    Enemy,
    EnemyCar,
    Goal,
    Ammo,
    /// <summary>A melee brute (and the gunner, a brute with a gun arm): a red disc.</summary>
    Brute,
    /// <summary>A boss: a large gold star.</summary>
    Boss,
    /// <summary>A soldier or laser trooper on foot: a red ring.</summary>
    Soldier,
    /// <summary>A rocket emplacement: a dark red square.</summary>
    Emplacement,
    /// <summary>A gun or kamikaze drone: a pink cross.</summary>
    Drone,
    /// <summary>A rooftop turret: a purple gear.</summary>
    Turret,
}

namespace Gearstorm.Kits.Minimap;

/// <summary>What an item on the minimap stands for; each kind has its own colour and size.</summary>
public enum MinimapIcon
{
    Hero,
    Enemy,
    EnemyCar,
    Goal,
    Ammo,
}

namespace Gearstorm.Game.Enemies;

/// <summary>The kind of an enemy's hit box: which limb or weapon strikes.</summary>
public enum ColliderType
{
    RightHand = 0,
    LeftHand = 1,
    RightKick = 2,
    LeftKick = 3,
    Sword = 4,
    Base = 5,
}

namespace Gearstorm.Game.Enemies;

/// <summary>The states of an enemy's machine, in their natural order.</summary>
public enum State
{
    Idle = 0,
    Rampage = 1,
    Patrol = 2,
    Chase = 3,
    Attack = 4,
    Dead = 5,
}

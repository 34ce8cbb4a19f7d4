namespace Gearstorm.Game.Content.Enemies;

/// <summary>The melee enemies the game builds: the ordinary brute and its boss.</summary>
public enum BruteKind
{
    Brute,
    Boss,
}

namespace Gearstorm.Game.Session;

/// <summary>Kinds of level reward.</summary>
public enum RewardTypes
{
    Coins = 0,
    Other = 1,
}

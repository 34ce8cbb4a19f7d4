namespace Gearstorm.Game.Session;

/// <summary>One reward of a band.</summary>
public class Reward_Info
{
    public RewardTypes RewardType;
    public int RewardAmount;
}

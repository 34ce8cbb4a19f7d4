namespace Gearstorm.Game.Session;

/// <summary>A reward band: the rewards paid when the share of level time left falls between the bounds.</summary>
public class Reward_Data
{
    public int MinTime;
    public int MaxTime;
    public List<Reward_Info> RewardInfo = new();

    /// <summary>Whether <paramref name="percentLeft"/> (whole percent of the level time left) lies in the band, both bounds included.</summary>
    public bool Covers(int percentLeft) => percentLeft >= MinTime && percentLeft <= MaxTime;
}

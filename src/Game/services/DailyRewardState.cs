namespace Gearstorm.Game.Services;

/// <summary>How a day tile of the reward calendar stands.</summary>
public enum DailyRewardState
{
    UNCLAIMED_AVAILABLE = 0,
    UNCLAIMED_UNAVAILABLE = 1,
    CLAIMED = 2,
}

// One day of the calendar: what it pays and the picture shown for it.
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Kits.DailyRewards;

/// <summary>A day's reward: its name, its amount (0 or less: the name alone says what it is) and its picture.</summary>
public sealed class Reward
{
    /// <summary>The reward's name ("Coins", "Hero").</summary>
    public string unit = "";

    /// <summary>How much of it.</summary>
    public int reward;

    /// <summary>Its picture, or null.</summary>
    public Sprite? sprite;
}

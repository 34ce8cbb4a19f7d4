using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Session;

/// <summary>
/// The heroes on offer, in catalogue order (the save's hero list mirrors it by position): each robot's name,
/// stats and how it is earned. Index 1 can also be won by a rewarded video, 2 and 6 by the daily rewards.
/// </summary>
public static class HeroCatalogue
{
    /// <summary>A fresh copy of the catalogue (no display models).</summary>
    public static PlayerAttributes[] Heroes()
    {
        var s = RobotModel.Schemes;
        return
        [
            Coins(s[0].name, 240, 55, 80, 0, locked: false),
            Coins(s[1].name, 280, 60, 95, 1500),
            Coins(s[2].name, 260, 80, 100, 3000),
            Level(s[3].name, 300, 70, 110, 5),
            Coins(s[4].name, 320, 75, 120, 6000),
            Level(s[5].name, 330, 90, 130, 10),
            Coins(s[6].name, 360, 100, 150, 10000),
        ];
    }

    static PlayerAttributes Coins(string name, int speed, int handling, int acceleration, int price, bool locked = true) => new()
    {
        Name = name,
        Speed = speed,
        Handling = handling,
        Acceleration = acceleration,
        Locked = locked,
        cashPrice = price,
    };

    static PlayerAttributes Level(string name, int speed, int handling, int acceleration, int level) => new()
    {
        Name = name,
        Info = $"Reach level {level} to unlock {name}",
        Speed = speed,
        Handling = handling,
        Acceleration = acceleration,
        Locked = true,
        LevelRequired = level,
    };
}

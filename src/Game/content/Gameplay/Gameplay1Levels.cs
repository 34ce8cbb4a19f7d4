using static Gearstorm.Game.Content.Gameplay.LevelTable;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// The 15 levels of the scene "Gameplay1" (short level mode). That mode ends a level at its first objective
/// report, so each level is a single goal, farther out each time; every second level has a countdown, tighter
/// as they go (the running time at about 3 m/s times 2.6 down to 1.35).
/// </summary>
public static class Gameplay1Levels
{
    /// <summary>Level 1 first; the scene's last playable level is the last entry.</summary>
    public static readonly IReadOnlyList<LevelEntry> All =
    [
        // 1: 22 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 180f,
            Goals: [
                Goal(0, -31, "Reach C Avenue between 3rd and 4th Street"),
            ],
            Items: [Crate(3, -13)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 2: 32 m, 2.79 x the running time
        new(Spawn: Plaza, SpawnYaw: 74f,
            Goals: [
                Goal(31, 0, "Reach 4th Street between C and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 30,
            Rewards: [Band(50, 100, 50), Band(0, 49, 25)],
            Enemies: []),
        // 3: 51 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 322f,
            Goals: [
                Goal(-31, 31, "Reach the crossing of 3rd Street and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 4: 82 m, 2.39 x the running time
        new(Spawn: Plaza, SpawnYaw: 131f,
            Goals: [
                Goal(62, -62, "Reach the middle of the east park"),
            ],
            Items: [],
            Minutes: 1, Seconds: 5,
            Rewards: [],
            Enemies: []),
        // 5: 94 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 319f,
            Goals: [
                Goal(-62, 62, "Reach the middle of the west park"),
            ],
            Items: [Crate(-20, -31)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 6: 96 m, 2.20 x the running time
        new(Spawn: Plaza, SpawnYaw: 257f,
            Goals: [
                Goal(-93, -31, "Reach the crossing of 2nd Street and C Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 10,
            Rewards: [Band(50, 100, 75), Band(0, 49, 40)],
            Enemies: []),
        // 7: 101 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 67f,
            Goals: [
                Goal(93, 31, "Reach the crossing of 5th Street and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 8: 125 m, 2.03 x the running time
        new(Spawn: Plaza, SpawnYaw: 132f,
            Goals: [
                Goal(93, -93, "Reach the crossing of 5th Street and B Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 25,
            Rewards: [],
            Enemies: []),
        // 9: 138 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 318f,
            Goals: [
                Goal(-93, 93, "Reach the crossing of 2nd Street and E Avenue"),
            ],
            Items: [Crate(31, 60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 10: 155 m, 1.84 x the running time
        new(Spawn: Plaza, SpawnYaw: 87f,
            Goals: [
                Goal(155, 0, "Reach 6th Street between C and D Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 35,
            Rewards: [Band(50, 100, 100), Band(0, 49, 50)],
            Enemies: []),
        // 11: 160 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 284f,
            Goals: [
                Goal(-155, 31, "Reach the crossing of 1st Street and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 12: 213 m, 1.62 x the running time
        new(Spawn: Plaza, SpawnYaw: 133f,
            Goals: [
                Goal(155, -155, "Reach the crossing of 6th Street and A Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 55,
            Rewards: [],
            Enemies: []),
        // 13: 213 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 227f,
            Goals: [
                Goal(-155, -155, "Reach the crossing of 1st Street and A Avenue"),
            ],
            Items: [Crate(-93, 60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
        // 14: 226 m, 1.46 x the running time
        new(Spawn: Plaza, SpawnYaw: 317f,
            Goals: [
                Goal(-155, 155, "Reach the crossing of 1st Street and F Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 50,
            Rewards: [Band(50, 100, 150), Band(0, 49, 75)],
            Enemies: []),
        // 15: 226 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 43f,
            Goals: [
                Goal(155, 155, "Reach the crossing of 6th Street and F Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: []),
    ];
}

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
            Enemies: [Brute(12, -31)]),
        // 2: 32 m, 2.79 x the running time
        new(Spawn: Plaza, SpawnYaw: 74f,
            Goals: [
                Goal(31, 0, "Reach 4th Street between C and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 30,
            Rewards: [Band(50, 100, 50), Band(0, 49, 25)],
            Enemies: [Brute(31, 12)]),
        // 3: defeat 5, no countdown
        new(Spawn: Plaza, SpawnYaw: 322f,
            Goals: [],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(11, -31), Brute(-19, -31), Brute(-31, -4), Brute(31, -4), Brute(-31, -19), Brute(31, -19)],
            Kills: 5, KillOrder: "Defeat 5 brutes on the streets round the plaza"),
        // 4: 82 m, 2.39 x the running time
        new(Spawn: Plaza, SpawnYaw: 131f,
            Goals: [
                Goal(62, -62, "Reach the middle of the east park"),
            ],
            Items: [],
            Minutes: 1, Seconds: 5,
            Rewards: [],
            Enemies: [Brute(72, -62), Brute(57, -53)]),
        // 5: 94 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 319f,
            Goals: [
                Goal(-62, 62, "Reach the middle of the west park"),
            ],
            Items: [Crate(-20, -31)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(-52, 62), Brute(-67, 71)]),
        // 6: defeat 8 within 3:00
        new(Spawn: Plaza, SpawnYaw: 257f,
            Goals: [],
            Items: [],
            Minutes: 3, Seconds: 0,
            Rewards: [Band(50, 100, 75), Band(0, 49, 40)],
            Enemies: [Brute(11, -31), Brute(-19, -31), Brute(-31, -4), Brute(31, -4), Brute(-31, -19), Brute(31, -19), Brute(26, -31), Brute(-31, 11), Brute(31, 11)],
            Kills: 8, KillOrder: "Defeat 8 brutes round the plaza before the clock runs out"),
        // 7: 101 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 67f,
            Goals: [
                Goal(93, 31, "Reach the crossing of 5th Street and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(93, 43), Shooter(EnemyEntry.Soldier, 71, 31), Brute(93, 63)]),
        // 8: 125 m, 2.03 x the running time
        new(Spawn: Plaza, SpawnYaw: 132f,
            Goals: [
                Goal(93, -93, "Reach the crossing of 5th Street and B Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 25,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, 93, -81), Brute(71, -93), Shooter(EnemyEntry.Gunner, 93, -61)]),
        // 9: defeat 4, no countdown
        new(Spawn: Plaza, SpawnYaw: 318f,
            Goals: [],
            Items: [Crate(31, 60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(11, -31), Brute(-19, -31), Brute(-31, -4), Boss(31, -4)],
            Kills: 4, KillOrder: "Defeat the boss and its 3 brutes round the plaza"),
        // 10: 155 m, 1.84 x the running time
        new(Spawn: Plaza, SpawnYaw: 87f,
            Goals: [
                Goal(155, 0, "Reach 6th Street between C and D Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 35,
            Rewards: [Band(50, 100, 100), Band(0, 49, 50)],
            Enemies: [Shooter(EnemyEntry.Soldier, 155, 12), Shooter(EnemyEntry.Gunner, 155, -22), Brute(155, 32), Shooter(EnemyEntry.Drone, 155, -42)]),
        // 11: 160 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 284f,
            Goals: [
                Goal(-155, 31, "Reach the crossing of 1st Street and D Avenue"),
            ],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Laser, -155, 43), Brute(-133, 31), Shooter(EnemyEntry.Soldier, -155, 63), Shooter(EnemyEntry.Drone, -113, 31)]),
        // 12: defeat 10 within 4:00
        new(Spawn: Plaza, SpawnYaw: 133f,
            Goals: [],
            Items: [],
            Minutes: 4, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(11, -31), Shooter(EnemyEntry.Soldier, -19, -31), Brute(-31, -4), Shooter(EnemyEntry.Gunner, 31, -4), Brute(-31, -19), Shooter(EnemyEntry.Laser, 31, -19), Brute(26, -31), Shooter(EnemyEntry.Drone, -31, 11), Brute(31, 11), Shooter(EnemyEntry.Soldier, -31, -34), Brute(-4, 31)],
            Kills: 10, KillOrder: "Defeat 10 enemies round the plaza before the clock runs out"),
        // 13: 213 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 227f,
            Goals: [
                Goal(-155, -155, "Reach the crossing of 1st Street and A Avenue"),
            ],
            Items: [Crate(-93, 60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, -155, -143), Shooter(EnemyEntry.Emplacement, -133, -155), Shooter(EnemyEntry.Drone, -155, -123), Brute(-113, -155), Shooter(EnemyEntry.Laser, -155, -103), EnemyCar(-93, -93)]),
        // 14: 226 m, 1.46 x the running time
        new(Spawn: Plaza, SpawnYaw: 317f,
            Goals: [
                Goal(-155, 155, "Reach the crossing of 1st Street and F Avenue"),
            ],
            Items: [],
            Minutes: 1, Seconds: 50,
            Rewards: [Band(50, 100, 150), Band(0, 49, 75)],
            Enemies: [Shooter(EnemyEntry.Gunner, -155, 143), Shooter(EnemyEntry.Kamikaze, -133, 155), Shooter(EnemyEntry.Soldier, -155, 123), Shooter(EnemyEntry.Drone, -113, 155), Shooter(EnemyEntry.Laser, -155, 103), Boss(-93, 155), EnemyCar(-93, 93)]),
        // 15: defeat 15, no countdown
        new(Spawn: Plaza, SpawnYaw: 43f,
            Goals: [],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(11, -31), Brute(-19, -31), Brute(-31, -4), Brute(31, -4), Brute(-31, -19), Brute(31, -19), Brute(26, -31), Brute(-31, 11), Brute(31, 11), Brute(-31, -34), Brute(-4, 31), Brute(11, 31), Brute(-19, 31), Boss(41, -31), Boss(-31, 26)],
            Kills: 15, KillOrder: "Defeat both bosses and 13 brutes round the plaza"),
    ];
}

using static Gearstorm.Game.Content.Gameplay.LevelTable;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// The 20 levels of the scene "GamePlay" (level mode): from a short walk off the plaza to a run round the
/// whole city. Routes grow level by level; every second level has a countdown that allows the route at a run
/// (about 3 m/s) times a factor shrinking from 2.6 to 1.35. Enemies join the lists with the enemy code.
/// </summary>
public static class GamePlayLevels
{
    /// <summary>Level 1 first; the scene's last playable level is the last entry.</summary>
    public static readonly IReadOnlyList<LevelEntry> All =
    [
        // 1: 53 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 180f,
            Goals: [
                Goal(0, -31, "Head to C Avenue between 3rd and 4th Street"),
                Goal(31, -31, "Finish at the crossing of 4th Street and C Avenue"),
            ],
            Items: [Crate(3, -13)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(12, -31)]),
        // 2: defeat 5, no countdown
        new(Spawn: Plaza, SpawnYaw: 235f,
            Goals: [],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [Band(50, 100, 100), Band(0, 49, 50)],
            Enemies: [Brute(11, -31), Brute(-19, -31), Brute(-31, -4), Brute(31, -4), Brute(-31, -19), Brute(31, -19)],
            Kills: 5, KillOrder: "Defeat 5 brutes on the streets round the plaza"),
        // 3: 140 m, no countdown; the last goal is on the roof behind the striped billboard
        new(Spawn: Plaza, SpawnYaw: 38f,
            Goals: [
                Goal(31, 31, "Head to the crossing of 4th Street and D Avenue"),
                Goal(-31, 31, "Now run to the crossing of 3rd Street and D Avenue"),
                RoofGoal(-11, 48, "Walk into the striped billboard across D Avenue and keep walking: you climb it to the roof"),
            ],
            Items: [Crate(-4, -20)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(31, 43), Brute(-43, 31)]),
        // 4: 153 m, 2.45 x the running time
        new(Spawn: Plaza, SpawnYaw: 0f,
            Goals: [
                Goal(0, 31, "Head to D Avenue between 3rd and 4th Street"),
                Goal(-62, 62, "Now run to the middle of the west park"),
                Goal(-93, 31, "Finish at the crossing of 2nd Street and D Avenue"),
            ],
            Items: [],
            Minutes: 2, Seconds: 5,
            Rewards: [],
            Enemies: [Brute(12, 31), Brute(-67, 71)]),
        // 5: 169 m, no countdown; the last goal is on a roof reached by the web
        new(Spawn: Street(31, -31), SpawnYaw: 90f,
            Goals: [
                Goal(93, -31, "Head to the crossing of 5th Street and C Avenue"),
                Goal(93, 31, "Now run to the crossing of 5th Street and D Avenue"),
                RoofGoal(51, 48, "Face the building north of D Avenue by 4th Street, press WEB (E) to swing onto its wall, then hold forward to crawl up to the roof"),
            ],
            Items: [Crate(3, -13)],
            Minutes: 0, Seconds: 0,
            Rewards: [Band(100, 100, 25)],
            Enemies: [Brute(93, -19), Brute(81, 31)]),
        // 6: 239 m, 2.32 x the running time
        new(Spawn: Plaza, SpawnYaw: 180f,
            Goals: [
                Goal(0, -93, "Head to B Avenue between 3rd and 4th Street"),
                Goal(-93, -93, "Now run to the crossing of 2nd Street and B Avenue"),
                Goal(-93, -31, "Finish at the crossing of 2nd Street and C Avenue"),
            ],
            Items: [],
            Minutes: 3, Seconds: 5,
            Rewards: [Band(60, 100, 150), Band(20, 59, 75)],
            Enemies: [Brute(12, -93), Shooter(EnemyEntry.Soldier, -105, -93), Brute(-93, -19)]),
        // 7: defeat 8, no countdown
        new(Spawn: Plaza, SpawnYaw: 38f,
            Goals: [],
            Items: [Crate(-31, -60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(11, -31), Brute(-19, -31), Brute(-31, -4), Brute(31, -4), Brute(-31, -19), Brute(31, -19), Brute(26, -31), Brute(-31, 11), Brute(31, 11)],
            Kills: 8, KillOrder: "Defeat 8 brutes patrolling round the plaza"),
        // 8: 275 m, 2.18 x the running time
        new(Spawn: Plaza, SpawnYaw: 235f,
            Goals: [
                Goal(-31, -31, "Head to the crossing of 3rd Street and C Avenue"),
                Goal(-93, -93, "Now run to the crossing of 2nd Street and B Avenue"),
                Goal(-155, -155, "Now run to the crossing of 1st Street and A Avenue"),
                Goal(-155, -93, "Finish at the crossing of 1st Street and B Avenue"),
            ],
            Items: [],
            Minutes: 3, Seconds: 20,
            Rewards: [],
            Enemies: [Brute(-31, -19), Shooter(EnemyEntry.Soldier, -105, -93), Shooter(EnemyEntry.Gunner, -155, -143)]),
        // 9: 279 m, no countdown
        new(Spawn: Street(-31, 0), SpawnYaw: 270f,
            Goals: [
                Goal(-93, 0, "Head to 2nd Street between C and D Avenue"),
                Goal(-155, 0, "Now run to 1st Street between C and D Avenue"),
                Goal(-155, -93, "Now run to the crossing of 1st Street and B Avenue"),
                Goal(-93, -93, "Finish at the crossing of 2nd Street and B Avenue"),
            ],
            Items: [Crate(31, -60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, -93, 12), Brute(-155, -12), Shooter(EnemyEntry.Gunner, -155, -81), Brute(-105, -93)]),
        // 10: defeat 8 within 4:00
        new(Spawn: Street(93, -31), SpawnYaw: 90f,
            Goals: [],
            Items: [],
            Minutes: 4, Seconds: 0,
            Rewards: [Band(60, 100, 200), Band(20, 59, 100)],
            Enemies: [Brute(93, -4), Shooter(EnemyEntry.Soldier, 93, -64), Brute(56, -31), Shooter(EnemyEntry.Gunner, 93, 11), Brute(93, -79), Shooter(EnemyEntry.Soldier, 41, -31), Brute(93, 26), Shooter(EnemyEntry.Laser, 86, -93), Brute(101, -93)],
            Kills: 8, KillOrder: "Defeat 8 enemies round 5th Street before the clock runs out"),
        // 11: 331 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 0f,
            Goals: [
                Goal(0, 93, "Head to E Avenue between 3rd and 4th Street"),
                Goal(-62, 62, "Now run to the middle of the west park"),
                Goal(-93, 155, "Now run to the crossing of 2nd Street and F Avenue"),
                Goal(-31, 155, "Finish at the crossing of 3rd Street and F Avenue"),
            ],
            Items: [Crate(-60, -31)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, 12, 93), Shooter(EnemyEntry.Drone, -67, 71), Brute(-93, 143), Shooter(EnemyEntry.Gunner, -43, 155)]),
        // 12: defeat 5, no countdown
        new(Spawn: Street(31, -31), SpawnYaw: 135f,
            Goals: [],
            Items: [],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(56, -31), Brute(31, -4), Brute(31, -64), Brute(-4, -31), Boss(71, -31)],
            Kills: 5, KillOrder: "Defeat the boss and its 4 brutes round 4th Street"),
        // 13: 381 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 0f,
            Goals: [
                Goal(0, 155, "Head to F Avenue between 3rd and 4th Street"),
                Goal(93, 155, "Now run to the crossing of 5th Street and F Avenue"),
                Goal(155, 155, "Now run to the crossing of 6th Street and F Avenue"),
                Goal(155, 93, "Finish at the crossing of 6th Street and E Avenue"),
            ],
            Items: [Crate(60, 31)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, 12, 155), Brute(81, 155), Shooter(EnemyEntry.Laser, 155, 143), Shooter(EnemyEntry.Emplacement, 143, 93), Brute(22, 155)]),
        // 14: 387 m, 1.78 x the running time
        new(Spawn: Street(-31, 31), SpawnYaw: 315f,
            Goals: [
                Goal(-93, 93, "Head to the crossing of 2nd Street and E Avenue"),
                Goal(-155, 155, "Now run to the crossing of 1st Street and F Avenue"),
                Goal(-31, 155, "Now run to the crossing of 3rd Street and F Avenue"),
                Goal(31, 93, "Finish at the crossing of 4th Street and E Avenue"),
            ],
            Items: [],
            Minutes: 3, Seconds: 50,
            Rewards: [Band(50, 100, 250), Band(0, 49, 100)],
            Enemies: [Shooter(EnemyEntry.Gunner, -93, 105), Shooter(EnemyEntry.Drone, -143, 155), Brute(-31, 143), Shooter(EnemyEntry.Soldier, 19, 93), Shooter(EnemyEntry.Laser, -93, 115)]),
        // 15: defeat 15 within 6:00
        new(Spawn: Plaza, SpawnYaw: 84f,
            Goals: [],
            Items: [Crate(0, -93)],
            Minutes: 6, Seconds: 0,
            Rewards: [],
            Enemies: [Brute(11, -31), Shooter(EnemyEntry.Soldier, -19, -31), Brute(-31, -4), Shooter(EnemyEntry.Gunner, 31, -4), Brute(-31, -19), Shooter(EnemyEntry.Laser, 31, -19), Brute(26, -31), Shooter(EnemyEntry.Soldier, -31, 11), Brute(31, 11), Shooter(EnemyEntry.Drone, -31, -34), Brute(-4, 31), Shooter(EnemyEntry.Gunner, 11, 31), Brute(-19, 31), Shooter(EnemyEntry.Kamikaze, 41, -31), Brute(-31, 26), Shooter(EnemyEntry.Soldier, 31, 26)],
            Kills: 15, KillOrder: "Defeat 15 enemies across the middle of the city before the clock runs out"),
        // 16: 525 m, 1.63 x the running time
        new(Spawn: Plaza, SpawnYaw: 180f,
            Goals: [
                Goal(0, -155, "Head to A Avenue between 3rd and 4th Street"),
                Goal(-155, -155, "Now run to the crossing of 1st Street and A Avenue"),
                Goal(-155, 0, "Now run to 1st Street between C and D Avenue"),
                Goal(-93, 31, "Finish at the crossing of 2nd Street and D Avenue"),
            ],
            Items: [],
            Minutes: 4, Seconds: 45,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, 12, -155), Shooter(EnemyEntry.Emplacement, -143, -155), Brute(-155, 12), Shooter(EnemyEntry.Laser, -105, 31), Shooter(EnemyEntry.Drone, 22, -155), Boss(-133, -155), EnemyCar(-93, -155)]),
        // 17: 633 m, no countdown
        new(Spawn: Street(31, 31), SpawnYaw: 45f,
            Goals: [
                Goal(155, 155, "Head to the crossing of 6th Street and F Avenue"),
                Goal(-62, 62, "Now run to the middle of the west park"),
                Goal(-155, 93, "Now run to the crossing of 1st Street and E Avenue"),
                Goal(-155, -31, "Finish at the crossing of 1st Street and C Avenue"),
            ],
            Items: [Crate(-93, 60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Gunner, 155, 143), Shooter(EnemyEntry.Soldier, -67, 71), Shooter(EnemyEntry.Drone, -155, 105), Brute(-143, -31), Shooter(EnemyEntry.Laser, 155, 133), Shooter(EnemyEntry.Emplacement, -67, 53)]),
        // 18: 692 m, 1.50 x the running time; a drive, with enemy cars on the patrol circuits along it
        new(Spawn: Street(-93, -31), SpawnYaw: 90f,
            Goals: [
                Goal(93, -31, "Press CAR (T) and drive east to the crossing of 5th Street and C Avenue: enemy cars patrol the whole way"),
                Goal(155, 155, "Now run to the crossing of 6th Street and F Avenue"),
                Goal(-155, 155, "Finish at the crossing of 1st Street and F Avenue"),
            ],
            Items: [],
            Minutes: 5, Seconds: 45,
            Rewards: [Band(50, 100, 300), Band(0, 49, 150)],
            Enemies: [Shooter(EnemyEntry.Soldier, 93, -19), Shooter(EnemyEntry.Gunner, 143, 155), Brute(-155, 143), Shooter(EnemyEntry.Drone, 71, -31), EnemyCar(0, -31), EnemyCar(93, 62), EnemyCar(155, 93), EnemyCar(93, 155), EnemyCar(0, 155), EnemyCar(-93, 155)]),
        // 19: 733 m, no countdown
        new(Spawn: Plaza, SpawnYaw: 284f,
            Goals: [
                Goal(-155, 31, "Head to the crossing of 1st Street and D Avenue"),
                Goal(-155, 155, "Now run to the crossing of 1st Street and F Avenue"),
                Goal(31, 155, "Now run to the crossing of 4th Street and F Avenue"),
                Goal(155, 93, "Now run to the crossing of 6th Street and E Avenue"),
                Goal(155, -31, "Finish at the crossing of 6th Street and C Avenue"),
            ],
            Items: [Crate(93, 60)],
            Minutes: 0, Seconds: 0,
            Rewards: [],
            Enemies: [Shooter(EnemyEntry.Soldier, -155, 43), Shooter(EnemyEntry.Laser, -143, 155), Shooter(EnemyEntry.Drone, 31, 143), Shooter(EnemyEntry.Gunner, 143, 93), Shooter(EnemyEntry.Emplacement, 155, -19), Brute(-133, 31), Shooter(EnemyEntry.Kamikaze, -155, 133), EnemyCar(-155, 93), EnemyCar(93, 155)]),
        // 20: 1341 m, 1.35 x the running time
        new(Spawn: Plaza, SpawnYaw: 133f,
            Goals: [
                Goal(155, -155, "Head to the crossing of 6th Street and A Avenue"),
                Goal(-155, -155, "Now run to the crossing of 1st Street and A Avenue"),
                Goal(-155, 155, "Now run to the crossing of 1st Street and F Avenue"),
                Goal(155, 155, "Now run to the crossing of 6th Street and F Avenue"),
                Goal(0, 31, "Finish at D Avenue between 3rd and 4th Street"),
            ],
            Items: [],
            Minutes: 10, Seconds: 5,
            Rewards: [Band(40, 100, 500), Band(0, 39, 200)],
            Enemies: [Shooter(EnemyEntry.Soldier, 155, -143), Shooter(EnemyEntry.Laser, -143, -155), Shooter(EnemyEntry.Drone, -155, 143), Shooter(EnemyEntry.Gunner, 143, 155), Shooter(EnemyEntry.Emplacement, 12, 31), Shooter(EnemyEntry.Kamikaze, 133, -155), Brute(-155, -133), Shooter(EnemyEntry.Soldier, -133, 155), Boss(155, 133), Boss(-22, 31), EnemyCar(0, -155), EnemyCar(-155, 0), EnemyCar(0, 155)]),
    ];
}

using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Session;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>Turns a table's level into scene objects under "LevelsObject" and the level record that points at them.</summary>
public static class LevelContent
{
    /// <summary>
    /// Builds level <paramref name="number"/>: an inactive "Level N" object with the hero's spawn point, a goal area
    /// per objective and the items with their spots; returns its record.
    /// </summary>
    public static Level_Data Build(int number, LevelEntry spec, Transform levelsObject)
    {
        ArgumentNullException.ThrowIfNull(spec);
        ArgumentNullException.ThrowIfNull(levelsObject);
        var root = new GameObject("Level " + number);
        root.transform.SetParent(levelsObject, false);

        var spawn = new GameObject("PlayerSpawnPoint");
        spawn.transform.SetParent(root.transform, false);
        spawn.transform.SetPositionAndRotation(spec.Spawn, M.Euler(0f, spec.SpawnYaw, 0f));

        var level = new Level_Data
        {
            LevelObject = root,
            playerSpawnPoint = spawn.transform,
            isTimeBased = spec.IsTimeBased,
            Minutes = spec.Minutes,
            Seconds = spec.Seconds,
            GiveReward = spec.Rewards.Length > 0,
        };

        for (var i = 0; i < spec.Goals.Length; i++)
        {
            var goal = spec.Goals[i];
            var area = GoalArea.Build("Goal " + (i + 1), goal.Position, root.transform);
            level.Objectives.Add(new Objectives_Info { FinishPoint = area.gameObject, Instruction = goal.Instruction });
        }

        for (var i = 0; i < spec.Items.Length; i++)
        {
            var item = spec.Items[i];
            var spot = new GameObject("ItemSpawn " + (i + 1));
            spot.transform.SetParent(root.transform, false);
            spot.transform.SetPositionAndRotation(item.Position, M.Euler(0f, item.Yaw, 0f));
            level.Items.Add(new ItemSpawner { Item = Item(item.Kind, root.transform), SpawnPoint = spot.transform });
        }

        foreach (var band in spec.Rewards)
        {
            level.RewardLevels.Add(new Reward_Data
            {
                MinTime = band.Min,
                MaxTime = band.Max,
                RewardInfo = [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = band.Coins }],
            });
        }

        if (spec.Kills > 0)
        {
            if (spec.Goals.Length > 0) throw new ArgumentException($"Level {number} has both goals and a kill target; a level is won by one of them");
            // The kill objective has no place: the arena manager reports it done at the target's kill.
            level.Objectives.Add(new Objectives_Info { Instruction = spec.KillOrder });
        }

        for (var i = 0; i < spec.Enemies.Length; i++)
        {
            var enemy = spec.Enemies[i];
            var template = (enemy.Kind == EnemyEntry.EnemyCar ? Enemies.EnemyCars.Template : Enemies.EnemyCommands.Template(enemy.Kind))
                ?? throw new ArgumentException($"Level {number} places an enemy of kind \"{enemy.Kind}\", which the game does not have");
            var placed = EngineObject.Instantiate(template, enemy.Position, M.Euler(0f, enemy.Yaw, 0f), root.transform);
            placed.name = $"{template.name} {i + 1}";
        }
        root.SetActive(false);
        return level;
    }

    // Items wait at the level's origin until the level start moves them to their spot.
    static GameObject Item(string kind, Transform parent) => kind switch
    {
        ItemEntry.AmmoCrate => EngineObject.Instantiate(ProjectilePrefabs.AmmoCrate, parent),
        _ => throw new ArgumentException($"No item of kind \"{kind}\"", nameof(kind)),
    };
}

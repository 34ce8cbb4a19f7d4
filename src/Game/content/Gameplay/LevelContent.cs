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

        // The enemies are made when their level is shown: the scene holds every level, and plays one.
        var enemies = root.AddComponent<LevelEnemies>();
        enemies.Templates = new Prefab[spec.Enemies.Length];
        enemies.Places = spec.Enemies;
        for (var i = 0; i < spec.Enemies.Length; i++)
        {
            var kind = spec.Enemies[i].Kind;
            enemies.Templates[i] = (kind == EnemyEntry.EnemyCar ? Enemies.EnemyCars.Template : Enemies.EnemyCommands.Template(kind))
                ?? throw new ArgumentException($"Level {number} places an enemy of kind \"{kind}\", which the game does not have");
        }
        root.SetActive(false);
        return level;
    }

    /// <summary>Places a level's enemies under its object the first time the level is shown.</summary>
    public sealed class LevelEnemies : Behaviour
    {
        public Prefab[] Templates = [];
        public EnemyEntry[] Places = [];

        protected override void Awake()
        {
            for (var i = 0; i < Templates.Length && i < Places.Length; i++)
            {
                var at = Places[i];
                Instantiate(Templates[i], at.Position, M.Euler(0f, at.Yaw, 0f), transform).name = $"{Templates[i].name} {i + 1}";
            }
        }
    }

    // Items wait at the level's origin until the level start moves them to their spot.
    static GameObject Item(string kind, Transform parent) => kind switch
    {
        ItemEntry.AmmoCrate => EngineObject.Instantiate(ProjectilePrefabs.AmmoCrate, parent),
        _ => throw new ArgumentException($"No item of kind \"{kind}\"", nameof(kind)),
    };
}

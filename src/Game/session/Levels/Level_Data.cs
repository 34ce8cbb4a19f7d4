using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Session;

/// <summary>
/// One level of a gameplay scene, filled in by the scene builder. Lists start empty, never null from
/// here; code reading scene data still treats a null list like an empty one.
/// </summary>
public class Level_Data
{
    public GameObject? LevelObject;
    public Transform? playerSpawnPoint;
    public List<ItemSpawner> Items = new();
    public List<Objectives_Info> Objectives = new();
    public bool isTimeBased;
    public int Minutes;
    public int Seconds;
    public bool GiveReward;
    public List<Reward_Data> RewardLevels = new();

    /// <summary>The countdown length in seconds.</summary>
    public int LevelTime => Minutes * 60 + Seconds;

    /// <summary>How many objective reports complete the level; an objective without a marker counts too.</summary>
    public int ObjectiveCount => Objectives?.Count ?? 0;
}

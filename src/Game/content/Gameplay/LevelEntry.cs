using System.Numerics;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// One level as the tables write it: where the hero starts, the goals in order, what lies ready, the countdown
/// (0:00 for none), the reward bands, the enemies, and the kill target: a level with one has no goals, its one
/// objective is the order <paramref name="KillOrder"/>, done at the <paramref name="Kills"/>th kill.
/// </summary>
public sealed record LevelEntry(
    Vector3 Spawn, float SpawnYaw, GoalEntry[] Goals, ItemEntry[] Items,
    int Minutes, int Seconds, RewardBandEntry[] Rewards, EnemyEntry[] Enemies, int Kills = 0, string KillOrder = "")
{
    /// <summary>Whether the level has a countdown.</summary>
    public bool IsTimeBased => Minutes * 60 + Seconds > 0;

    /// <summary>The countdown in seconds, 0 without one.</summary>
    public int TimeLimit => Minutes * 60 + Seconds;

    /// <summary>The walk from the start through every goal in turn, in metres along the ground.</summary>
    public float RouteLength
    {
        get
        {
            var length = 0f;
            var from = Spawn;
            foreach (var goal in Goals)
            {
                length += Flat(goal.Position - from).Length();
                from = goal.Position;
            }
            return length;
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

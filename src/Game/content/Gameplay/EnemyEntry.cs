using System.Numerics;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// An enemy a level puts in the city: its kind ("Brute", "Soldier", "Drone", "Turret", …), where it stands and
/// whether killing it counts toward the level. The enemies arrive with their own code; until then a level's
/// list is empty and the builder has nothing to place.
/// </summary>
public sealed record EnemyEntry(string Kind, Vector3 Position, float Yaw = 0f, bool KillTarget = false);

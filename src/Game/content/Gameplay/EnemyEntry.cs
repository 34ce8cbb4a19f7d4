using System.Numerics;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// An enemy a level puts in the city: its kind (a kind "spawn-enemy" knows: "Brute", "Boss", …, or an enemy car), where it stands
/// and which way it faces. Every kill counts toward the level's kill target.
/// </summary>
public sealed record EnemyEntry(string Kind, Vector3 Position, float Yaw = 0f)
{
    public const string Brute = "Brute";
    public const string Boss = "Boss";
    public const string Gunner = "Gunner", Soldier = "Soldier", Laser = "Laser", Drone = "Drone", Emplacement = "Emplacement", Kamikaze = "Kamikaze";
    /// <summary>An enemy car: it patrols the circuit nearest its place and chases the hero.</summary>
    public const string EnemyCar = "EnemyCar";
}

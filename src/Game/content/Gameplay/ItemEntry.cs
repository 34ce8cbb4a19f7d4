using System.Numerics;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>What a level places at its start: a kind of item ("AmmoCrate") at a spot, facing <see cref="Yaw"/> degrees.</summary>
public sealed record ItemEntry(string Kind, Vector3 Position, float Yaw = 0f)
{
    public const string AmmoCrate = "AmmoCrate";
}

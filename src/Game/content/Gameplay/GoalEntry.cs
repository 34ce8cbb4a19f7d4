using System.Numerics;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>One objective of a level: the goal area's place on the ground and the instruction shown meanwhile.</summary>
public sealed record GoalEntry(Vector3 Position, string Instruction);

using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>A marker for a place meant to spawn objects; it has no behaviour of its own.</summary>
public sealed class ObjectSpawner : Behaviour
{
}

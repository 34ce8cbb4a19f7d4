using System.Numerics;

namespace Gearstorm.Game.Traffic;

/// <summary>A place on a circuit and the unit direction the route runs there.</summary>
public readonly record struct RoutePoint(Vector3 position, Vector3 direction);

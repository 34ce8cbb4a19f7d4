// How far a planned path gets.
namespace Gearstorm.Engine.Navigation;

/// <summary>Whether a path reaches its goal.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    PathComplete = 0,
    /// <summary>The goal cannot be reached: the path ends at the reachable cell nearest to it.</summary>
    PathPartial = 1,
    /// <summary>No path: the start is off the grid, or nothing is baked.</summary>
    PathInvalid = 2,
}

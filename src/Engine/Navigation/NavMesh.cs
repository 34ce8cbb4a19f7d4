// The game's door to navigation: baking the grid from the scene's colliders, sampling points on it and
// planning paths. Every call works on the running engine's grid.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Navigation;

/// <summary>
/// The navigation grid of the running engine. Bake it once the scene's colliders are in the world (from a
/// behaviour's <c>Start</c>, or let a <see cref="NavMeshSurface"/> do it); bake again after the static geometry changes.
/// Main thread only. The grid has one area, bit 0: any area mask with that bit (such as <see cref="AllAreas"/>) sees it.
/// </summary>
public static class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far from the grid a path's start may be and still snap onto it, in cells.</summary>
    internal const float StartSnapCells = 4f;

    /// <summary>How far a goal off the grid snaps onto it, in metres, before it counts as out of reach.</summary>
    internal const float GoalSnap = 3f;

    /// <summary>Whether a grid is baked.</summary>
    public static bool isBaked => NavigationSystem.Find()?.grid is not null;

    /// <summary>How long the last bake took, in milliseconds.</summary>
    public static double lastBakeMilliseconds => NavigationSystem.Find()?.lastBakeMs ?? 0;

    /// <summary>Walkable cells of the baked grid (0 when none).</summary>
    public static int walkableCellCount => NavigationSystem.Find()?.grid?.walkableCount ?? 0;

    /// <summary>Whether the last bake was read from the cache instead of cast afresh.</summary>
    public static bool lastBakeFromCache => NavigationSystem.Find()?.lastBakeFromCache ?? false;

    /// <summary>
    /// Bakes the grid over <see cref="NavMeshBuildSettings.area"/> from the static colliders now in the physics world,
    /// replacing any earlier grid. Agents re-place themselves on it and plan their paths again. Throws on bad settings.
    /// </summary>
    public static void Bake(NavMeshBuildSettings settings) => Bake(settings, null);

    /// <summary>
    /// Bakes as <see cref="Bake(NavMeshBuildSettings)"/>, first looking in <paramref name="cacheDirectory"/> (when not null) for
    /// the grid of these settings over these same static colliders, and storing a fresh bake there for the next time.
    /// A cache file that is damaged or does not match is a warning and a fresh bake.
    /// </summary>
    public static void Bake(NavMeshBuildSettings settings, string? cacheDirectory)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var system = NavigationSystem.Of(Runtime.Require());
        var started = Stopwatch.GetTimestamp();
        byte[]? key = null;
        NavGrid? grid = null;
        if (cacheDirectory is not null)
        {
            key = NavGridCache.Key(settings);
            grid = NavGridCache.TryRead(cacheDirectory, key, settings);
        }
        system.lastBakeFromCache = grid is not null;
        if (grid is null)
        {
            grid = NavGrid.Bake(settings);
            if (key is not null) NavGridCache.Write(cacheDirectory!, key, grid);
        }
        system.Install(grid);
        system.lastBakeMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (grid.walkableCount == 0) Log.Warning($"Navigation bake over {settings.area} found no walkable ground (walkable layers 0x{settings.walkableMask:X}): agents will not move");
    }

    /// <summary>Removes the grid: agents stop and every query fails until the next bake.</summary>
    public static void RemoveAllNavMeshData() => NavigationSystem.Find()?.Install(null);

    /// <summary>
    /// Finds the walkable cell nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>: its centre at its
    /// walkable height. False (and a position of infinity) when there is none, no grid, or the mask leaves out the grid's area.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The search distance cannot be negative");
        hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
        var grid = NavigationSystem.Find()?.grid;
        if (grid is null || (areaMask & 1) == 0) return false;
        var i = grid.Nearest(sourcePosition, maxDistance);
        if (i < 0) return false;
        var p = grid.Center(i);
        hit = new NavMeshHit { position = p, normal = Vector3.UnitY, distance = Vector3.Distance(p, sourcePosition), mask = 1, hit = true };
        return true;
    }

    /// <summary>
    /// Plans a path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> into <paramref name="path"/>. A target that
    /// cannot be reached gives a partial path to the reachable point nearest to it. Returns whether a path (complete or partial) was found.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var system = NavigationSystem.Find();
        if (system?.grid is not { } grid || (areaMask & 1) == 0) return false;
        return system.search!.Plan(sourcePosition, targetPosition, grid.cell * StartSnapCells, GoalSnap, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Whether a walker can go straight from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> on the grid.</summary>
    public static bool IsClear(Vector3 sourcePosition, Vector3 targetPosition)
    {
        var grid = NavigationSystem.Find()?.grid;
        return grid is not null && grid.Clear(sourcePosition, targetPosition);
    }
}

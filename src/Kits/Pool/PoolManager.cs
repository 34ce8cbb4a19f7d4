// The class-wide way in to the scene's pools: game code asks for a pool by name.
namespace Gearstorm.Kits.Pool;

/// <summary>Where game code finds the pools of the running scene. Main thread only.</summary>
public static class PoolManager
{
    /// <summary>
    /// Every live <see cref="SpawnPool"/> by name. A pool joins when it wakes and leaves when it is destroyed
    /// (with its scene), so the registry holds exactly the pools of the scenes that are loaded.
    /// </summary>
    public static PoolRegistry Pools { get; } = new();
}

// The class-wide way in to the scene's pools: game code asks for a pool by name.
using Gearstorm.Engine.Core;

namespace Gearstorm.Kits.Pool;

/// <summary>Where game code finds the pools of the running scene. Main thread only.</summary>
public static class PoolManager
{
    /// <summary>
    /// Every live <see cref="SpawnPool"/> of the running engine by name. A pool joins when it wakes and leaves when
    /// it is destroyed (with its scene), and a scene starts with none, so the registry holds exactly the pools of
    /// the scenes that are loaded.
    /// </summary>
    /// <exception cref="InvalidOperationException">No engine is running.</exception>
    public static PoolRegistry Pools => PoolSystem.Of(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.")).registry;
}

/// <summary>The pools' per-engine part: the registry, left with only the loaded scenes' pools when a scene starts.</summary>
internal sealed class PoolSystem : EngineSystem
{
    static PoolSystem? cached;

    public readonly PoolRegistry registry = new();
    Runtime? owner;

    public static PoolSystem Of(Runtime runtime)
    {
        if (cached is not null && cached.owner == runtime) return cached;
        cached = runtime.System(static () => new PoolSystem());
        cached.owner = runtime;
        return cached;
    }

    protected override void SceneStarting(Scene scene) => registry.DropUnloaded();
}

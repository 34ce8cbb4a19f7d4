// What a pooled object's behaviours implement to learn when they start and end a life in a pool.
namespace Gearstorm.Kits.Pool;

/// <summary>
/// Implemented by any behaviour of a pooled tree (the root or a child, enabled or not) that keeps state
/// across lives: reset it in <see cref="OnSpawned"/>. The pool calls the hooks on the main thread, in tree
/// order (depth first, each object's components in order). A hook may spawn, despawn (itself too), destroy, add
/// components or deactivate: the pool stays usable, and destroys wait for the end of the frame.
/// </summary>
public interface IPoolable
{
    /// <summary>Called on every spawn, after the instance has been placed and activated (after Awake and OnEnable).</summary>
    void OnSpawned(SpawnPool pool);

    /// <summary>Called on every despawn, before the instance is deactivated; its coroutines and delayed calls still run until then.</summary>
    void OnDespawned(SpawnPool pool);
}

using Gearstorm.Engine.Core;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

/// <summary>Runs a callback from OnSpawned, to look at the instance from inside the hook.</summary>
sealed class HookWatcher : Behaviour, IPoolable
{
    public Action<HookWatcher>? onSpawned;

    public void OnSpawned(SpawnPool pool) => onSpawned?.Invoke(this);
    public void OnDespawned(SpawnPool pool) { }
}

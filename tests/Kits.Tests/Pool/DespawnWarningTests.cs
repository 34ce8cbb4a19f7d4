/*
 * Covers misuse of Despawn and faults in a hook: both end up in the log, and neither throws at the
 * caller nor upsets the pool. The cases are picked by name, because the objects can only be made
 * once the fixture's engine is running.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

public sealed class DespawnWarningTests : IDisposable
{
    readonly PoolFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        { "stranger", "was not spawned by this pool" },
        { "other pool", "was not spawned by this pool" },
        { "twice", "is already despawned" },
        { "null", "was given no instance" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DespawningWhatThePoolHasNotOutWarnsAndChangesNothing(string what, string warning)
    {
        var other = new GameObject("Blasts").AddComponent<SpawnPool>();
        Transform? target = what switch
        {
            "stranger" => new GameObject("Crate").transform,
            "other pool" => other.Spawn(f.shell, Vector3.Zero, Quaternion.Identity),
            "twice" => f.Spawn(),
            _ => null,
        };
        // This first despawn is valid and leaves the shell idle. The state is recorded after it,
        // so the checks below see only what the refused calls do.
        if (what == "twice") f.pool.Despawn(target!);
        var parent = target?.parent;
        var active = target?.gameObject.activeSelf;

        f.pool.Despawn(target!);
        f.pool.Despawn(target!, 1f);
        // 90 frames is 1.5 s, past the 1 s delay, so a despawn queued by mistake would have run by
        // now.
        f.Frames(90);

        // One warning for each of the two calls; the delayed one adds none when its time comes.
        Assert.Equal(2, f.log.Count(LogLevel.Warning, warning));
        Assert.Equal(parent, target?.parent);
        Assert.Equal(active, target?.gameObject.activeSelf);
        if (what == "other pool") Assert.True(other.IsSpawned(target));
    }

    [Fact]
    public void ThrowingHookIsLoggedAndTheSpawnStillHappens()
    {
        var prefab = new Prefab("Faulty", () =>
        {
            var go = new GameObject("Faulty");
            go.AddComponent<HookWatcher>().onSpawned = _ => throw new InvalidOperationException("boom");
            return go;
        });
        var t = f.pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.True(f.pool.IsSpawned(t));
        // The entry names the component type, the hook and the object.
        Assert.True(f.log.Has(LogLevel.Error, "HookWatcher.OnSpawned on 'Faulty'"));
    }
}

/*
 * Describes the life of a pooled instance: built or reused by Spawn, handed out active, returned
 * by Despawn to wait inactive under the pool, and restored to its first-built state on the next
 * spawn. The fixture's shell prefab writes its hooks to a journal and counts its builds, which
 * lets the tests tell reuse from rebuilding and check the order of calls. Further tests cover
 * preloading, returning everything at once, and instances destroyed while out.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

public sealed class SpawnPoolTests : IDisposable
{
    readonly PoolFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void DespawnedInstanceIsReusedAndWaitsInactiveUnderThePool()
    {
        var first = f.Spawn(new Vector3(1, 2, 3));
        Assert.True(f.pool.IsSpawned(first));
        Assert.Null(first.parent);
        Assert.Equal(new Vector3(1, 2, 3), first.position);

        f.pool.Despawn(first);
        Assert.False(f.pool.IsSpawned(first));
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(f.pool.transform, first.parent);

        var carrier = new GameObject("Carrier").transform;
        carrier.position = new Vector3(10, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var again = f.pool.Spawn(f.shell, new Vector3(0, 5, 0), turn, carrier);
        Assert.Same(first, again);
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.Same(carrier, again.parent);
        // The position is in world space even with a parent: under a carrier at (10, 0, 0) the
        // instance still stands at (0, 5, 0).
        Assert.Equal(new Vector3(0, 5, 0), again.position);
        // Compared with a tolerance, as the rotation may pick up rounding on its way through the
        // parent.
        Assert.True(Quaternion.Dot(turn, again.rotation) > 0.9999f);

        var second = f.Spawn(); // the first is out: a new one is built
        Assert.NotSame(first, second);
        // Three spawns so far but two builds, since one spawn was a reuse.
        Assert.Equal(2, f.built);
        Assert.Equal(2, f.pool.instanceCount);

        var other = new Prefab("Other", () => new GameObject("Other"));
        f.pool.Despawn(second);
        Assert.NotSame(second, f.pool.Spawn(other, Vector3.Zero, Quaternion.Identity)); // idle instances are per prefab
    }

    [Fact]
    public void SpawnRestoresTheTreeAsFirstBuiltAndDespawnStopsItsRoutinesAndCalls()
    {
        var shell = f.Spawn();
        var casing = shell.Find("Casing")!;
        var trail = shell.Find("Trail")!.gameObject;
        var root = shell.GetComponent<Shell>()!;
        var inner = casing.GetComponent<Shell>()!;

        // A life that leaves marks everywhere.
        casing.localPosition = new Vector3(5, 5, 5);
        casing.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        casing.localScale = new Vector3(2, 2, 2);
        shell.localScale = new Vector3(3, 3, 3);
        casing.gameObject.SetActive(false);
        trail.SetActive(true);
        root.enabled = false;
        root.StartCoroutine(root.Tick());
        inner.StartCoroutine(inner.Tick());
        // Both calls are due after 0.1 s, about six frames, but this life ends after two, so
        // neither may ever fire.
        root.Invoke(nameof(Shell.Fuse), 0.1f);
        inner.InvokeRepeating(nameof(Shell.Fuse), 0.1f, 0.1f);
        f.Frames(2);
        // Two frames of the coroutine are on the counter now; any later rise would mean it
        // outlived the despawn.
        var ticks = root.ticks;

        f.pool.Despawn(shell);
        Assert.False(root.IsInvoking());
        Assert.False(inner.IsInvoking());
        var again = f.Spawn();
        Assert.Same(shell, again);
        // Half a second, well past the 0.1 s at which the old calls would have come due in the new
        // life.
        f.Frames(30);

        Assert.Equal(ticks, root.ticks);
        Assert.Equal(0, root.fuseCalls + inner.fuseCalls);
        // The casing goes back to the offset the prefab's factory gave it, not to zero.
        Assert.Equal(new Vector3(0, 0, 1), casing.localPosition);
        Assert.Equal(Quaternion.Identity, casing.localRotation);
        Assert.Equal(Vector3.One, casing.localScale);
        Assert.Equal(Vector3.One, shell.localScale);
        Assert.True(casing.gameObject.activeInHierarchy);
        Assert.False(trail.activeSelf);
        Assert.True(root.isActiveAndEnabled);
    }

    [Fact]
    public void HooksRunOnceEachAfterActivationAndBeforeDeactivation()
    {
        var shell = f.Spawn();
        // Activation goes through the tree object by object, Awake then OnEnable. The pool's hooks
        // follow only when the whole tree is active, root first.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "casing.Awake", "casing.OnEnable", "root.OnSpawned", "casing.OnSpawned" }, f.journal);
        // The frame lets Start run before the journal is cleared, so its absence from the last
        // list shows that it does not run again.
        f.Frames(1);
        f.journal.Clear();

        f.pool.Despawn(shell);
        // The hooks come first, so OnDespawned still finds the whole tree active.
        Assert.Equal(new[] { "root.OnDespawned", "casing.OnDespawned", "root.OnDisable", "casing.OnDisable" }, f.journal);
        f.journal.Clear();

        f.Spawn();
        f.Frames(1);
        Assert.Equal(new[] { "root.OnEnable", "casing.OnEnable", "root.OnSpawned", "casing.OnSpawned" }, f.journal); // Awake and Start once per instance
    }

    [Fact]
    public void SpawnedStateIsVisibleToOnSpawned()
    {
        var seen = new List<(bool active, Vector3 position)>();
        var prefab = new Prefab("Probe", () =>
        {
            var go = new GameObject("Probe");
            // The note is taken inside the hook, so it proves that activation and placement come
            // before OnSpawned.
            go.AddComponent<HookWatcher>().onSpawned = w => seen.Add((w.gameObject.activeInHierarchy, w.transform.position));
            return go;
        });
        var t = f.pool.Spawn(prefab, new Vector3(1, 0, 0), Quaternion.Identity);
        f.pool.Despawn(t);
        // This reuses the same instance; (2, 0, 0) in the list shows that the hook does not see
        // the place of the previous life.
        f.pool.Spawn(prefab, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.Equal(new[] { (true, new Vector3(1, 0, 0)), (true, new Vector3(2, 0, 0)) }, seen);
    }

    [Fact]
    public void PreloadBuildsUpToTheCountAndSpawnsThenBuildNothing()
    {
        f.pool.Preload(f.shell, 3);
        // The number is a target, not an addition: three are already waiting, so asking for two
        // builds nothing.
        f.pool.Preload(f.shell, 2);
        Assert.Equal(3, f.built);
        Assert.Equal(3, f.pool.transform.childCount);
        // Drops the entries from preloading, so a root.Awake found below could only come from a
        // new build.
        f.journal.Clear();

        var spawned = new[] { f.Spawn(), f.Spawn(), f.Spawn() };
        Assert.Equal(3, f.built);
        Assert.All(spawned, s => Assert.True(s.gameObject.activeInHierarchy));
        Assert.DoesNotContain("root.Awake", f.journal);
        f.Frames(1);
        Assert.Equal(3, f.journal.Count(line => line == "root.Start")); // a preloaded instance starts on its first life
    }

    [Fact]
    public void DespawnAllReturnsEveryInstanceOut()
    {
        var a = f.Spawn();
        var b = f.Spawn();
        var c = f.Spawn();
        // This one is back already, so DespawnAll must run the hooks of the other two only, while
        // all three end up under the pool.
        f.pool.Despawn(b);
        f.journal.Clear();

        f.pool.DespawnAll();
        Assert.False(f.pool.IsSpawned(a));
        Assert.False(f.pool.IsSpawned(c));
        Assert.Equal(2, f.journal.Count(line => line == "root.OnDespawned"));
        Assert.Equal(3, f.pool.transform.childCount);
    }

    [Fact]
    public void InstanceDestroyedWhileOutIsForgottenAndReplaced()
    {
        var doomed = f.Spawn();
        EngineObject.Destroy(doomed.gameObject);
        // Destroy takes effect within the frame, so the pool can only notice after it.
        f.Frames(1);

        Assert.False(f.pool.IsSpawned(doomed));
        f.pool.Despawn(doomed);
        Assert.True(f.log.Has(Engine.Diagnostics.LogLevel.Warning, "was destroyed while spawned"));
        var fresh = f.Spawn();
        Assert.True(fresh.IsAlive());
        // Only the fresh instance counts; the destroyed one has left the pool's books.
        Assert.Equal(1, f.pool.instanceCount);
    }
}

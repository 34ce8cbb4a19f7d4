/*
 * Checks the registry behind PoolManager.Pools: pools enter it under their name when they wake and
 * leave it when they are destroyed, whether alone or with their scene. The tests load scenes, or
 * create and destroy pools directly, and look the names up afterwards. Destruction and
 * SceneManager.LoadScene take effect only once a frame has run, so a frame separates each from its
 * check.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

public sealed class PoolRegistryTests : IDisposable
{
    readonly PoolFixture f = new();

    public void Dispose() => f.Dispose();

    void RegisterScenes()
    {
        f.runtime.Scenes.Register("Arena", _ =>
        {
            // The name is given after AddComponent has returned, yet the pool is found as
            // "VBullet", so it must not register before the scene wakes.
            new GameObject("Pools").AddComponent<SpawnPool>().poolName = "VBullet";
        });
        f.runtime.Scenes.Register("Menu", _ => new GameObject("Camera"));
    }

    [Fact]
    public void PoolsJoinWhenTheirSceneWakesAndLeaveWithIt()
    {
        RegisterScenes();
        f.runtime.Scenes.LoadImmediately("Arena");
        Assert.True(PoolManager.Pools.TryGetValue("VBullet", out var pool));
        Assert.Same(pool, PoolManager.Pools["VBullet"]);
        Assert.False(PoolManager.Pools.ContainsKey("Projectiles")); // the fixture's pool was in the scene replaced
        var bullet = pool.Spawn(f.shell, Vector3.Zero, Quaternion.Identity);

        SceneManager.LoadScene("Menu");
        Assert.True(PoolManager.Pools.ContainsKey("VBullet")); // the load waits for the end of the frame
        f.Frames(1);
        Assert.False(PoolManager.Pools.ContainsKey("VBullet"));
        // The bullet was spawned without a parent, and still goes with the scene.
        Assert.False(bullet.IsAlive());

        f.runtime.Scenes.LoadImmediately("Arena");
        Assert.True(PoolManager.Pools.TryGetValue("VBullet", out var fresh));
        Assert.NotSame(pool, fresh);
        // A count of one shows that the first Arena pool left no entry behind.
        Assert.Equal(1, PoolManager.Pools.Count);
    }

    [Fact]
    public void UnknownNameIsLoggedWithTheNameAndAnswersNull()
    {
        Assert.Null(PoolManager.Pools["Missiles"]);
        Assert.True(f.log.Has(LogLevel.Error, "No pool named \"Missiles\""));
        // The message also lists the pools that do exist, to help spot a misspelt name.
        Assert.True(f.log.Has(LogLevel.Error, "\"Projectiles\""));
        Assert.False(PoolManager.Pools.TryGetValue("Missiles", out _));
        // A null name answers false here, where a plain Dictionary would throw.
        Assert.False(PoolManager.Pools.ContainsKey(null!));
    }

    [Fact]
    public void SecondPoolOfOneNameIsRefusedAndTheFirstStays()
    {
        // A pool takes its name from its object unless told otherwise, so this one collides with
        // the fixture's.
        var twin = new GameObject("Projectiles").AddComponent<SpawnPool>();
        Assert.False(twin.isRegistered);
        Assert.Same(f.pool, PoolManager.Pools["Projectiles"]);
        Assert.True(f.log.Has(LogLevel.Error, "already exists"));

        EngineObject.Destroy(twin.gameObject); // the refused twin must not take the name away with it
        f.Frames(1);
        Assert.Same(f.pool, PoolManager.Pools["Projectiles"]);

        // Destroying the pool that really holds the name does free it.
        EngineObject.Destroy(f.pool.gameObject);
        f.Frames(1);
        Assert.False(PoolManager.Pools.ContainsKey("Projectiles"));
    }
}

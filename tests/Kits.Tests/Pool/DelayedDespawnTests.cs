/*
 * Pins down when a despawn with a delay takes effect: it counts scaled time, stands still while
 * time is paused, and belongs to one life of the instance only. The tests spawn a shell from the
 * shared fixture, ask for the despawn, and step whole frames of 1/60 second up to and past the due
 * moment.
 */
using Gearstorm.Engine.Time;

namespace Gearstorm.Kits.Tests.Pool;

public sealed class DelayedDespawnTests : IDisposable
{
    readonly PoolFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1f, 30)]   // half a second at 1/60
    [InlineData(0.5f, 60)] // slow motion stretches it
    [InlineData(2f, 15)]
    public void DespawnComesDueAfterTheDelayInScaledTime(float timeScale, int frames)
    {
        Time.timeScale = timeScale;
        var shell = f.Spawn();
        f.pool.Despawn(shell, 0.5f);

        // One frame short the shell must still be out, which fixes the exact frame: 0.5 s at scale
        // 2 is 0.5 * 60 / 2 = 15 frames.
        f.Frames(frames - 1);
        Assert.True(f.pool.IsSpawned(shell));
        f.Frames(1);
        Assert.False(f.pool.IsSpawned(shell));
        Assert.False(shell.gameObject.activeSelf);
    }

    [Fact]
    public void PausedTimeHoldsTheDespawn()
    {
        var shell = f.Spawn();
        f.pool.Despawn(shell, 0.1f);
        Time.timeScale = 0f;
        f.Frames(120);
        Assert.True(f.pool.IsSpawned(shell));
        Time.timeScale = 1f;
        // 0.1 s is six frames; the seventh leaves room for rounding.
        f.Frames(7);
        Assert.False(f.pool.IsSpawned(shell));
    }

    [Fact]
    public void RespawnBeforeTheDelayRunsCancelsThePendingDespawn()
    {
        var shell = f.Spawn();
        f.pool.Despawn(shell, 0.5f);
        f.Frames(10);
        f.pool.Despawn(shell);
        Assert.Same(shell, f.Spawn());

        // The first delay had 20 frames left at the respawn, so 60 frames would show it if it were
        // still pending.
        f.Frames(60);
        Assert.True(f.pool.IsSpawned(shell));

        f.pool.Despawn(shell, 0.25f); // the new life's own delay still works
        f.Frames(15);
        Assert.False(f.pool.IsSpawned(shell));
    }

    [Fact]
    public void TheEarliestOfSeveralDelaysWinsAndZeroDespawnsNow()
    {
        var shell = f.Spawn();
        f.pool.Despawn(shell, 1f);
        f.pool.Despawn(shell, 0.25f);
        f.Frames(15);
        Assert.False(f.pool.IsSpawned(shell));
        f.Frames(60);
        Assert.Equal(0, f.log.Count(Engine.Diagnostics.LogLevel.Warning, "")); // the later one finds it idle and says nothing

        var now = f.Spawn();
        f.pool.Despawn(now, 0f);
        Assert.False(f.pool.IsSpawned(now));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.pool.Despawn(f.Spawn(), float.NaN));
    }
}

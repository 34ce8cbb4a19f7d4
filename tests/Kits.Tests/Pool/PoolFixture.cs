/*
 * Gives the pool tests their common ground: the constructor silences the console, starts the
 * engine, captures the log and makes the pool, in that order, and Dispose undoes it. Tests act
 * through Spawn and Frames and read the journal, the build count and the log.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

/// <summary>A fresh engine, a pool named "Projectiles" and a two-level shell prefab; the log is captured.</summary>
sealed class PoolFixture : IDisposable
{
    readonly bool console = Log.ConsoleOutput;
    public readonly Runtime runtime;
    public readonly LogCapture log;
    public readonly List<string> journal = new();
    public readonly SpawnPool pool;
    public readonly Prefab shell;
    /// <summary>
    /// Goes up each time the prefab's factory runs, so a reused instance shows as no change.
    /// </summary>
    public int built;

    public PoolFixture()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        log = Log.Capture();
        pool = new GameObject("Projectiles").AddComponent<SpawnPool>();
        shell = new Prefab("Shell", () =>
        {
            built++;
            var root = new GameObject("Shell");
            // Set has to come before Awake, because Shell drops its notes while it has no journal.
            root.AddComponent<Shell>().Set(journal, "root");
            var casing = new GameObject("Casing");
            casing.transform.SetParent(root.transform, false);
            casing.transform.localPosition = new Vector3(0, 0, 1);
            casing.AddComponent<Shell>().Set(journal, "casing");
            var trail = new GameObject("Trail");
            trail.transform.SetParent(root.transform, false);
            // Built inactive, so a test can tell restoring the tree from merely activating all of
            // it.
            trail.SetActive(false);
            return root;
        });
    }

    public Transform Spawn(Vector3 at = default) => pool.Spawn(shell, at, Quaternion.Identity);

    public void Frames(int n) => runtime.RunFrames(n);

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Log.ConsoleOutput = console;
    }
}

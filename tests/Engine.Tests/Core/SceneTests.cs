/*
 * Checks how scenes are registered, loaded, reloaded and replaced, and what happens to the objects
 * of the scene that is left. Tests register builders under a name, ask for a load, step the engine
 * by frames and then look at the active scene, the journal or the log. A builder is either a plain
 * callback or an iterator of progress values, which lets a background load advance in steps while
 * the old scene keeps running.
 */
using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    readonly EngineFixture e = new();
    readonly List<string> journal = new();

    public void Dispose() => e.Dispose();

    sealed class Loader : Behaviour
    {
        public readonly List<float> progress = new();
        public bool sawDone;

        /// <summary>
        /// Runs as a coroutine on an object of the old scene, so the swap ends it between two
        /// yields. Progress is noted before each yield, which puts the first value in the list as
        /// soon as the coroutine starts.
        /// </summary>
        public IEnumerator LoadAndWatch(string scene)
        {
            var op = SceneManager.LoadSceneAsync(scene)!;
            while (!op.isDone)
            {
                progress.Add(op.progress);
                yield return null;
            }
            sawDone = true; // never reached: the loader's scene is gone by then
        }
    }

    [Fact]
    public void LoadSceneHappensAtTheEndOfTheFrameAndReplacesTheScene()
    {
        e.runtime.Scenes.Register("One", _ => Probe.On(new GameObject("one"), journal, "one"));
        e.runtime.Scenes.Register("Two", _ => Probe.On(new GameObject("two"), journal, "two"));
        e.runtime.Scenes.LoadImmediately("One");
        var trigger = GameObject.Find("one")!.GetComponent<Probe>()!;
        trigger.onUpdate = _ => SceneManager.LoadScene("Two");
        e.Frame();

        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // The old scene is disabled and destroyed before the new one wakes. "two" has no Start yet
        // because the swap comes after the frame's updates; its Start has to wait for the next
        // frame.
        Assert.Equal(new[] { "one.Awake", "one.OnEnable", "one.Start", "one.Update", "one.LateUpdate", "one.OnDisable", "one.OnDestroy", "two.Awake", "two.OnEnable" }, journal);
        Assert.Null(GameObject.Find("one"));
        Assert.NotNull(GameObject.Find("two"));
    }

    [Fact]
    public void AnUnregisteredSceneIsLoggedAndTheCurrentSceneGoesOn()
    {
        e.runtime.Scenes.Register("One", _ => Probe.On(new GameObject("one"), journal, "one"));
        e.runtime.Scenes.LoadImmediately("One");
        SceneManager.LoadScene("MainMenu");
        // An unknown name gives null instead of an operation, so callers must check before they
        // read isDone or progress.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        e.Frames(2);
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.Equal(2, journal.Count(s => s == "one.Update"));
        Assert.True(e.log.Has(LogLevel.Error, "\"MainMenu\""));
        Assert.True(e.log.Has(LogLevel.Error, "\"Nowhere\""));
    }

    [Fact]
    public void ReloadingTheActiveSceneBuildsItAnew()
    {
        var builds = 0;
        e.runtime.Scenes.Register("Level", _ => { builds++; new GameObject("thing"); });
        e.runtime.Scenes.LoadImmediately("Level");
        // Both builds use the name "thing", so this reference is needed to tell the destroyed
        // object from its successor.
        var first = GameObject.Find("thing");
        SceneManager.ReloadActiveScene();
        e.Frame();
        Assert.Equal(2, builds);
        Assert.False(first.IsAlive());
        Assert.True(GameObject.Find("thing").IsAlive());
    }

    [Fact]
    public void AsyncLoadReportsRealProgressWhileTheOldSceneRuns()
    {
        e.runtime.Scenes.Register("Menu", _ => new GameObject("menu").AddComponent<Loader>());
        e.runtime.Scenes.Register("Big", BuildBig);
        e.runtime.Scenes.LoadImmediately("Menu");
        var loader = GameObject.Find("menu")!.GetComponent<Loader>()!;
        e.Frame();
        loader.StartCoroutine(loader.LoadAndWatch("Big"));

        var frames = 0;
        // The limit of 20 frames turns a load that never ends into a failed check on the scene
        // name below, not a hang.
        while (SceneManager.GetActiveScene().name != "Big" && frames++ < 20)
        {
            Assert.NotNull(GameObject.Find("menu")); // the menu keeps running meanwhile
            Assert.Null(GameObject.Find("chunk 0")); // nothing of the new scene is visible before it is done
            e.Frame();
        }

        Assert.Equal("Big", SceneManager.GetActiveScene().name);
        Assert.Equal(4, GameObject.FindObjectsOfType<Probe>().Length);
        // The probes can record Awake only if they woke after Probe.On had set their journal, so a
        // count of 4 also shows that waking waited for the build.
        Assert.Equal(4, journal.Count(s => s.EndsWith(".Awake")));
        Assert.True(loader.progress.Count >= 4);
        Assert.Equal(0f, loader.progress[0]);
        for (var i = 1; i < loader.progress.Count; i++) Assert.True(loader.progress[i] >= loader.progress[i - 1]);
        Assert.True(loader.progress.Distinct().Count() >= 4); // it really moved, step by step
        // BuildBig ends on 1, but the watcher is gone with its scene before it can note that
        // value.
        Assert.True(loader.progress[^1] < 1f);
        Assert.False(loader.sawDone);
    }

    /// <summary>
    /// Each yield hands control back to the engine, with progress 0.25, 0.5, 0.75 and 1 after the
    /// four chunks.
    /// </summary>
    IEnumerable<float> BuildBig(Scene scene)
    {
        for (var i = 0; i < 4; i++)
        {
            Probe.On(new GameObject($"chunk {i}"), journal, $"chunk{i}");
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void ReplacingABackgroundLoadKeepsTheRunningScenesPendingDestroys()
    {
        // The 200 steps are there to keep the load unfinished during the 61 frames run below. The
        // doomed object must then go by its own timer, due after 30 frames, and not through a
        // scene swap.
        static IEnumerable<float> Slow(Scene s) { for (var i = 0; i < 200; i++) yield return i / 200f; }
        e.runtime.Scenes.Register("Slow", Slow);
        var doomed = new GameObject("doomed");
        EngineObject.Destroy(doomed, 0.5f);
        SceneManager.LoadSceneAsync("Slow");
        e.Frame();
        // Starts a second load while the first is still under way and the destroy is pending.
        // Dropping the first load must leave the running scene's timers alone.
        SceneManager.LoadSceneAsync("Slow");
        e.Frames(60);
        Assert.False(doomed.IsAlive());
        Assert.True(e.log.Has(LogLevel.Warning, "replaced by another load"));
    }

    [Fact]
    public void ObjectsCreatedBeforeAnyLoadLiveInTheDefaultScene()
    {
        var go = new GameObject("loose");
        Assert.Equal("Untitled", go.scene!.name);
        Assert.Same(go, GameObject.Find("loose"));
    }
}

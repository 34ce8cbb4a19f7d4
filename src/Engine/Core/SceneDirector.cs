// Named scene builders and the loading of scenes: at the end of the frame, or spread over frames
// with a progress value while the current scene keeps running.
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Engine.Core;

/// <summary>
/// The scenes of one runtime: a builder per name and the active scene. A builder creates objects and sets
/// their fields; nothing it creates wakes until the whole scene is built. A step-wise builder yields its
/// progress (0 to 1) between chunks and is run one chunk a frame.
/// Every scene starts from what a fresh process has: before its builder runs, the time scale goes back to 1 and each
/// system puts back its fresh state (<see cref="EngineSystem.SceneStarting"/>): lighting and fog, audio pause, the
/// physics layer matrix, gravity, the UI's pointers, tweens, pools and the other kits' state. Class-wide
/// <c>Instance</c> fields are cleared by their owners' OnDestroy as the old scene is torn down.
/// </summary>
public sealed class SceneDirector
{
    readonly Runtime runtime;
    readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    string? pendingLoad;
    AsyncLoad? asyncLoad;

    sealed class AsyncLoad(Scene scene, IEnumerator<float> steps, AsyncOperation operation)
    {
        public readonly Scene scene = scene;
        public readonly IEnumerator<float> steps = steps;
        public readonly AsyncOperation operation = operation;
    }

    internal SceneDirector(Runtime runtime)
    {
        this.runtime = runtime;
        active = new Scene("Untitled") { isLoaded = true };
    }

    /// <summary>The scene that runs.</summary>
    public Scene active { get; private set; }

    /// <summary>The scene whose builder is running right now, if any: new objects go there.</summary>
    internal Scene? buildTarget { get; private set; }

    /// <summary>Raised after a scene has been built, made active and woken.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Registers a builder that creates the whole scene at once.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => Once(build, scene));
    }

    /// <summary>Registers a step-wise builder: it yields its progress between chunks of work.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> buildInSteps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buildInSteps);
        builders[name] = buildInSteps;
    }

    /// <summary>Whether a builder of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The registered scene names, sorted.</summary>
    public IReadOnlyList<string> Names => builders.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Asks for a scene to replace the active one at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        pendingLoad = name;
    }

    /// <summary>
    /// Starts building a scene over the next frames while the active one keeps running; the returned
    /// operation's progress moves as the builder reports it, and the new scene replaces the active one when
    /// the build is done. Returns null (with an error logged) for an unknown name.
    /// </summary>
    public AsyncOperation? LoadAsync(string name)
    {
        if (!Check(name)) return null;
        AbortAsync();
        var scene = new Scene(name);
        // The new scene's builder sets its own lighting, layers and the like from a clean slate; the scene still
        // running meanwhile (a loading screen) runs on with that slate.
        runtime.SceneStarting(scene);
        asyncLoad = new AsyncLoad(scene, builders[name](scene).GetEnumerator(), new AsyncOperation());
        return asyncLoad.operation;
    }

    /// <summary>
    /// Replaces the active scene now, building it whole. Hosts use it for the first scene; tests too. Asked for
    /// while a scene is being torn down or built (from an OnDestroy, an Awake), it becomes a load at the end of
    /// the frame instead.
    /// </summary>
    public void LoadImmediately(string name)
    {
        if (!Check(name)) return;
        if (switching)
        {
            pendingLoad = name;
            return;
        }
        switching = true;
        try { Switch(name); }
        finally { switching = false; }
    }

    bool switching;

    void Switch(string name)
    {
        AbortAsync();
        var scene = new Scene(name);
        var mark = runtime.Profile is null ? default : FrameProfile.Mark();
        Unload(active);
        runtime.SceneStarting(scene);
        runtime.Profile?.Add("Load.Unload", mark);
        mark = runtime.Profile is null ? default : FrameProfile.Mark();
        using (var steps = builders[name](scene).GetEnumerator())
        {
            buildTarget = scene;
            try
            {
                while (steps.MoveNext()) { }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building scene \"{name}\"");
            }
            finally
            {
                buildTarget = null;
            }
        }
        runtime.Profile?.Add("Load.Build", mark);
        mark = runtime.Profile is null ? default : FrameProfile.Mark();
        Activate(scene);
        runtime.Profile?.Add("Load.Wake", mark);
    }

    bool Check(string name)
    {
        if (name is not null && builders.ContainsKey(name)) return true;
        Log.Error($"Scene \"{name}\" couldn't be loaded because it has not been registered; the current scene goes on.");
        return false;
    }

    /// <summary>Runs at the end of the frame: a pending load, or the next chunk of an asynchronous one.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad is not null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            LoadImmediately(name);
            return;
        }
        if (asyncLoad is null) return;

        var load = asyncLoad;
        bool more;
        buildTarget = load.scene;
        try
        {
            more = load.steps.MoveNext();
            if (more) load.operation.progress = Math.Clamp(load.steps.Current, 0f, 1f) * 0.9f;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{load.scene.name}\"");
            more = false;
        }
        finally
        {
            buildTarget = null;
        }
        if (more) return;

        asyncLoad = null;
        load.steps.Dispose();
        switching = true;
        try
        {
            Unload(active);
            Activate(load.scene);
        }
        finally { switching = false; }
        load.operation.Complete();
    }

    void AbortAsync()
    {
        if (asyncLoad is null) return;
        var load = asyncLoad;
        asyncLoad = null;
        load.steps.Dispose();
        Log.Warning($"Loading scene \"{load.scene.name}\" was replaced by another load before it finished.");
        runtime.Objects.UnloadScene(load.scene);
        load.operation.Complete();
    }

    void Unload(Scene scene)
    {
        scene.isLoaded = false;
        runtime.SceneUnloading(scene);
        runtime.Objects.UnloadScene(scene);
    }

    void Activate(Scene scene)
    {
        active = scene;
        scene.isLoaded = true;
        runtime.Objects.WakeScene(scene);
        try { sceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "sceneLoaded handler"); }
    }

    internal void Shutdown()
    {
        AbortAsyncQuietly();
        Unload(active);
    }

    void AbortAsyncQuietly()
    {
        if (asyncLoad is null) return;
        asyncLoad.steps.Dispose();
        runtime.Objects.UnloadScene(asyncLoad.scene);
        asyncLoad = null;
    }

    static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}

// The engine instance: clocks, scenes, objects, schedulers, input and systems, and the frame that
// drives them in one fixed order.
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.Time;

namespace Gearstorm.Engine.Core;

/// <summary>
/// One running engine. Creating it makes it <see cref="Current"/>, which the class-wide calls
/// (<see cref="Time.Time"/>, <see cref="SceneManager"/>, <see cref="GameObject.Find"/>, …) reach.
/// Main thread only; one at a time per process.
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly List<EngineSystem> systems = new();
    bool disposed;

    /// <summary>The running engine, or null.</summary>
    public static Runtime? Current { get; private set; }

    internal static Runtime Require() =>
        Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");

    /// <summary>Creates the engine with an empty active scene and makes it current.</summary>
    public Runtime(int seed = 0)
    {
        Current?.Dispose();
        Current = this;
        Clock = new Clock();
        Coroutines = new CoroutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Objects = new Lifecycle(this);
        Scenes = new SceneDirector(this);
        Input = new InputState();
        Seed = seed;
        Maths.Rng.InitState(seed);
        Scenes.sceneLoaded += scene =>
        {
            for (var s = 0; s < systems.Count; s++)
            {
                try { systems[s].SceneLoaded(scene); }
                catch (Exception e) { Log.Exception(e, $"{systems[s].GetType().Name}.SceneLoaded"); }
            }
        };
    }

    /// <summary>The seed the randomness started from.</summary>
    public int Seed { get; }

    /// <summary>The registered scenes and the active one.</summary>
    public SceneDirector Scenes { get; }

    /// <summary>The input the frame reads; hosts feed it before each frame.</summary>
    public InputState Input { get; }

    internal Clock Clock { get; }
    internal Lifecycle Objects { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Set by <see cref="Application.Quit"/>; hosts stop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Running coroutines and pending delayed calls, for diagnostics.</summary>
    public (int coroutines, int delayedCalls) SchedulerLoad => (Coroutines.Count, Invokes.Count);

    /// <summary>Adds a subsystem; it is driven from the next frame on.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
        return system;
    }

    /// <summary>The first subsystem of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T match) return match;
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaTime"/> seconds (clamped to a third of a second).
    /// The order, which every behaviour relies on, is written out here and nowhere else.
    /// </summary>
    public void Frame(float realDeltaTime)
    {
        // ---- input ----
        Input.BeginFrame();

        // ---- time ----
        var steps = Clock.Advance(realDeltaTime);

        // ---- physics steps owed by the scaled time ----
        for (var i = 0; i < steps; i++)
        {
            Clock.BeginStep();
            Objects.RunFixedUpdate();
            for (var s = 0; s < systems.Count; s++) Guard(systems[s], static (sys, dt) => sys.FixedStep(dt), Clock.fixedDeltaTime);
            for (var s = 0; s < systems.Count; s++) Guard(systems[s], static (sys, _) => sys.AfterFixedStep(), 0f);
            Coroutines.RunAfterFixedStep();
            Clock.EndStep();
        }

        // ---- first frame of new behaviours ----
        Objects.RunStarts();

        // ---- update ----
        Objects.RunUpdate();

        // ---- coroutines and delayed calls that are due ----
        Coroutines.RunFrame();
        Invokes.RunFrame();

        // ---- animation ----
        for (var s = 0; s < systems.Count; s++) Guard(systems[s], static (sys, dt) => sys.Animate(dt), Clock.deltaTime);

        // ---- late update ----
        Objects.RunLateUpdate();
        for (var s = 0; s < systems.Count; s++) Guard(systems[s], static (sys, _) => sys.LateFrame(), 0f);

        // ---- end of frame: destroys, then a pending scene load ----
        Objects.RunDestroys();
        Scenes.EndOfFrame();
    }

    /// <summary>Runs frames of a fixed length (a headless run or a test).</summary>
    public void RunFrames(int count, float deltaTime = Clock.DefaultFixedDelta)
    {
        for (var i = 0; i < count && !QuitRequested; i++) Frame(deltaTime);
    }

    internal void SceneUnloading(Scene scene)
    {
        for (var s = 0; s < systems.Count; s++)
        {
            try { systems[s].SceneUnloading(scene); }
            catch (Exception e) { Log.Exception(e, $"{systems[s].GetType().Name}.SceneUnloading"); }
        }
    }

    static void Guard(EngineSystem system, Action<EngineSystem, float> call, float value)
    {
        try { call(system, value); }
        catch (Exception e) { Log.Exception(e, system.GetType().Name); }
    }

    /// <summary>Tears the active scene down (OnDisable, OnDestroy) and stops being current.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { Scenes.Shutdown(); }
        finally
        {
            for (var s = 0; s < systems.Count; s++)
            {
                try { systems[s].Shutdown(); }
                catch (Exception e) { Log.Exception(e, $"{systems[s].GetType().Name}.Shutdown"); }
            }
            if (Current == this) Current = null;
        }
    }
}

// The engine instance: clocks, scenes, objects, schedulers, input and systems, and the frame that
// drives them in one fixed order.
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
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
    // Sorted by slot, then by type name; passes walk the array as it was when the pass began.
    readonly List<EngineSystem> systems = new();
    EngineSystem[] ordered = [];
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
            foreach (var system in ordered)
            {
                try { system.SceneLoaded(scene); }
                catch (Exception e) { Log.Exception(e, $"{system.GetType().Name}.SceneLoaded"); }
            }
        };

        // The engine's own slots, filled here and nowhere else.
        AddSystem(PhysicsWorld.Create());
        AddSystem(RenderingSystem.Create(seed));
        AddSystem(new PictureLibrary());
        AddSystem(new EffectPool());
        AddSystem(new UI.EventSystem());
        AddSystem(AnimatorSystem.Create(this));
        AddSystem(NavigationSystem.Create());
        AddSystem(new AudioSystem());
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

    /// <summary>When set, the frame records where its time goes (benchmarks, diagnostics); null costs nothing.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; hosts stop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Running coroutines and pending delayed calls, for diagnostics.</summary>
    public (int coroutines, int delayedCalls) SchedulerLoad => (Coroutines.Count, Invokes.Count);

    /// <summary>
    /// Adds a subsystem in its <see cref="EngineSystem.slot"/> (among systems of one slot, by its type's full name),
    /// so that its place in the frame is the same whenever it is added. It runs from the next pass that begins.
    /// Kits add theirs where the runtime is set up; one system of a type per runtime.
    /// </summary>
    /// <exception cref="InvalidOperationException">A system of that type is there already.</exception>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        var type = system.GetType();
        foreach (var other in systems)
            if (other.GetType() == type) throw new InvalidOperationException($"The runtime has a {type.Name} already.");
        var at = 0;
        while (at < systems.Count && Before(systems[at], system)) at++;
        systems.Insert(at, system);
        ordered = systems.ToArray();
        return system;
    }

    static bool Before(EngineSystem a, EngineSystem b)
    {
        var order = a.slot.CompareTo(b.slot);
        return order < 0 || (order == 0 && string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName) < 0);
    }

    /// <summary>The subsystem of type <typeparamref name="T"/> (or derived from it), or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in ordered)
            if (s is T match) return match;
        return null;
    }

    /// <summary>The subsystem of type <typeparamref name="T"/>, made with <paramref name="create"/> and added in its slot if missing.</summary>
    public T System<T>(Func<T> create) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        return GetSystem<T>() ?? AddSystem(create());
    }

    /// <summary>The systems in frame order (slot, then type name), for diagnostics and tests.</summary>
    public IReadOnlyList<EngineSystem> Systems => ordered;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaTime"/> seconds (clamped to a third of a second).
    /// The order, which every behaviour relies on, is written out here and nowhere else:
    /// <list type="number">
    /// <item>input: devices read, then the virtual input fed (<see cref="SystemSlot.Input"/>);</item>
    /// <item>time;</item>
    /// <item>each physics step the scaled time owes: every FixedUpdate, the physics step with transforms synced
    /// from bodies, contact and trigger callbacks, renderers' step snapshots, coroutines waiting for the step;</item>
    /// <item>pending Starts;</item>
    /// <item>Update;</item>
    /// <item>coroutines, then delayed calls that are due;</item>
    /// <item>by slot: UI pointer and focus events (clicks), animators (state machines, events, root motion, IK),
    /// navigation agents, tweens, then kits' and the game's systems;</item>
    /// <item>LateUpdate;</item>
    /// <item>by slot: visibility, the canvases' draw order, services' main-thread queues, audio;</item>
    /// <item>destroys (OnDisable, OnDestroy), then a pending scene load.</item>
    /// </list>
    /// Systems are in their slots from the moment the runtime exists (the engine's) or is set up (the kits'),
    /// and a system added later still runs in its slot; see <see cref="SystemSlot"/>.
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
            var list = ordered;
            for (var s = 0; s < list.Length; s++) Guard(list[s], static (sys, dt) => sys.FixedStep(dt), Clock.fixedDeltaTime, "FixedStep");
            list = ordered;
            for (var s = 0; s < list.Length; s++) Guard(list[s], static (sys, _) => sys.AfterFixedStep(), 0f, "AfterFixedStep");
            var mark = Mark();
            Coroutines.RunAfterFixedStep();
            Measure("Coroutines.AfterFixedStep", mark);
            Clock.EndStep();
        }

        // ---- first frame of new behaviours ----
        var started = Mark();
        Objects.RunStarts();
        Measure("Start", started);

        // ---- update ----
        Objects.RunUpdate();

        // ---- coroutines and delayed calls that are due ----
        var scheduled = Mark();
        Coroutines.RunFrame(Profile);
        Measure("Coroutines", scheduled);
        scheduled = Mark();
        Invokes.RunFrame();
        Measure("DelayedCalls", scheduled);

        // ---- UI pointer events, animators, navigation agents, tweens, kits' and the game's systems (by slot) ----
        var animate = ordered;
        for (var s = 0; s < animate.Length; s++) Guard(animate[s], static (sys, dt) => sys.Animate(dt), Clock.deltaTime, "Animate");

        // ---- late update, then (by slot) visibility, the UI's draw order, services' queues, audio ----
        Objects.RunLateUpdate();
        var late = ordered;
        for (var s = 0; s < late.Length; s++) Guard(late[s], static (sys, _) => sys.LateFrame(), 0f, "LateFrame");

        // ---- end of frame: destroys, then a pending scene load ----
        var ending = Mark();
        Objects.RunDestroys();
        Measure("Destroy", ending);
        ending = Mark();
        Scenes.EndOfFrame();
        Measure("SceneChange", ending);
        if (Profile is { } profile) profile.frames++;
    }

    (long, long) Mark() => Profile is null ? default : FrameProfile.Mark();

    void Measure(string part, (long, long) mark) => Profile?.Add(part, mark);

    void Guard(EngineSystem system, Action<EngineSystem, float> call, float value, string pass)
    {
        if (Profile is not { } profile) { Guard(system, call, value); return; }
        var mark = FrameProfile.Mark();
        Guard(system, call, value);
        profile.Add(pass, system.GetType(), mark);
    }

    /// <summary>Runs frames of a fixed length (a headless run or a test).</summary>
    public void RunFrames(int count, float deltaTime = Clock.DefaultFixedDelta)
    {
        for (var i = 0; i < count && !QuitRequested; i++) Frame(deltaTime);
    }

    internal void SceneUnloading(Scene scene)
    {
        foreach (var system in ordered)
        {
            try { system.SceneUnloading(scene); }
            catch (Exception e) { Log.Exception(e, $"{system.GetType().Name}.SceneUnloading"); }
        }
    }

    // What a fresh process has: time at its normal pace, then every system's own state.
    internal void SceneStarting(Scene scene)
    {
        Clock.timeScale = 1f;
        foreach (var system in ordered)
        {
            try { system.SceneStarting(scene); }
            catch (Exception e) { Log.Exception(e, $"{system.GetType().Name}.SceneStarting"); }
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
            foreach (var system in ordered)
            {
                try { system.Shutdown(); }
                catch (Exception e) { Log.Exception(e, $"{system.GetType().Name}.Shutdown"); }
            }
            if (Current == this) Current = null;
        }
    }
}

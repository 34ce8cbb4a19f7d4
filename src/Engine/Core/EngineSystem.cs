// A piece of the engine that the frame drives at fixed points (physics, animation, audio).
namespace Gearstorm.Engine.Core;

/// <summary>
/// A subsystem driven by the runtime's frame. Override the moments you need; each runs on the main thread
/// in the order the frame gives (see <see cref="Runtime.Frame"/>), systems ordered by <see cref="slot"/>.
/// A kit's state lives in a system of its own: one per runtime, reached with <see cref="Runtime.GetSystem{T}"/>
/// (or added with <see cref="Runtime.System{T}"/>), returned to its fresh state in <see cref="SceneStarting"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Where this system runs in each pass; fixed for its life. Kits' and the game's systems default to <see cref="SystemSlot.Game"/>.</summary>
    public virtual SystemSlot slot => SystemSlot.Game;

    /// <summary>Inside each physics step, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float deltaTime) { }

    /// <summary>After each physics step's own work, before coroutines waiting for the step resume.</summary>
    protected internal virtual void AfterFixedStep() { }

    /// <summary>Once a frame, after Update, coroutines and delayed calls, before LateUpdate.</summary>
    protected internal virtual void Animate(float deltaTime) { }

    /// <summary>Once a frame, after LateUpdate and before destroys.</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>When a scene is about to be torn down (its objects are still alive).</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>
    /// Before a scene's builder runs (after the previous scene was torn down; for an asynchronous load, before its
    /// first chunk): put back what a fresh process has, so that no scene inherits another's settings.
    /// </summary>
    protected internal virtual void SceneStarting(Scene scene) { }

    /// <summary>Once, before the first frame of a newly activated scene (warm-up work).</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    /// <summary>When the runtime is disposed, after the last scene was torn down: release native resources.</summary>
    protected internal virtual void Shutdown() { }
}

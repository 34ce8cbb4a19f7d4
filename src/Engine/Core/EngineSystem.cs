// A piece of the engine that the frame drives at fixed points (physics, animation, audio).
namespace Gearstorm.Engine.Core;

/// <summary>
/// A subsystem driven by the runtime's frame. Override the moments you need; each runs on the main thread
/// in the order the frame gives (see <see cref="Runtime.Frame"/>).
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Inside each physics step, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float deltaTime) { }

    /// <summary>After each physics step's own work, before coroutines waiting for the step resume.</summary>
    protected internal virtual void AfterFixedStep() { }

    /// <summary>Once a frame, after Update, coroutines and delayed calls, before LateUpdate.</summary>
    protected internal virtual void Animate(float deltaTime) { }

    /// <summary>Once a frame, after LateUpdate and before destroys.</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>When a scene is about to be torn down.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>Once, before the first frame of a newly activated scene (warm-up work).</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    /// <summary>When the runtime is disposed, after the last scene was torn down: release native resources.</summary>
    protected internal virtual void Shutdown() { }
}

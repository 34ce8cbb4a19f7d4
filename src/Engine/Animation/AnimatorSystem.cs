// Steps every enabled animator once a frame, after Update and coroutines and before LateUpdate.
// In its slot from the runtime's start; registrations made during the step take effect the next frame.
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Animation;

internal sealed class AnimatorSystem : EngineSystem
{
    readonly Runtime runtime;
    // Sized for a horde with the crowd, so an animator arriving in play does not grow them.
    readonly List<Animator> animators = new(1024);
    readonly List<Animator> arriving = new(256);
    bool leaving;

    AnimatorSystem(Runtime runtime) => this.runtime = runtime;

    public static AnimatorSystem For(Runtime runtime) => runtime.GetSystem<AnimatorSystem>()!;

    internal static AnimatorSystem Create(Runtime runtime) => new(runtime);

    public override SystemSlot slot => SystemSlot.Animators;

    public int count => animators.Count + arriving.Count;

    public void Register(Animator animator)
    {
        animator.stepping = true;
        if (animator.listed) return;
        animator.listed = true;
        arriving.Add(animator);
    }

    public void Unregister(Animator animator)
    {
        animator.stepping = false;
        leaving = true;
    }

    protected internal override void Animate(float deltaTime)
    {
        // ---- adds and removes, at one point ----
        if (leaving)
        {
            leaving = false;
            animators.RemoveAll(static a => { if (a.stepping) return false; a.listed = false; return true; });
            arriving.RemoveAll(static a => { if (a.stepping) return false; a.listed = false; return true; });
        }
        if (arriving.Count > 0)
        {
            animators.AddRange(arriving);
            arriving.Clear();
        }

        // ---- step ----
        var unscaled = runtime.Clock.unscaledDeltaTime;
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = animators[i];
            if (!a.stepping) continue;
            var mk = FrameProfile.Mark();
            try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"Animator on '{a.name}'"); }
            runtime.Profile?.Add("Anim", a.gameObject.name, mk);
        }
    }
}

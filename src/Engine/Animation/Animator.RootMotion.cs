// Root motion and events: the motion clips add up over a step, how it moves the object, and the clip events passed over.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Moves the object by the latest step's root motion. Called by the step when nothing handles
    /// <c>OnAnimatorMove</c> and <see cref="applyRootMotion"/> is on; a handler may call it to get the default.
    /// </summary>
    public void ApplyBuiltinRootMotion()
    {
        var t = transform;
        if (deltaPosition == Vector3.Zero && deltaRotation == Quaternion.Identity) return;
        // A moving body is driven through physics, so walls and the ground still hold it; gravity keeps its fall.
        var body = gameObject.GetComponent<Physics.Rigidbody>();
        var dt = Time.Time.deltaTime;
        if (body is not null && body.isActiveAndEnabled && dt > 0f)
        {
            if (body.isKinematic)
            {
                body.MovePosition(body.position + deltaPosition);
                body.MoveRotation(deltaRotation * body.rotation);
            }
            else
            {
                var v = deltaPosition / dt;
                body.velocity = new Vector3(v.X, body.velocity.Y, v.Z);
                body.rotation = deltaRotation * body.rotation;
            }
            return;
        }
        t.SetPositionAndRotation(t.position + deltaPosition, deltaRotation * t.rotation);
    }

    bool DeliverAnimatorMove()
    {
        var handled = false;
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this || !b.Overrides(Hook.OnAnimatorMove) || !b.isActiveAndEnabled) continue;
            handled = true;
            b.CallOnAnimatorMove();
        }
        return handled;
    }

    void DeliverAnimatorIK(int layer)
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b != this && b.Overrides(Hook.OnAnimatorIK) && b.isActiveAndEnabled)
                b.CallOnAnimatorIK(layer);
    }


    // Each clip moves the root by its velocity over the clip time it played, scaled by its share of the blend.
    void AddRoot(StateBinding state, float[] weights, double from, double to, float stateWeight)
    {
        if (stateWeight <= Negligible) return;
        var dn = to - from;
        if (dn == 0.0) return;
        for (var i = 0; i < state.leaves.Length; i++)
        {
            var w = weights[i] * stateWeight;
            if (w <= Negligible) continue;
            var clip = state.leaves[i];
            if (!clip.hasRootMotion) continue;
            var seconds = (float)(dn * clip.length);
            if (!clip.loop)
            {
                // A clip that has ended holds still.
                var a = Math.Clamp(from, 0.0, 1.0);
                var b = Math.Clamp(to, 0.0, 1.0);
                seconds = (float)((b - a) * clip.length);
                if (seconds == 0f) continue;
            }
            var mid = clip.ClipTime((from + to) * 0.5);
            rootStep += clip.RootVelocityAt(mid) * (seconds * w);
            turnStep += clip.RootAngularVelocityAt(mid) * (seconds * w);
        }
    }

    // Events of the state's dominant clip whose time was passed over in (from, to] (from included on the state's first step).
    void Fire(StateBinding state, float[] weights, double from, double to, bool includeStart)
    {
        if (to <= from && !includeStart) return;
        var best = -1;
        var bestWeight = Negligible;
        for (var i = 0; i < state.leaves.Length; i++)
            if (weights[i] > bestWeight) { bestWeight = weights[i]; best = i; }
        if (best < 0) return;
        var clip = state.leaves[best];
        var events = clip.events;
        if (events.Count == 0) return;
        var length = clip.length;
        if (!clip.loop)
        {
            from = Math.Min(from, 1.0);
            to = Math.Min(to, 1.0);
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[k];
                var at = e.time / length;
                if ((at > from || (includeStart && at >= from)) && at <= to) Deliver(e);
            }
            return;
        }
        // Looping: once for each loop in which the time was passed; at most a few loops in one step. The loops are
        // counted apart from the time, which at a huge time scale is too large for adding 1 to change it.
        if (!double.IsFinite(from) || !double.IsFinite(to)) return;
        var firstLoop = Math.Floor(from);
        var loops = (int)Math.Clamp(Math.Floor(to) - firstLoop, 0.0, 4.0);
        for (var n = 0; n <= loops; n++)
        {
            var loopIndex = firstLoop + n;
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[k];
                var at = loopIndex + Math.Min(e.time / length, 1.0);
                if ((at > from || (includeStart && at >= from)) && at <= to) Deliver(e);
            }
        }
    }

    void Deliver(AnimationEvent e)
    {
        if (destroyed || !gameObject.activeInHierarchy) return;
        EventReceivers.Deliver(gameObject, e);
    }
}

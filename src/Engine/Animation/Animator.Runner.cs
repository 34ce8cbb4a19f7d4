// The state runner: one step of every layer: pending requests, transitions, state hooks, then events, root motion, pose and IK.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

public sealed partial class Animator
{
    // ================================================================ the step

    internal void Step(float frameDelta)
    {
        // Bound also rebinds when the controller's version changed, so layers and binding agree
        // for the rest of the step. Hooks are made before any layer runs because entering a state
        // calls them.
        if (!Bound() || layers.Length == 0) return;
        MakeHooks();
        if (!bonesBound) BindBones();

        // The animator's speed scales clip time and fade time alike, while the velocities below
        // divide by the unscaled frameDelta, so at speed 2 they come out doubled.
        var dt = frameDelta * speed;
        rootStep = Vector3.Zero;
        turnStep = Vector3.Zero;

        // ---- state machines, hooks and events ----
        for (var li = 0; li < layers.Length; li++) StepLayer(li, dt);

        // ---- root motion ----
        var rotation = transform.rotation;
        // The layers summed root motion in the object's frame; the rotation held before this
        // step's move turns it into world space.
        deltaPosition = Vector3.Transform(rootStep, rotation);
        var localTurn = Maths.Maths.Euler(turnStep);
        // Conjugating by the current rotation expresses the local turn about world axes, so that
        // deltaRotation * rotation equals rotation * localTurn, the order in which
        // ApplyBuiltinRootMotion applies it.
        deltaRotation = Quaternion.Normalize(rotation * localTurn * Quaternion.Conjugate(rotation));
        // A step of zero length has no rate, and dividing by it would give infinities or NaN.
        if (frameDelta > 0f)
        {
            velocity = deltaPosition / frameDelta;
            angularVelocity = Vector3.Transform(turnStep * (MathF.PI / 180f), rotation) / frameDelta;
        }
        else
        {
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }
        // The handlers are asked first, whatever applyRootMotion says; the built-in move runs only
        // if none of them took the motion.
        if (!DeliverAnimatorMove() && applyRootMotion) ApplyBuiltinRootMotion();

        // ---- pose ----
        EvaluatePose();
        WritePose();

        // ---- inverse kinematics ----
        for (var li = 0; li < layers.Length; li++)
            if (binding!.layers[li].layer.iKPass) DeliverAnimatorIK(li);
        SolveIK();
    }

    /// <summary>
    /// Advances one layer: request, enter, weights and time, root motion and events, then
    /// transitions. Motion and events come before transitions so that they use the interval the old
    /// states actually played.
    /// </summary>
    void StepLayer(int li, float dt)
    {
        var lb = binding!.layers[li];
        var p = layers[li];
        p.enteredNow = p.nextEnteredNow = false;
        ApplyPending(li, lb, p);
        if (p.current < 0) return;
        // Setup selects the default state without calling hooks; its OnStateEnter is held back
        // until this first step.
        if (p.needsEnter)
        {
            p.needsEnter = false;
            p.enteredNow = true;
            Enter(li, p.current, p.time, p);
        }

        // ---- weights, then time ----
        var cur = lb.states[p.current];
        // Time counts in plays of the state, so seconds are divided by the blended length: 0.1 s
        // of a 2 s state at speed 1 adds 0.05, and time 1.25 is a quarter into the second loop.
        p.length = Weigh(cur, p.weights);
        p.previousTime = p.time;
        p.time += dt * StateSpeed(cur) / p.length;
        // The flag is cleared here but its old value is kept for this step, so an event lying
        // exactly on the start time fires once.
        var curFresh = p.fresh;
        p.fresh = false;
        StateBinding? nxt = null;
        var nextFresh = false;
        if (p.next >= 0)
        {
            nxt = lb.states[p.next];
            p.nextLength = Weigh(nxt, p.nextWeights);
            p.previousNextTime = p.nextTime;
            p.nextTime += dt * StateSpeed(nxt) / p.nextLength;
            p.elapsed += dt;
            nextFresh = p.nextFresh;
            p.nextFresh = false;
        }
        p.weighed = true;

        // ---- root motion (base layer) and events ----
        var blend = p.Blend;
        // Only the first layer moves the object. During a fade the two states share the motion,
        // for example 0.7 and 0.3 at a blend of 0.3.
        if (li == 0)
        {
            AddRoot(cur, p.weights, p.previousTime, p.time, 1f - blend);
            if (nxt is not null) AddRoot(nxt, p.nextWeights, p.previousNextTime, p.nextTime, blend);
        }
        if (p.weight > 0f)
        {
            Fire(cur, p.weights, p.previousTime, p.time, curFresh);
            if (nxt is not null) Fire(nxt, p.nextWeights, p.previousNextTime, p.nextTime, nextFresh);
        }

        // ---- transitions ----
        if (p.next >= 0 && p.elapsed >= p.duration)
        {
            // Complete makes the next state current, so the exit-time test below must use that
            // state's freshness.
            curFresh = nextFresh;
            Complete(li, p);
        }
        // A running fade is not interrupted by the controller's transitions, only by a Play or
        // CrossFade request. At most one transition is taken per layer in a step, even if it is
        // instant.
        if (p.next < 0 && p.current >= 0) TryTransitions(li, lb, p, curFresh);

        // ---- state updates ----
        if (p.current >= 0 && !p.enteredNow) UpdateHooks(li, p.current, p.time, p.length);
        if (p.next >= 0 && !p.nextEnteredNow) UpdateHooks(li, p.next, p.nextTime, p.nextLength);
    }

    /// <summary>
    /// Carries out the latest Play or CrossFade request. The request is cleared before any hook
    /// runs, so one made inside a hook survives until the next step.
    /// </summary>
    void ApplyPending(int li, LayerBinding lb, LayerPlayback p)
    {
        if (p.pendingState < 0) return;
        var target = p.pendingState;
        var time = p.pendingTime;
        p.pendingState = -1;
        // Negative infinity means the caller gave no time.
        var keep = double.IsNegativeInfinity(time);

        // Play passes a fade of -1. A cross-fade with no entered state to fade from falls through
        // to the direct switch.
        if (p.pendingFade >= 0f && p.current >= 0 && !p.needsEnter)
        {
            if (p.next >= 0)
            {
                var abandoned = p.next;
                p.next = -1;
                Exit(li, abandoned, p.nextTime, p.nextLength);
            }
            // A relative fade is a share of the current state's length: 0.25 of a 2 s state lasts
            // 0.5 s.
            var seconds = p.pendingFixed ? p.pendingFade : p.pendingFade * p.length;
            Begin(li, lb, p, target, seconds, keep ? 0.0 : time);
            return;
        }

        if (keep && target == p.current && p.next < 0 && !p.needsEnter) return;
        // Playing the state already being faded to ends the fade at once, keeping its time and
        // without entering it a second time.
        if (keep && target == p.next) { Complete(li, p); return; }

        if (p.next >= 0)
        {
            var leaving = p.next;
            p.next = -1;
            Exit(li, leaving, p.nextTime, p.nextLength);
        }
        // A state whose enter hook never ran gets no exit hook either, which keeps the calls
        // paired.
        if (p.current >= 0 && !p.needsEnter) Exit(li, p.current, p.time, p.length);
        p.needsEnter = false;
        p.current = target;
        p.time = p.previousTime = keep ? 0.0 : time;
        p.fresh = true;
        // Weighed before Enter, whose info reports this length.
        p.length = Weigh(lb.states[target], p.weights);
        p.enteredNow = true;
        Enter(li, target, p.time, p);
    }

    /// <summary>
    /// Any-state transitions are tried before the state's own, and within each list the first ready
    /// one wins.
    /// </summary>
    void TryTransitions(int li, LayerBinding lb, LayerPlayback p, bool fresh)
    {
        var cur = lb.states[p.current];
        foreach (var t in lb.anyState)
        {
            if (t.destination == p.current && !t.transition.canTransitionToSelf) continue;
            if (!Ready(t, p, cur.loop, fresh)) continue;
            Take(li, lb, p, t);
            return;
        }
        foreach (var t in cur.transitions)
        {
            if (!Ready(t, p, cur.loop, fresh)) continue;
            Take(li, lb, p, t);
            return;
        }
    }

    bool Ready(TransitionBinding t, LayerPlayback p, bool loop, bool fresh)
    {
        var tr = t.transition;
        if (!t.usable || t.destination < 0) return false;
        // With neither condition nor exit time it would hold at every step, so it is never taken.
        if (t.conditions.Length == 0 && !tr.hasExitTime) return false;
        foreach (var c in t.conditions)
            if (!c.Holds(values)) return false;
        if (!tr.hasExitTime) return true;
        var e = (double)tr.exitTime;
        // These compare total time: an exit time of 1.5 waits for one and a half plays.
        if (!loop || e >= 1.0) return p.time >= e;
        // Below 1 on a loop: at that point of whichever loop is being played.
        var before = fresh ? -1.0 : Math.Floor(p.previousTime - e);
        // Ready only in the step that crosses the point: with exit time 0.75, going from 1.7 to
        // 1.8 raises the floor from 0 to 1. A fresh state starts from -1, so one begun at 0.8
        // counts as past it.
        return Math.Floor(p.time - e) > before;
    }

    void Take(int li, LayerBinding lb, LayerPlayback p, TransitionBinding t)
    {
        // Only the taken transition uses up its triggers, and does so before hooks run, so a
        // trigger set by a hook is kept.
        foreach (var c in t.conditions)
            if (c.type == AnimatorControllerParameterType.Trigger) values[c.parameter] = 0f;
        var tr = t.transition;
        var seconds = tr.hasFixedDuration ? tr.duration : tr.duration * p.length;
        Begin(li, lb, p, t.destination, seconds, tr.offset);
    }

    void Begin(int li, LayerBinding lb, LayerPlayback p, int destination, float seconds, double offset)
    {
        p.next = destination;
        p.nextTime = p.previousNextTime = offset;
        p.nextFresh = true;
        p.elapsed = 0f;
        p.duration = MathF.Max(0f, seconds);
        p.nextLength = Weigh(lb.states[destination], p.nextWeights);
        p.nextEnteredNow = true;
        if (p.duration > 0f)
        {
            // Both states stay live during the fade; the old one gets its exit hook in Complete.
            Enter(li, destination, offset, p, next: true);
            return;
        }
        // An instant switch leaves the old state before entering the new one, so a hook that turns something
        // on when entered and off when left keeps it on through back-to-back states (a combo).
        Complete(li, p);
        Enter(li, destination, offset, p);
    }

    void Complete(int li, LayerPlayback p)
    {
        if (p.next < 0) return;
        // Saved first because the fields are about to describe the new state, while Exit must
        // report the old one. The weight arrays are swapped, not shared, so the next fade can
        // overwrite its own.
        var left = p.current;
        var leftTime = p.time;
        var leftLength = p.length;
        p.current = p.next;
        p.time = p.nextTime;
        p.previousTime = p.previousNextTime;
        p.fresh = p.nextFresh;
        (p.weights, p.nextWeights) = (p.nextWeights, p.weights);
        p.length = p.nextLength;
        p.enteredNow = p.nextEnteredNow;
        p.nextEnteredNow = false;
        p.next = -1;
        if (left >= 0) Exit(li, left, leftTime, leftLength);
    }

    void Enter(int li, int state, double time, LayerPlayback p, bool next = false)
    {
        var hooks = layers[li].hooks;
        if (hooks.Length == 0) return;
        var copies = hooks[state];
        if (copies.Length == 0) return;
        var info = Info(li, state, time, next ? p.nextLength : p.length);
        foreach (var h in copies)
        {
            // Each hook is guarded separately: one that throws is logged and the others still run.
            try { h.OnStateEnter(this, info, li); }
            catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnStateEnter on '{name}'"); }
        }
    }

    void UpdateHooks(int li, int state, double time, float length)
    {
        var copies = layers[li].hooks[state];
        if (copies.Length == 0) return;
        var info = Info(li, state, time, length);
        foreach (var h in copies)
        {
            try { h.OnStateUpdate(this, info, li); }
            catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnStateUpdate on '{name}'"); }
        }
    }

    /// <summary>
    /// Time and length are passed in because the callers may already have moved the layer on to
    /// another state.
    /// </summary>
    void Exit(int li, int state, double time, float length)
    {
        var hooks = layers[li].hooks;
        if (hooks.Length == 0) return;
        var copies = hooks[state];
        if (copies.Length == 0) return;
        var info = Info(li, state, time, length);
        foreach (var h in copies)
        {
            try { h.OnStateExit(this, info, li); }
            catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnStateExit on '{name}'"); }
        }
    }
}

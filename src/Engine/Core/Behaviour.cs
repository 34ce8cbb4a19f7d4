// The base of the game's components: an enabled flag and the lifecycle hooks the engine calls.
using System.Collections;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Engine.Core;

/// <summary>
/// A component with lifecycle hooks. Override only the hooks you use: the engine records per type
/// which are overridden and never calls the rest. The order, for one object:
/// <list type="number">
/// <item><c>Awake</c>: once, when the component first exists on an active object, after the scene build or
/// <c>Instantiate</c> that created it returned (so its fields are already set); then <c>OnEnable</c> if enabled.
/// Components are woken in creation order, each Awake directly followed by its OnEnable.</item>
/// <item><c>OnEnable</c> / <c>OnDisable</c>: each time the component becomes active and enabled / stops being so
/// (also before it is destroyed).</item>
/// <item><c>Start</c>: once, before the first <c>Update</c>, after every Awake of the same build; delayed until the
/// component is first enabled.</item>
/// <item>Each frame: <c>FixedUpdate</c> for every physics step owed, <c>Update</c>, then due coroutines and delayed
/// calls, then <c>LateUpdate</c>.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which it (or its object) was destroyed, if it ever woke.</item>
/// </list>
/// An exception thrown by a hook is logged with its stack and the frame goes on.
/// All hooks run on the main thread.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool started;
    internal bool startQueued;
    internal bool enableCalled;
    internal HookMask hooks = HookMask.For(typeof(Behaviour));
    internal List<Coroutine>? coroutines;

    /// <summary>Creates the behaviour; the engine wakes it once it is attached to an active object.</summary>
    protected Behaviour() => hooks = HookMask.For(GetType());

    /// <summary>Whether the behaviour is enabled. Changing it on an active object calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (destroyed || !awoken || !gameObject.activeInHierarchy) return;
            if (value) Runtime.Require().Objects.Enable(this);
            else Runtime.Require().Objects.Disable(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && awoken && !destroyed && gameObject.activeInHierarchy;

    internal override bool IsEnabledFlag => enabledFlag;

    /// <summary>
    /// Called once when the component first exists on an active object. Anything may be done here: objects made
    /// wake at once (inside a scene build, when the build is done); a scene load waits for the end of the frame.
    /// </summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>
    /// Called each time the component stops being active and enabled, and before it is destroyed. Adding,
    /// destroying, instantiating, activating and loading a scene are all allowed: on an object being destroyed, a
    /// component added is born destroyed and activation only sets the flag; a destroy happens at the end of the
    /// frame; a scene load is done at the end of the frame (or, asked for during a load, right after it).
    /// </summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once before the first Update.</summary>
    protected virtual void Start() { }

    /// <summary>Called every physics step (<see cref="Time.Time.fixedDeltaTime"/>).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called once a frame.</summary>
    protected virtual void Update() { }

    /// <summary>Called once a frame after every Update, coroutine and animation step.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>
    /// Called when the component or its object is destroyed (at the end of the frame, or as its scene unloads), if
    /// it ever woke. The same work is allowed as in <see cref="OnDisable"/>: a component added to the dying object is
    /// born destroyed; other objects may be destroyed (in this same end of frame), made (in a scene being unloaded,
    /// they go with it), activated or deactivated; a scene load is deferred to the end of the frame.
    /// </summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// After the physics step in which this object's collider began touching another (at least one of them with a
    /// moving body), outside the step: bodies and colliders may be added, removed, moved or deactivated (contacts
    /// that end because of it are reported in the same pass); destroys wait for the end of the frame.
    /// </summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }

    /// <summary>After the physics step in which that contact ended (also when the other body was removed).</summary>
    protected virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>
    /// After the physics step in which a collider entered a trigger of this object, or this object's collider entered a
    /// trigger. The same work is allowed as in <see cref="OnCollisionEnter"/>.
    /// </summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>After the physics step in which that overlap ended.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Each animator step, in place of applying root motion: the behaviour moves the object itself.</summary>
    protected virtual void OnAnimatorMove() { }

    /// <summary>Each animator step, per layer, when inverse kinematics goals may be set.</summary>
    protected virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>When a renderer of this object comes into a camera's view.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>When no camera sees a renderer of this object any more.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>Whether this behaviour's type overrides the hook, so systems skip the rest.</summary>
    internal bool Overrides(Hook hook) => hooks.Has(hook);

    internal void CallOnCollisionEnter(Physics.Collision c) { if (hooks.Has(Hook.OnCollisionEnter)) try { OnCollisionEnter(c); } catch (Exception e) { Report(e, nameof(OnCollisionEnter)); } }
    internal void CallOnCollisionExit(Physics.Collision c) { if (hooks.Has(Hook.OnCollisionExit)) try { OnCollisionExit(c); } catch (Exception e) { Report(e, nameof(OnCollisionExit)); } }
    internal void CallOnTriggerEnter(Physics.Collider c) { if (hooks.Has(Hook.OnTriggerEnter)) try { OnTriggerEnter(c); } catch (Exception e) { Report(e, nameof(OnTriggerEnter)); } }
    internal void CallOnTriggerExit(Physics.Collider c) { if (hooks.Has(Hook.OnTriggerExit)) try { OnTriggerExit(c); } catch (Exception e) { Report(e, nameof(OnTriggerExit)); } }
    internal void CallOnAnimatorMove() { if (hooks.Has(Hook.OnAnimatorMove)) try { OnAnimatorMove(); } catch (Exception e) { Report(e, nameof(OnAnimatorMove)); } }
    internal void CallOnAnimatorIK(int layer) { if (hooks.Has(Hook.OnAnimatorIK)) try { OnAnimatorIK(layer); } catch (Exception e) { Report(e, nameof(OnAnimatorIK)); } }
    internal void CallOnBecameVisible() { if (hooks.Has(Hook.OnBecameVisible)) try { OnBecameVisible(); } catch (Exception e) { Report(e, nameof(OnBecameVisible)); } }
    internal void CallOnBecameInvisible() { if (hooks.Has(Hook.OnBecameInvisible)) try { OnBecameInvisible(); } catch (Exception e) { Report(e, nameof(OnBecameInvisible)); } }

    internal void CallAwake() { if ((hooks.Flags & Hook.Awake) != 0) Guard(Hook.Awake); }
    internal void CallOnEnable() { if ((hooks.Flags & Hook.OnEnable) != 0) Guard(Hook.OnEnable); }
    internal void CallOnDisable() { if ((hooks.Flags & Hook.OnDisable) != 0) Guard(Hook.OnDisable); }
    internal void CallStart() { if ((hooks.Flags & Hook.Start) != 0) Guard(Hook.Start); }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Report(e, nameof(FixedUpdate)); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Report(e, nameof(Update)); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(e, nameof(LateUpdate)); } }
    internal void CallOnDestroy() { if ((hooks.Flags & Hook.OnDestroy) != 0) Guard(Hook.OnDestroy); }

    void Guard(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(e, hook.ToString());
        }
    }

    internal void Report(Exception e, string hook) => Log.Exception(e, $"{GetType().Name}.{hook} on '{name}'");

    // ---- coroutines ----

    /// <summary>
    /// Starts a coroutine: it runs at once up to its first yield. It belongs to this behaviour's object and
    /// stops when the object is deactivated or destroyed (not when the behaviour is merely disabled).
    /// Returns null, with a warning, when the object is inactive.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Require().Coroutines.Start(this, routine, null);
    }

    /// <summary>Starts the coroutine method of this behaviour with the given name (no parameters).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var factory = MethodCache.Routine(GetType(), methodName);
        if (factory is null)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: {GetType().Name} has no such method returning IEnumerator");
            return null;
        }
        return Runtime.Require().Coroutines.Start(this, factory(this), methodName);
    }

    /// <summary>Stops one coroutine.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    /// <summary>Stops the coroutine running this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (coroutines is null) return;
        foreach (var c in coroutines)
            if (c.Runs(routine)) c.Stop();
    }

    /// <summary>Stops every coroutine of this behaviour started by that method name.</summary>
    public void StopCoroutine(string methodName)
    {
        if (coroutines is null) return;
        foreach (var c in coroutines)
            if (c.methodName == methodName) c.Stop();
    }

    /// <summary>Stops every coroutine of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (coroutines is null) return;
        foreach (var c in coroutines) c.Stop();
    }

    // ---- delayed calls ----

    /// <summary>Calls the named operation of this behaviour after <paramref name="time"/> seconds of game time (never in the same frame).</summary>
    public void Invoke(string methodName, float time) =>
        Runtime.Require().Invokes.Add(this, methodName, time, 0f, repeating: false);

    /// <summary>Calls the named operation after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (!(repeatRate > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate must be above 0");
        Runtime.Require().Invokes.Add(this, methodName, time, repeatRate, repeating: true);
    }

    /// <summary>Looks up now the operation a later <see cref="Invoke"/> of that name calls, so that first call costs no lookup in its frame.</summary>
    protected void PrepareInvoke(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        MethodCache.Call(GetType(), methodName);
    }

    /// <summary>Cancels every pending call of that name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Runtime.Require().Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => Runtime.Require().Invokes.Cancel(this, null);

    /// <summary>Whether a call of that name is pending on this behaviour.</summary>
    public bool IsInvoking(string methodName) => Runtime.Require().Invokes.IsPending(this, methodName);

    /// <summary>Whether any call is pending on this behaviour.</summary>
    public bool IsInvoking() => Runtime.Require().Invokes.IsPending(this, null);

    // ---- engine routing ----

    internal override void EngineAwake() => CallAwake();
    internal override void EngineEnable() => CallOnEnable();
    internal override void EngineDisable() => CallOnDisable();
    internal override void EngineDestroy() => CallOnDestroy();
}

// Waking, enabling, starting and destroying objects, and the per-hook lists the frame walks.
// Lists are only changed at fixed points: additions when Starts run, removals after destroys.
using System.Numerics;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Core;

/// <summary>
/// A component passes through here from ComponentAdded to Wake, Enable, the Start queue and, once
/// started, the update lists its hook mask asks for. Destroy only queues; RunDestroys tears down at
/// the end of the frame. The flags on each component (awoken, enableCalled, startQueued, started,
/// destroyed) guard every step, because hooks can call back into this class in the middle of it.
/// </summary>
internal sealed class Lifecycle
{
    static readonly Predicate<Behaviour> gone = b => b.destroyed;

    readonly Runtime runtime;
    /// <summary>
    /// Number of Instantiate calls now running. While it is above zero new components are queued,
    /// and only the outermost call wakes them.
    /// </summary>
    int buildDepth;
    List<Component> pendingWake = new();
    /// <summary>
    /// Emptied wake lists for reuse. It holds several because an Awake may instantiate, which
    /// starts another flush while the outer batch is still being walked.
    /// </summary>
    readonly Stack<List<Component>> spareLists = new();
    List<Behaviour> pendingStart = new(64);
    List<Behaviour> startBatch = new(64);
    readonly List<EngineObject> pendingDestroy = new(32);
    readonly List<EngineObject> destroyBatch = new(32);
    readonly List<(EngineObject obj, double due)> delayedDestroy = new(16);
    /// <summary>
    /// Set when a behaviour is torn down, so that CompactLists scans the update lists only when
    /// there is something to drop.
    /// </summary>
    bool behavioursRemoved;

    internal readonly List<Behaviour> fixedUpdates = new(256);
    internal readonly List<Behaviour> updates = new(1024);
    internal readonly List<Behaviour> lateUpdates = new(256);

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public Scene SceneForNewObjects => runtime.Scenes.buildTarget ?? runtime.Scenes.active;

    // ---- creation and waking ----

    public GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        buildDepth++;
        GameObject root;
        try
        {
            root = prefab.Build();
            // Parenting comes first, so position and rotation are assigned under the final parent.
            // A null argument leaves what the factory set.
            if (parent is not null) root.transform.SetParent(parent, false);
            if (position.HasValue) root.transform.position = position.Value;
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
        }
        finally
        {
            // Done in a finally so that a factory that throws cannot leave the depth raised, which
            // would keep later components queued for good.
            if (--buildDepth == 0) FlushWake();
        }
        return root;
    }

    /// <summary>
    /// Chooses when a new component wakes: with its scene, at the end of the outermost Instantiate,
    /// or at once. On an inactive object it stays unwoken until Propagate activates it.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        var scene = component.gameObject.scene;
        // This test comes before the build depth, so a prefab instantiated into a scene that is
        // not active waits for WakeScene and not for the end of Instantiate.
        if (scene is not null && scene != runtime.Scenes.active)
        {
            scene.unwoken.Add(component);
            return;
        }
        if (buildDepth > 0) { pendingWake.Add(component); return; }
        if (component.gameObject.activeInHierarchy) Wake(component);
    }

    public void WakeScene(Scene scene)
    {
        // Works on a copy, so hooks that add components cannot change the list being walked.
        var list = scene.unwoken.ToList();
        scene.unwoken.Clear();
        WakeAll(list);
    }

    void FlushWake()
    {
        if (pendingWake.Count == 0) return;
        var batch = pendingWake;
        // The field gets another list before anything wakes, so whatever the Awake hooks queue
        // lands there and not in the batch under way.
        pendingWake = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();
        WakeAll(batch);
        batch.Clear();
        spareLists.Push(batch);
    }

    void WakeAll(List<Component> batch)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            // Tested per item, since an earlier Awake in the batch may have woken or deactivated
            // this one. An inactive component leaves the batch with awoken still false, so its
            // later activation wakes it.
            if (c.destroyed || c.awoken || !c.gameObject.activeInHierarchy) continue;
            Wake(c);
        }
    }

    void Wake(Component c)
    {
        // Set before the hook runs: if Awake toggles its own object, Propagate sees the component
        // as awoken and does not wake it a second time.
        c.awoken = true;
        if (runtime.Profile is { } profile)
        {
            var mark = FrameProfile.Mark();
            c.EngineAwake();
            profile.Add("Awake", c.GetType(), mark);
        }
        else c.EngineAwake();
        // Awake may have deactivated the object. Enabling is then left to the next activation,
        // which takes the awoken branch in Propagate.
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c is Behaviour b)
        {
            if (b.enabled) Enable(b);
        }
        else
        {
            c.EngineEnable();
        }
    }

    public void Enable(Behaviour b)
    {
        // enableCalled makes enable and disable strictly alternate, so callers may repeat either
        // call without running a hook twice.
        if (b.enableCalled) return;
        b.enableCalled = true;
        b.EngineEnable();
        // Start is queued once per behaviour, however often it is switched off and on before
        // RunStarts gets to it.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
    }

    public void Disable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        b.EngineDisable();
    }

    public void ActivationChanged(GameObject root, bool active) => Propagate(root, active, true);

    void Propagate(GameObject node, bool active, bool isRoot)
    {
        // A child that is switched off itself was inactive before and stays so, hence its whole
        // subtree is skipped. The root is exempt because its own flag is what changed.
        if (!isRoot && !node.activeSelf) return;
        var components = node.components;
        var count = components.Count;
        // The count is taken up front, so components added by hooks are left to ComponentAdded.
        // The second bound covers a list that shrinks meanwhile.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed || c is Transform) continue;
            if (active)
            {
                if (!c.awoken)
                {
                    if (buildDepth > 0 || node.scene != runtime.Scenes.active) pendingWake.Add(c);
                    else Wake(c);
                }
                else if (c is Behaviour b) { if (b.enabled) Enable(b); }
                else c.EngineEnable();
            }
            else if (c.awoken)
            {
                if (c is Behaviour b)
                {
                    Disable(b);
                    // Deactivation stops the coroutines as well, which Disable alone does not do.
                    // Delayed calls are left pending here; they are cancelled at teardown.
                    runtime.Coroutines.StopAll(b);
                }
                else c.EngineDisable();
            }
        }
        var children = node.transform.children;
        for (var i = 0; i < children.Count; i++) Propagate(children[i].gameObject, active, false);
    }

    // ---- start ----

    public void RunStarts()
    {
        // A Start that enables further behaviours gets them started in the next round of the same
        // frame. The limit stops an endless chain: of 70 Starts that each spawn the next, 64 run
        // now and 6 in the next frame.
        for (var round = 0; pendingStart.Count > 0 && round < 64; round++)
        {
            (pendingStart, startBatch) = (startBatch, pendingStart);
            // The lists were just swapped, so Starts queued by these hooks go to the other list
            // and do not disturb this enumeration.
            foreach (var b in startBatch)
            {
                // Cleared before the checks: a behaviour skipped for being inactive can then be
                // queued again by its next Enable.
                b.startQueued = false;
                if (b.destroyed || b.started || !b.isActiveAndEnabled) continue;
                // Set before the call, so a Start that disables and re-enables its own behaviour
                // does not queue another.
                b.started = true;
                if (runtime.Profile is { } profile)
                {
                    var mark = FrameProfile.Mark();
                    b.CallStart();
                    profile.Add("Start", b.GetType(), mark);
                }
                else b.CallStart();
                // Joining the lists only after Start guarantees that no update hook runs before
                // it. Update follows in the same frame, while the first FixedUpdate comes with a
                // later frame's steps.
                var hooks = b.hooks.Flags;
                if ((hooks & Hook.FixedUpdate) != 0) fixedUpdates.Add(b);
                if ((hooks & Hook.Update) != 0) updates.Add(b);
                if ((hooks & Hook.LateUpdate) != 0) lateUpdates.Add(b);
            }
            startBatch.Clear();
        }
    }

    // ---- per-frame passes ----

    public void RunFixedUpdate()
    {
        if (runtime.Profile is { } profile) { RunProfiled(fixedUpdates, "FixedUpdate", profile); return; }
        var list = fixedUpdates;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Disabled behaviours keep their place in the list and are passed over here. Testing
            // just before the call means one switched off earlier in this pass is already skipped.
            if (b.isActiveAndEnabled) b.CallFixedUpdate();
        }
    }

    public void RunUpdate()
    {
        if (runtime.Profile is { } profile) { RunProfiled(updates, "Update", profile); return; }
        var list = updates;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.isActiveAndEnabled) b.CallUpdate();
        }
    }

    public void RunLateUpdate()
    {
        if (runtime.Profile is { } profile) { RunProfiled(lateUpdates, "LateUpdate", profile); return; }
        var list = lateUpdates;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.isActiveAndEnabled) b.CallLateUpdate();
        }
    }

    /// <summary>
    /// The pass name both selects the hook and labels the profile entry; any name other than the
    /// first two runs LateUpdate.
    /// </summary>
    static void RunProfiled(List<Behaviour> list, string pass, FrameProfile profile)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.isActiveAndEnabled) continue;
            var mark = FrameProfile.Mark();
            switch (pass)
            {
                case "FixedUpdate": b.CallFixedUpdate(); break;
                case "Update": b.CallUpdate(); break;
                default: b.CallLateUpdate(); break;
            }
            profile.Add(pass, b.GetType(), mark);
        }
    }

    // ---- destroying ----

    public void Destroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            Log.Error($"Destroying the transform of '{obj.name}' is not allowed; destroy its game object instead.");
            return;
        }
        // Delays count in clock time: at 10 with a delay of 2.5 the object is due at 12.5. Zero or
        // a negative delay means the end of this frame, and until then the object stays fully
        // alive.
        if (delay > 0f) delayedDestroy.Add((obj, runtime.Clock.time + delay));
        else pendingDestroy.Add(obj);
    }

    /// <summary>End of frame: destroys whatever was destroyed this frame or whose delay ran out.</summary>
    public void RunDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            // The small margin absorbs rounding, so an entry due at 12.5 still goes when the clock
            // reads 12.4999999995.
            var now = runtime.Clock.time + 1e-9;
            // Compacts in place and keeps the order: if the first and third of four entries are
            // due, the other two move to slots 0 and 1 and the last two slots are cut off.
            var kept = 0;
            for (var i = 0; i < delayedDestroy.Count; i++)
            {
                var entry = delayedDestroy[i];
                if (entry.due <= now) pendingDestroy.Add(entry.obj);
                else delayedDestroy[kept++] = entry;
            }
            delayedDestroy.RemoveRange(kept, delayedDestroy.Count - kept);
        }

        // Objects destroyed by OnDestroy hooks go in a further round of the same frame, up to 64
        // rounds; the rest wait for the next frame.
        for (var round = 0; pendingDestroy.Count > 0 && round < 64; round++)
        {
            // Copied out first, because the hooks run below may add to pendingDestroy.
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var obj in destroyBatch) DestroyNow(obj);
            destroyBatch.Clear();
        }
        CompactLists();
    }

    void DestroyNow(EngineObject obj)
    {
        // An object may be queued twice, or have gone down with its parent earlier in the batch.
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                TearDown(go);
                // Unlinked only after the teardown, so the hooks still find the object under its
                // parent and in its scene.
                go.transform.parent?.children.Remove(go.transform);
                go.scene?.Remove(go);
                break;
            case Component c:
                TearDownComponent(c);
                // The listener count drops only if the component really was in the list, which
                // keeps the two in step.
                if (c.gameObject.components.Remove(c) && GameObject.ListensForVisibility(c)) c.gameObject.visibilityListeners--;
                break;
        }
    }

    // Children first, then the components in order. Hooks run here may add, destroy, instantiate, reparent and
    // activate: the lists are walked by index, a component added meanwhile is born destroyed, and a child
    // reparented away meanwhile simply lives on.
    void TearDown(GameObject go)
    {
        if (go.destroyed) return;
        go.tearingDown = true;
        var children = go.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Hooks of a child torn down before may have shortened the list below this index.
            if (i >= children.Count) continue;
            var child = children[i].gameObject;
            TearDown(child);
            child.scene?.Remove(child);
        }
        var components = go.components;
        for (var i = 0; i < components.Count; i++) TearDownComponent(components[i]);
        // Set after the components are done, so their hooks still see a live game object.
        go.destroyed = true;
        go.tearingDown = false;
    }

    void TearDownComponent(Component c)
    {
        // Disable hook first, then coroutines and delayed calls, then the destroy hook, and only
        // then the destroyed flag. A component that never woke gets neither hook.
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Disable(b);
            runtime.Coroutines.StopAll(b);
            runtime.Invokes.Cancel(b, null);
            behavioursRemoved = true;
        }
        else if (c.awoken && c.gameObject.activeInHierarchy)
        {
            c.EngineDisable();
        }
        if (c.awoken) c.EngineDestroy();
        c.destroyed = true;
    }

    public void UnloadScene(Scene scene)
    {
        scene.unloading = true;
        // Objects made by the teardown's own hooks (an explosion from an OnDestroy) go down with the scene.
        for (var round = 0; round < 8; round++)
        {
            // A snapshot, as hooks may change the roots. Torn-down roots stay in the scene's list
            // until the end, so later rounds skip them by their flag, and the loop ends once a
            // round finds no live root.
            var roots = scene.roots.ToArray();
            var any = false;
            for (var i = roots.Length - 1; i >= 0; i--)
            {
                if (roots[i].destroyed) continue;
                any = true;
                TearDown(roots[i]);
            }
            if (!any) break;
        }
        // Whatever is still listed is marked destroyed without running hooks, so the purges below
        // also catch it.
        foreach (var obj in scene.objects.ToArray())
        {
            obj.destroyed = true;
            obj.scene = null;
        }
        scene.objects.Clear();
        scene.roots.Clear();
        scene.unwoken.Clear();
        scene.unloading = false;
        // Queues outlive the scene, so entries for its dead objects are dropped here; otherwise
        // they would keep those objects referenced.
        pendingStart.RemoveAll(gone);
        // Only this scene's objects: a scene being built in the background can be dropped while another runs.
        pendingDestroy.RemoveAll(static o => o.destroyed);
        delayedDestroy.RemoveAll(static d => d.obj.destroyed);
        CompactLists();
    }

    void CompactLists()
    {
        if (!behavioursRemoved) return;
        behavioursRemoved = false;
        fixedUpdates.RemoveAll(gone);
        updates.RemoveAll(gone);
        lateUpdates.RemoveAll(gone);
    }

    // ---- finding ----

    public GameObject? FindByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scene = runtime.Scenes.active;
        // A name with a slash is a path from a root: "Level/Door/Handle" looks for "Door/Handle"
        // under each active root called "Level", and a root without it does not end the search. A
        // plain name matches at any depth.
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = name[..slash];
            var rest = name[(slash + 1)..];
            foreach (var root in scene.roots)
            {
                if (root.name != first || !root.activeInHierarchy) continue;
                var found = root.transform.Find(rest);
                if (found is not null && found.gameObject.activeInHierarchy) return found.gameObject;
            }
            return null;
        }
        foreach (var obj in scene.objects)
            if (obj.name == name && obj.activeInHierarchy) return obj;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        // Returns the first match in the scene's object order; inactive objects are not
        // considered.
        foreach (var obj in runtime.Scenes.active.objects)
            if (obj.CompareTag(tag) && obj.activeInHierarchy) return obj;
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var obj in runtime.Scenes.active.objects)
            if (obj.CompareTag(tag) && obj.activeInHierarchy) found.Add(obj);
        return found.ToArray();
    }

    /// <summary>
    /// T may be an interface as well as a component type, since matching is a plain type test.
    /// Results follow the scene's object order, then the order of components on each object.
    /// </summary>
    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var obj in runtime.Scenes.active.objects)
        {
            if (!includeInactive && !obj.activeInHierarchy) continue;
            foreach (var c in obj.components)
                if (c is T match && !c.destroyed) found.Add(match);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Same order and filters as FindAll, but it stops at the first match and builds no list.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var obj in runtime.Scenes.active.objects)
        {
            if (!includeInactive && !obj.activeInHierarchy) continue;
            foreach (var c in obj.components)
                if (c is T match && !c.destroyed) return match;
        }
        return null;
    }
}

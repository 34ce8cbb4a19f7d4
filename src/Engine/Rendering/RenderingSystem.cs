// The engine side of drawing: keeps the enabled renderers, cameras, lights and particle systems for
// the host to read, steps particles and trails, and runs the visibility pass behind the
// became-visible and became-invisible hooks.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// What the host draws, as lists of the components enabled on active objects (read them by index; they
/// change only when components are enabled or disabled). Once a frame, after LateUpdate: particle systems
/// step with the scaled frame time, trails record, then every renderer's world bounds is tested against
/// every enabled camera (its culling mask and frustum) and <c>OnBecameVisible</c> / <c>OnBecameInvisible</c>
/// reach the behaviours of the renderer's object when the answer changed. A renderer switched off while its
/// object stays active reports invisible at the next pass; one whose object is deactivated or destroyed
/// goes quietly. Created on first use by <see cref="For"/>.
/// </summary>
public sealed class RenderingSystem : EngineSystem
{
    internal readonly List<Renderer> rendererList = new(256);
    internal readonly List<Camera> cameraList = new(4);
    internal readonly List<Light> lightList = new(16);
    internal readonly List<ParticleSystem> particleList = new(32);
    readonly List<MeshRenderer> meshList = new(256);
    readonly List<LineRenderer> lineList = new(8);
    readonly List<TrailRenderer> trailList = new(16);

    readonly List<Renderer> pendingInvisible = new(8);
    readonly List<Renderer> rendererScratch = new(256);
    readonly List<ParticleSystem> particleScratch = new(32);
    readonly List<TrailRenderer> trailScratch = new(16);
    Frustum[] frusta = new Frustum[4];
    int[] masks = new int[4];
    int enableCounter;
    uint seeds;

    /// <summary>The runtime's rendering system (in its slot since the runtime was made).</summary>
    public static RenderingSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<RenderingSystem>()!;
    }

    internal static RenderingSystem Create(int seed) => new(seed);

    /// <inheritdoc />
    public override SystemSlot slot => SystemSlot.Rendering;

    /// <summary>A scene starts with the default lighting and fog.</summary>
    protected internal override void SceneStarting(Scene scene) => RenderSettings.Reset();

    RenderingSystem(int seed) => seeds = (uint)seed * 2654435761u + 0x9E3779B9u;

    /// <summary>Enabled mesh renderers, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers => meshList;

    /// <summary>Enabled line renderers.</summary>
    public IReadOnlyList<LineRenderer> lineRenderers => lineList;

    /// <summary>Enabled trail renderers.</summary>
    public IReadOnlyList<TrailRenderer> trailRenderers => trailList;

    /// <summary>Every enabled renderer of any kind.</summary>
    public IReadOnlyList<Renderer> renderers => rendererList;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> cameras => cameraList;

    /// <summary>Enabled lights.</summary>
    public IReadOnlyList<Light> lights => lightList;

    /// <summary>Enabled particle systems (with or without live particles).</summary>
    public IReadOnlyList<ParticleSystem> particleSystems => particleList;

    internal uint NextSeed()
    {
        seeds = seeds * 1664525u + 1013904223u;
        return seeds == 0 ? 1u : seeds;
    }

    // ---- registration ----

    internal void Add(Renderer r)
    {
        if (r.registered) return;
        r.registered = true;
        pendingInvisible.Remove(r);
        rendererList.Add(r);
        switch (r)
        {
            case MeshRenderer m: meshList.Add(m); break;
            case LineRenderer l: lineList.Add(l); break;
            case TrailRenderer t: trailList.Add(t); break;
        }
    }

    internal void Remove(Renderer r)
    {
        if (!r.registered) return;
        r.registered = false;
        rendererList.Remove(r);
        switch (r)
        {
            case MeshRenderer m: meshList.Remove(m); break;
            case LineRenderer l: lineList.Remove(l); break;
            case TrailRenderer t: trailList.Remove(t); break;
        }
        if (!r.visible) return;
        r.visible = false;
        if (!r.gameObject.destroyed && r.gameObject.activeInHierarchy && !r.destroyed) pendingInvisible.Add(r);
    }

    internal void Add(Camera c)
    {
        if (cameraList.Contains(c)) return;
        c.enableOrder = ++enableCounter;
        cameraList.Add(c);
    }

    internal void Remove(Camera c) => cameraList.Remove(c);

    internal void Add(Light l)
    {
        if (!lightList.Contains(l)) lightList.Add(l);
    }

    internal void Remove(Light l) => lightList.Remove(l);

    internal void Add(ParticleSystem p)
    {
        if (!particleList.Contains(p)) particleList.Add(p);
    }

    internal void Remove(ParticleSystem p) => particleList.Remove(p);

    // ---- the frame ----

    /// <summary>After each physics step: the cameras' poses, so one moved by physics-step code is drawn smoothly between steps.</summary>
    protected internal override void AfterFixedStep()
    {
        for (var i = 0; i < cameraList.Count; i++) cameraList[i].RecordStepPose();
    }

    /// <inheritdoc />
    protected internal override void LateFrame()
    {
        var dt = Time.Time.deltaTime;

        // Particles and trails step on copies: a stop action may disable an object mid-pass.
        particleScratch.Clear();
        particleScratch.AddRange(particleList);
        foreach (var p in particleScratch)
        {
            if (!p.isActiveAndEnabled) continue;
            try { p.Step(dt, this); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"ParticleSystem on '{p.name}'"); }
        }

        var now = Time.Time.timeAsDouble;
        trailScratch.Clear();
        trailScratch.AddRange(trailList);
        foreach (var t in trailScratch)
            if (t.isActiveAndEnabled) t.Record(now);

        Visibility();
    }

    void Visibility()
    {
        if (pendingInvisible.Count > 0)
        {
            rendererScratch.Clear();
            rendererScratch.AddRange(pendingInvisible);
            pendingInvisible.Clear();
            foreach (var r in rendererScratch)
                if (!r.visible && r.gameObject.IsAlive() && r.gameObject.activeInHierarchy) Notify(r.gameObject, false);
        }

        SnapshotCameras();
        // Only renderers someone listens to or asked about: the others' boxes are nobody's business here.
        rendererScratch.Clear();
        for (var i = 0; i < rendererList.Count; i++)
        {
            var r = rendererList[i];
            if (r.asked || r.gameObject.visibilityListeners > 0) rendererScratch.Add(r);
        }
        foreach (var r in rendererScratch)
        {
            if (!r.registered) continue; // switched off by an earlier callback of this pass
            var seen = Seen(r);
            if (seen == r.visible) continue;
            r.visible = seen;
            if (r.gameObject.visibilityListeners > 0) Notify(r.gameObject, seen);
        }
    }

    int cameraCountSeen;

    bool Seen(Renderer r)
    {
        var box = r.bounds;
        var bit = 1 << r.gameObject.layer;
        for (var i = 0; i < cameraCountSeen; i++)
            if ((masks[i] & bit) != 0 && frusta[i].Intersects(box)) return true;
        return false;
    }

    // A first question about a renderer the pass has not been testing: the cameras as they are now.
    internal bool SeenNow(Renderer r)
    {
        SnapshotCameras();
        return Seen(r);
    }

    void SnapshotCameras()
    {
        var cameraCount = cameraList.Count;
        if (frusta.Length < cameraCount)
        {
            frusta = new Frustum[cameraCount * 2];
            masks = new int[cameraCount * 2];
        }
        for (var i = 0; i < cameraCount; i++)
        {
            frusta[i] = cameraList[i].frustum;
            masks[i] = cameraList[i].cullingMask;
        }
        cameraCountSeen = cameraCount;
    }

    static void Notify(GameObject go, bool visible)
    {
        var components = go.components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            if (visible) b.CallOnBecameVisible();
            else b.CallOnBecameInvisible();
        }
    }
}

// Draws the active scene's 3D world: each camera with a target texture into it, then the screen from
// the camera of highest priority (or the host's pose). Order per view: the static batches and moving
// meshes (instanced when many share a mesh and material), particles, lines and trails, then transparent
// surfaces far to near. Moving bodies are drawn where physics has them between its last two steps.
using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Raylib_cs;
using Camera = Gearstorm.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using EMaterial = Gearstorm.Engine.Rendering.Material;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class SceneRenderer : IDisposable
{
    // Runs this long are drawn as one instanced call; below it raylib's per-call instance buffer costs more than it saves.
    const int InstanceThreshold = 4;
    // How far along the light a moving caster's shadow is followed (a low sun's shadows are long).
    const float CasterReach = 60f;
    const float PoseNear = 0.3f, PoseFar = 1000f;
    // Marks a static batch's place in the draw order as one whose shader reads the moving casters' map.
    const int ReadsMovingBit = 1 << 30;
    static readonly Color DefaultSky = new(150, 180, 210, 255);

    // A moving renderer's state this frame.
    struct Item
    {
        public MeshCache.Entry gpu;
        public Matrix4x4 model;     // raylib frame
        public Bounds bounds;       // engine frame, where it is drawn
        public EMaterial? material;
        public int layer;
        public int materialId;
        public int look;            // what an instanced run must share besides the mesh (see GatherMoving)
        public Color tint;          // the material's colour, sent per instance when tinted
        public bool tinted;         // plain paint on a mesh without vertex colours: colour may differ within a run
        public bool far;            // this view draws its coarser copy
        public bool castShadows, receiveShadows;
    }

    // A transparent surface waiting to be drawn far to near.
    struct Blended
    {
        public MeshCache.Entry gpu;
        public Matrix4x4 model;
        public Bounds bounds;
        public EMaterial? material;
        public bool receiveShadows;
    }

    // Kept by value in a table sized for a busy street: a renderer first seen (a walker setting off, a round
    // fired) makes no object.
    struct BodyLink
    {
        public Rigidbody? body;
        public int checkedFrame;
        public bool known;
    }

    readonly MeshCache meshes = new();
    readonly StaticBatches statics;
    readonly ShadowMaps shadows;
    readonly LitShader lit, litInstanced;
    // Variants by feature bits (ShaderSources.Textured …), those a scene can use made with the renderer; instanced ones after the plain.
    readonly LitShader?[] variants = new LitShader?[(ShaderSources.AllVariants + 1) * 2];
    readonly bool[] failedVariants = new bool[(ShaderSources.AllVariants + 1) * 2];
    int viewCount;
    bool variantsReady, compilingAll;
    Vector3 sceneEye, sceneEngineEye;
    bool sceneFog;
    Frustum nearBox, dynamicBox;
    RenderView nearLight;
    readonly ShadowReach dynamicReach = new();
    readonly EffectsDrawer effects;
    readonly ProceduralTextures textures = new();
    readonly TargetTextures targets = new();
    Raylib_cs.Material plainMaterial;
    Texture2D whiteTexture;
    readonly EMaterial defaultMaterial = new("Default");
    readonly InstanceTints tints = new();
    readonly PlainInstanced plainInstanced;
    int colorLocation, plainColorLocation;

    readonly List<MeshRenderer> moving = new(2048);
    readonly Dictionary<Renderer, BodyLink> bodies = new(4096, ReferenceEqualityComparer.Instance);
    readonly List<Renderer> bodyEvict = new();
    readonly Dictionary<EMaterial, int> materialIds = new(ReferenceEqualityComparer.Instance);
    // Sized for a busy street (a wave, the crowd and the traffic) so they are not grown mid-play.
    Item[] items = new Item[1024];
    int itemCount;
    int[] order = new int[2048];
    int[] staticOrder = new int[64];
    float[] staticKeys = new float[64];
    long[] keys = new long[2048];
    Matrix4x4[] instances = new Matrix4x4[1024];
    Blended[] blended = new Blended[64];
    float[] blendedKeys = new float[64];
    int[] blendedOrder = new int[64];
    int blendedCount;

    SceneLighting lighting;
    Vector3 shadowSun;
    int shadowStaticVersion = -1;
    int frame;

    /// <summary>Draw calls and instanced copies of the last screen view, for the frame stats.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Triangles the last screen view sent to the rasteriser (instanced copies counted).</summary>
    public int triangles { get; private set; }
    int triangleCount;

    /// <summary>Of <see cref="drawCalls"/>, those of the static city's batches.</summary>
    public int staticDraws { get; private set; }

    /// <summary>Of <see cref="triangles"/>, those of the static city's batches.</summary>
    public int staticTriangles { get; private set; }

    /// <summary>Whether far cells of the static city are drawn from their far copies (the console's city-lod).</summary>
    public bool cityLod = true;

    /// <summary>The screen's passes, timed when asked (F3 panel, benchmark).</summary>
    public readonly PassTimings timings = new();

    /// <summary>The world's internal resolution (render scale, dynamic resolution).</summary>
    public readonly ResolutionScaler scaler = new();

    public SceneRenderer()
    {
        statics = new StaticBatches(meshes);
        shadows = new ShadowMaps();
        lit = new LitShader(instanced: false);
        litInstanced = new LitShader(instanced: true);
        effects = new EffectsDrawer();
        whiteTexture = lit.material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        plainMaterial = Raylib.LoadMaterialDefault();
        plainInstanced = new PlainInstanced();
        colorLocation = litInstanced.shader.Locs[(int)ShaderLocationIndex.VertexColor];
        plainColorLocation = plainInstanced.shader.Locs[(int)ShaderLocationIndex.VertexColor];
        if (!lit.valid || !litInstanced.valid)
            Engine.Diagnostics.Log.Warning("The lit shader did not compile; the scene is drawn with raylib's plain shader.");
        // Those a scene draws with, now: one made on first use cost its frame 12 KB and a stall. Textured
        // instanced runs are rare (plain paint is what instances), so those wait for their first use: each
        // program holds most of a megabyte of Mesa's memory.
        else
            foreach (var instanced in (ReadOnlySpan<bool>)[false, true])
                foreach (var features in LitVariants.Reachable)
                    if (MadeUpFront(instanced, features)) Variant(instanced, features);
        variantsReady = true;
    }

    public void Draw(Runtime runtime, CameraPose? pose)
    {
        frame++;
        var system = RenderingSystem.For(runtime);
        meshes.BeginFrame();
        targets.BeginFrame();
        lighting = SceneLighting.Read();

        var screen = Camera.screenCamera;
        var background = screen is not null ? WorldMirror.Bytes(screen.backgroundColor) : DefaultSky;
        var aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        RenderView? main = pose is { } p
            ? RenderView.Of(p, screen?.nearClipPlane ?? PoseNear, screen?.farClipPlane ?? PoseFar, aspect)
            : screen is not null ? RenderView.Of(screen, aspect) : null;

        // ---- this frame's geometry ----
        statics.Update(system.meshRenderers, moving);
        KeepStatics();
        GatherMoving();

        // ---- shadows ----
        var eye = main?.position ?? Vector3.Zero;
        var staticRedrawn = RenderStaticShadow(eye);
        RenderNearShadow(main, staticRedrawn);
        timings.End(RenderPass.Shadows);

        // ---- cameras that draw into textures (the minimap) ----
        var cameras = system.cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.targetTexture is not { } texture) continue;
            var target = targets.Get(texture);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(WorldMirror.Bytes(camera.backgroundColor));
            shadows.DisableDynamic();
            DrawWorld(RenderView.Of(camera, texture.width / (float)texture.height), texture.height, texture.height, fog: !camera.orthographic, withEffects: false);
            Raylib.EndTextureMode();
        }
        timings.End(RenderPass.Minimap);

        // ---- the screen ----
        if (main is not { } view)
        {
            Raylib.ClearBackground(background);
            return;
        }
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var pixels = ScreenPixels(height);
        RenderDynamicShadow(view, pixels);
        timings.End(RenderPass.Shadows);
        var scaled = scaler.Begin(width, height);
        Raylib.ClearBackground(background);
        triangleCount = 0;
        drawCalls = DrawWorld(view, pixels, height, fog: true, withEffects: true, system);
        triangles = triangleCount;
        if (scaled)
        {
            scaler.Present(width, height);
            timings.End(RenderPass.Upscale);
        }
    }

    /// <summary>
    /// The same frame's geometry drawn the plainest way raylib can: its default shader, one draw per mesh,
    /// no shadows, effects, sorting or interface. The benchmark's reference for what the machine can do.
    /// </summary>
    public void DrawPlain(Runtime runtime, CameraPose pose)
    {
        frame++;
        var system = RenderingSystem.For(runtime);
        meshes.BeginFrame();
        var screen = Camera.screenCamera;
        var aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        var view = RenderView.Of(pose, screen?.nearClipPlane ?? PoseNear, screen?.farClipPlane ?? PoseFar, aspect);
        statics.Update(system.meshRenderers, moving);
        GatherMoving();
        Raylib.ClearBackground(screen is not null ? WorldMirror.Bytes(screen.backgroundColor) : DefaultSky);
        Rlgl.SetClipPlanes(view.near, view.far);
        Raylib.BeginMode3D(view.ToRaylib());
        var frustum = view.Frustum();
        var map = &plainMaterial.Maps[(int)MaterialMapIndex.Albedo];
        statics.ChooseForms(view.position, StaticBatches.FarFrom(view, Raylib.GetRenderHeight()), cityLod);
        foreach (var b in statics.batches)
        {
            if (!b.drawnNow || !view.Draws(b.layer) || !frustum.Intersects(b.bounds)) continue;
            map->Color = WorldMirror.Bytes((b.material ?? defaultMaterial).color);
            var gpu = meshes.Get(b.mesh);
            foreach (var part in gpu.parts) Raylib.DrawMesh(part, plainMaterial, gpu.Place(b.model));
        }
        // The same parts in the same runs as the screen view; nothing is held back as transparent.
        var n = CollectRuns(view, frustum, SizeCull.For(view, ScreenPixels(Raylib.GetRenderHeight())), blend: false, shadowBits: false);
        DrawRuns(n, plain: true);
        Raylib.EndMode3D();
        tints.Release();
    }

    // Every static batch, near and far copies alike, uploaded when built and kept: a cell changing form mid-flight
    // then costs no upload (nor its allocations).
    int keptVersion = -1;
    HashSet<Engine.Rendering.Mesh> keptStatics = new(ReferenceEqualityComparer.Instance), keptBefore = new(ReferenceEqualityComparer.Instance);

    void KeepStatics()
    {
        if (keptVersion == statics.version) return;
        keptVersion = statics.version;
        (keptBefore, keptStatics) = (keptStatics, keptBefore);
        keptStatics.Clear();
        foreach (var b in statics.batches)
        {
            meshes.Keep(b.mesh);
            keptStatics.Add(b.mesh);
        }
        foreach (var mesh in keptBefore)
            if (!keptStatics.Contains(mesh)) meshes.Unkeep(mesh);
        keptBefore.Clear();
        // The textured city's variants (the far copies' windows) are among those made with the renderer.
    }

    // The world's height in pixels as drawn this frame (the render scale shrinks it).
    float ScreenPixels(int height) => height * Math.Clamp(scaler.current, ResolutionScaler.Floor, 1f);

    // ---- gathering ----

    void GatherMoving()
    {
        var blend = Engine.Time.Time.fixedStepBlend;
        if (items.Length < moving.Count) items = new Item[moving.Count * 2];
        itemCount = 0;
        if (materialIds.Count > 4096) materialIds.Clear(); // materials made and dropped at run time
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var mesh = r.mesh!;
            var gpu = meshes.Get(mesh);
            if (gpu.empty) continue;
            var t = r.transform;
            var world = WorldMirror.Pose(t.position, t.rotation, t.lossyScale);
            if (Body(r) is { } body) world *= Interpolation(body, blend);
            ref var item = ref items[itemCount++];
            item.gpu = gpu;
            item.model = gpu.Place(WorldMirror.Model(world));
            item.bounds = BoundsOf(mesh.bounds, world);
            item.material = r.sharedMaterial;
            item.materialId = MaterialId(r.sharedMaterial);
            var m = r.sharedMaterial ?? defaultMaterial;
            // Plain paint on a mesh without its own colours can share a run with other paints (tinted per
            // instance); anything else shares a run only with its own material. Receiving shadows splits runs.
            item.tinted = !gpu.hasColors && gpu.parts.Length == 1 && m.textureName is not { Length: > 0 } && !m.isEmissive && !m.transparent;
            item.tint = WorldMirror.Bytes(m.color);
            item.look = ((item.tinted ? (m.unlit ? 1 : 0) : item.materialId + 2) << 1) | (r.receiveShadows ? 1 : 0);
            item.layer = r.gameObject.layer;
            item.castShadows = r.castShadows;
            item.receiveShadows = r.receiveShadows;
        }
        if (frame % 300 == 0)
        {
            foreach (var (renderer, _) in bodies)
                if (!renderer.IsAlive()) bodyEvict.Add(renderer);
            foreach (var renderer in bodyEvict) bodies.Remove(renderer);
            bodyEvict.Clear();
        }
    }

    int MaterialId(EMaterial? material)
    {
        if (material is null) return 0;
        if (!materialIds.TryGetValue(material, out var id))
        {
            id = materialIds.Count + 1;
            materialIds.Add(material, id);
        }
        return id;
    }

    // The body that moves this renderer, looked up again now and then (components come and go).
    Rigidbody? Body(Renderer r)
    {
        ref var link = ref CollectionsMarshal.GetValueRefOrAddDefault(bodies, r, out _);
        if (!link.known || frame - link.checkedFrame > 30 || (link.body is not null && !link.body.IsAlive()))
        {
            link.known = true;
            link.body = r.GetComponentInParent<Rigidbody>();
            link.checkedFrame = frame;
        }
        return link.body is { } b && b.isActiveAndEnabled ? b : null;
    }

    // Moves a pose drawn at the body's last step to where the body is between its last two steps. A
    // transform written by code since the step (or a teleport) is drawn as it is.
    static Matrix4x4 Interpolation(Rigidbody body, float blend)
    {
        var cp = body.currentPosition;
        var cq = body.currentRotation;
        if (body.previousPosition == cp && body.previousRotation == cq) return Matrix4x4.Identity;
        var t = body.transform;
        if (Vector3.DistanceSquared(t.position, cp) > 1e-8f || MathF.Abs(Quaternion.Dot(t.rotation, cq)) < 0.999999f) return Matrix4x4.Identity;
        var (p, q) = body.InterpolatedPose(blend);
        return Matrix4x4.CreateTranslation(-cp) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(cq) * q) * Matrix4x4.CreateTranslation(p);
    }

    static Bounds BoundsOf(Bounds local, in Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.center, m);
        var e = local.extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(centre, (x + y + z) * 2f);
    }

    // ---- shadow passes ----

    // Whether the map was drawn again this frame.
    bool RenderStaticShadow(Vector3 eye)
    {
        if (!statics.hasCasters)
        {
            shadows.DisableStatic();
            return false;
        }
        if (shadowStaticVersion != statics.version || Vector3.DistanceSquared(shadowSun, lighting.sunForward) > 1e-6f)
        {
            shadows.staticDirty = true;
            shadowStaticVersion = statics.version;
            shadowSun = lighting.sunForward;
        }
        if (!shadows.StaticNeedsRender(eye)) return false;
        var view = shadows.StaticView(statics.casterBounds, lighting.sunForward, eye);
        var frustum = view.Frustum();
        shadows.Begin(isStatic: true, view);
        DrawStaticCasters(frustum);
        shadows.End(isStatic: true);
        if (shadows.BeginCoarse(view))
        {
            DrawStaticCasters(frustum);
            shadows.End(isStatic: true);
        }
        return true;
    }

    void DrawStaticCasters(in Frustum frustum)
    {
        foreach (var b in statics.batches)
        {
            if (b.far || !b.castShadows || IsTransparent(b.material) || !frustum.Intersects(b.bounds)) continue;
            var gpu = meshes.Get(b.mesh);
            foreach (var part in gpu.parts) Raylib.DrawMesh(part, shadows.depthMaterial, gpu.Place(b.model));
        }
    }

    // The city's shadow again, finely, round the ground the camera looks at; drawn only when that has moved on.
    void RenderNearShadow(RenderView? main, bool staticRedrawn)
    {
        if (main is not { } view || !statics.hasCasters || !shadows.valid || view.position.Y > statics.casterBounds.min.Y + ShadowMaps.NearEyeHeight)
        {
            shadows.DisableNear();
            return;
        }
        var ahead = view.forward;
        ahead.Y = 0f;
        var focus = view.position + (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) * 9f : Vector3.Zero);
        if (!shadows.NearNeedsRender(focus, staticRedrawn)) return;
        var light = shadows.NearView(focus, statics.casterBounds, lighting.sunForward);
        nearBox = light.Frustum();
        nearLight = light;
        shadows.BeginNear(light);
        DrawStaticCasters(nearBox);
        shadows.EndNear();
    }

    void RenderDynamicShadow(in RenderView main, float pixels)
    {
        if (!shadows.valid)
        {
            shadows.DisableDynamic();
            return;
        }
        // Centred a little ahead of the eye, where the moving things worth a shadow are.
        var ahead = main.forward;
        ahead.Y = 0f;
        var focus = main.position + (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) * 14f : Vector3.Zero);
        var view = shadows.DynamicView(focus, lighting.sunForward);
        var frustum = view.Frustum();
        dynamicBox = frustum;
        dynamicReach.Begin(view);
        // A caster counts when it is big enough on screen and in the map, and its shadow can reach the view.
        var onScreen = SizeCull.For(main, pixels);
        var inMap = SizeCull.For(view, shadows.dynamicSize);
        var sight = main.Frustum();
        var ground = statics.hasCasters ? statics.casterBounds.min.Y : main.position.Y - 100f;
        var n = 0;
        if (order.Length < itemCount)
        {
            order = new int[itemCount * 2];
            keys = new long[itemCount * 2];
        }
        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            if (!item.castShadows || IsTransparent(item.material) || !frustum.Intersects(item.bounds)) continue;
            if (!onScreen.Visible(item.bounds) || !inMap.Visible(item.bounds)) continue;
            if (!sight.Intersects(SizeCull.ShadowReach(item.bounds, lighting.sunForward, ground, CasterReach))) continue;
            order[n] = i;
            keys[n++] = item.gpu.id;
            dynamicReach.Add(item.bounds);
        }
        if (n == 0)
        {
            shadows.DisableDynamic();
            return;
        }
        Array.Sort(keys, order, 0, n);
        shadows.Begin(isStatic: false, view);
        for (var start = 0; start < n;)
        {
            var end = start + 1;
            while (end < n && keys[end] == keys[start]) end++;
            ref readonly var first = ref items[order[start]];
            var run = end - start;
            if (run >= InstanceThreshold && first.gpu.parts.Length == 1)
            {
                if (instances.Length < run) instances = new Matrix4x4[run * 2];
                for (var k = 0; k < run; k++) instances[k] = items[order[start + k]].model;
                Raylib.DrawMeshInstanced(first.gpu.parts[0], shadows.depthInstancedMaterial, instances, run);
            }
            else
                for (var k = start; k < end; k++)
                {
                    ref readonly var item = ref items[order[k]];
                    foreach (var part in item.gpu.parts) Raylib.DrawMesh(part, shadows.depthMaterial, item.model);
                }
            start = end;
        }
        shadows.End(isStatic: false);
    }

    // ---- one view ----

    // pixels: the view's height as drawn; lodPixels: as shown (the far copies' distance does not follow the render scale,
    // so a changing dynamic resolution never moves it).
    int DrawWorld(in RenderView view, float pixels, float lodPixels, bool fog, bool withEffects, RenderingSystem? system = null)
    {
        var calls = 0;
        Rlgl.SetClipPlanes(view.near, view.far);
        Raylib.BeginMode3D(view.ToRaylib());
        var eye = WorldMirror.Point(view.position);
        sceneEye = eye;
        sceneEngineEye = view.position;
        sceneFog = fog;
        lit.SetScene(lighting, eye, fog);
        litInstanced.SetScene(lighting, eye, fog);
        lit.SetShadows(shadows);
        litInstanced.SetShadows(shadows);
        // The variants are given this view's values when first used in it (most of them draw nothing in a view).
        viewCount++;
        shadows.Bind();
        var frustum = view.Frustum();
        blendedCount = 0;

        // ---- static batches, near to far: the rasteriser's depth test then drops hidden pixels before they are shaded ----
        var batches = statics.batches;
        statics.ChooseForms(view.position, StaticBatches.FarFrom(view, lodPixels), cityLod);
        if (staticOrder.Length < batches.Count)
        {
            staticOrder = new int[batches.Count * 2];
            staticKeys = new float[batches.Count * 2];
        }
        var visible = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.drawnNow || !view.Draws(b.layer) || !frustum.Intersects(b.bounds)) continue;
            if (IsTransparent(b.material))
            {
                var gpu = meshes.Get(b.mesh);
                Blend(gpu, gpu.Place(b.model), b.bounds, b.material, b.receiveShadows);
                continue;
            }
            staticKeys[visible] = Vector3.DistanceSquared(Vector3.Clamp(view.position, b.bounds.min, b.bounds.max), view.position);
            staticOrder[visible++] = ReadsMovingShadows(b.material, b.receiveShadows, b.bounds) ? i | ReadsMovingBit : i;
        }
        Array.Sort(staticKeys, staticOrder, 0, visible);
        // Those that read the moving casters' map go last, still near to far: a draw that reads it waits until
        // llvmpipe has rasterised it, and meanwhile the main thread sets up everything else.
        // llvmpipe bins a whole pass on the main thread before its threads rasterise any of it, unless told to
        // start: handed over here and before the moving meshes, the first draws' pixels are shaded while the rest
        // are set up (−1.5 to −2.5 ms a frame at 50 %). A hand-over every 6,000 triangles was no faster and held
        // some 10 MB more of llvmpipe's bins.
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1) GlNative.Flush();
            for (var i = 0; i < visible; i++)
            {
                var o = staticOrder[i];
                if (((o & ReadsMovingBit) != 0) != (pass == 1)) continue;
                var b = batches[o & ~ReadsMovingBit];
                var gpu = meshes.Get(b.mesh);
                calls += DrawSurface(Lit(false, b.material, b.receiveShadows, b.bounds), gpu.parts, gpu.Place(b.model), b.material, b.receiveShadows);
            }
        }
        if (system is not null)
        {
            staticDraws = calls;
            staticTriangles = triangleCount;
        }

        // ---- moving meshes, sorted so runs of one mesh and look can be instanced ----
        var n = CollectRuns(view, frustum, SizeCull.For(view, pixels), blend: true, shadowBits: true);
        GlNative.Flush();
        calls += DrawRuns(n, plain: false);
        if (system is not null) timings.End(RenderPass.Opaque);

        // ---- particles, lines, trails ----
        if (withEffects && system is not null)
        {
            effects.Begin(view, lighting, fog);
            var particleSystems = system.particleSystems;
            for (var i = 0; i < particleSystems.Count; i++)
            {
                var ps = particleSystems[i];
                if (ps.particleCount > 0 && view.Draws(ps.gameObject.layer)) effects.Particles(ps, frustum);
            }
            var lines = system.lineRenderers;
            for (var i = 0; i < lines.Count; i++)
                if (view.Draws(lines[i].gameObject.layer) && frustum.Intersects(lines[i].bounds)) effects.Line(lines[i]);
            var trails = system.trailRenderers;
            for (var i = 0; i < trails.Count; i++)
                if (view.Draws(trails[i].gameObject.layer) && frustum.Intersects(trails[i].bounds)) effects.Trail(trails[i]);
            effects.End();
            timings.End(RenderPass.Effects);
        }

        // ---- transparent surfaces, far to near ----
        if (blendedCount > 0)
        {
            for (var i = 0; i < blendedCount; i++)
            {
                // raylib's matrices keep the translation in the last column.
                var centre = new Vector3(blended[i].model.M14, blended[i].model.M24, blended[i].model.M34);
                blendedKeys[i] = -Vector3.DistanceSquared(centre, eye);
                blendedOrder[i] = i;
            }
            Array.Sort(blendedKeys, blendedOrder, 0, blendedCount);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < blendedCount; i++)
            {
                ref readonly var b = ref blended[blendedOrder[i]];
                calls += DrawSurface(Lit(false, b.material, b.receiveShadows, b.bounds), b.gpu.parts, b.model, b.material, b.receiveShadows);
            }
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        tints.Release();
        if (system is not null) timings.End(RenderPass.Transparent);
        return calls;
    }

    // The moving parts this view draws, in order[0..n), sorted so equal keys (mesh, look and, for the lit
    // view, which shadow maps reach them and whether they are distant) lie together, so a run's shader is the
    // one each of its parts would get alone; transparent ones go to the far-to-near list instead.
    int CollectRuns(in RenderView view, in Frustum frustum, in SizeCull cull, bool blend, bool shadowBits)
    {
        var n = 0;
        if (order.Length < itemCount)
        {
            order = new int[itemCount * 2];
            keys = new long[itemCount * 2];
        }
        var nearOn = shadowBits && shadows.nearInfo.info.Z > 0.5f;
        var dynamicOn = shadowBits && shadows.dynamicInfo.info.Z > 0.5f;
        var distantOn = shadowBits && shadows.coarseReady;
        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            if (!view.Draws(item.layer) || !frustum.Intersects(item.bounds) || !cull.Visible(item.bounds)) continue;
            if (blend && IsTransparent(item.material))
            {
                Blend(item.gpu, item.model, item.bounds, item.material, item.receiveShadows);
                continue;
            }
            ref var chosen = ref items[i];
            chosen.far = item.gpu.farParts is not null && !cull.Covers(item.bounds, SizeCull.FarPixels);
            var maps = 0;
            if (item.receiveShadows)
            {
                if (nearOn && nearBox.Intersects(item.bounds))
                    maps |= ShadowReach.Inside(nearLight, nearLight.halfHeight * NearInner - 0.1f, item.bounds) ? 2 : 1;
                if (dynamicOn && dynamicBox.Intersects(item.bounds) && dynamicReach.Reaches(item.bounds)) maps |= 4;
                if (distantOn && item.bounds.SqrDistance(view.position) >= DistantFrom * DistantFrom) maps |= 8;
            }
            order[n] = i;
            keys[n++] = ((long)(item.far ? item.gpu.farId : item.gpu.id) << 32) | ((uint)item.look << 4) | (uint)maps;
        }
        Array.Sort(keys, order, 0, n);
        return n;
    }

    // Draws the collected parts: a long run of one mesh as one instanced call, the rest one by one; with
    // plain, through raylib's default shader and nothing else (the benchmark's reference).
    int DrawRuns(int n, bool plain)
    {
        var calls = 0;
        var instancedOk = plain ? plainInstanced.valid : litInstanced.valid;
        var location = plain ? plainColorLocation : colorLocation;
        var colors = tints.Prepare(n);
        var anyTinted = false;
        for (var k = 0; k < n; k++)
        {
            ref readonly var item = ref items[order[k]];
            colors[k] = item.tint;
            anyTinted |= item.tinted;
        }
        if (anyTinted && location >= 0 && instancedOk) tints.Upload();
        var plainMap = &plainMaterial.Maps[(int)MaterialMapIndex.Albedo];
        for (var start = 0; start < n;)
        {
            var end = start + 1;
            while (end < n && keys[end] == keys[start]) end++;
            ref readonly var first = ref items[order[start]];
            var run = end - start;
            var sameLook = !first.tinted || tints.ready;
            var firstParts = first.far ? first.gpu.farParts! : first.gpu.parts;
            if (run >= InstanceThreshold && firstParts.Length == 1 && instancedOk && sameLook)
            {
                if (instances.Length < run) instances = new Matrix4x4[run * 2];
                for (var k = 0; k < run; k++) instances[k] = items[order[start + k]].model;
                var mesh = firstParts[0];
                Raylib_cs.Material material;
                if (plain)
                {
                    material = plainInstanced.material;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = first.tinted ? Color.White : first.tint;
                }
                else
                {
                    // The key holds everything the shader choice reads from the bounds, so the first part's is the run's.
                    var shader = Lit(true, first.material, first.receiveShadows, first.bounds);
                    ApplyMaterial(shader, first.material, first.receiveShadows);
                    if (first.tinted) shader.material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
                    material = shader.material;
                }
                if (first.tinted) tints.Bind(mesh.VaoId, location, start);
                Raylib.DrawMeshInstanced(mesh, material, instances, run);
                if (first.tinted) tints.Unbind(mesh.VaoId, location);
                triangleCount += mesh.TriangleCount * run;
                calls++;
            }
            else
            {
                for (var k = start; k < end; k++)
                {
                    ref readonly var item = ref items[order[k]];
                    if (plain)
                    {
                        plainMap->Color = item.tint;
                        var parts = item.far ? item.gpu.farParts! : item.gpu.parts;
                        foreach (var part in parts) Raylib.DrawMesh(part, plainMaterial, item.model);
                        calls += parts.Length;
                    }
                    else
                        calls += DrawSurface(Lit(false, item.material, item.receiveShadows, item.bounds), item.far ? item.gpu.farParts! : item.gpu.parts, item.model, item.material, item.receiveShadows);
                }
            }
            start = end;
        }
        return calls;
    }

    void Blend(MeshCache.Entry gpu, in Matrix4x4 model, in Bounds bounds, EMaterial? material, bool receive)
    {
        if (blendedCount == blended.Length)
        {
            Array.Resize(ref blended, blendedCount * 2);
            Array.Resize(ref blendedKeys, blendedCount * 2);
            Array.Resize(ref blendedOrder, blendedCount * 2);
        }
        blended[blendedCount++] = new Blended { gpu = gpu, model = model, bounds = bounds, material = material, receiveShadows = receive };
    }

    // Whether a surface's shader looks up the moving casters' shadow map this frame.
    bool ReadsMovingShadows(EMaterial? material, bool receive, in Bounds bounds) =>
        receive && !(material ?? defaultMaterial).unlit && shadows.dynamicInfo.info.Z > 0.5f
        && dynamicBox.Intersects(bounds) && dynamicReach.Reaches(bounds);

    // The cheapest lit shader that draws this surface exactly as the full one would: without the
    // texture lookup for untextured materials, without the far map inside the near one, and without the
    // moving casters' map where none of their shadows can fall.
    LitShader Lit(bool instanced, EMaterial? material, bool receive, in Bounds bounds)
    {
        var full = instanced ? litInstanced : lit;
        if (!full.valid) return full;
        var m = material ?? defaultMaterial;
        var shadowed = receive && !m.unlit;
        var staticOn = shadows.staticInfo.info.Z > 0.5f;
        var nearOn = shadows.nearInfo.info.Z > 0.5f;
        var dynamicOn = shadows.dynamicInfo.info.Z > 0.5f;
        var near = LitVariants.Near.Outside;
        if (shadowed && staticOn && nearOn && nearBox.Intersects(bounds))
            near = ShadowReach.Inside(nearLight, nearLight.halfHeight * NearInner - 0.1f, bounds) ? LitVariants.Near.Inside : LitVariants.Near.Partly;
        var dynamicReaches = ReadsMovingShadows(m, receive, bounds);
        var distant = shadows.coarseReady && bounds.SqrDistance(sceneEngineEye) >= DistantFrom * DistantFrom;
        var features = LitVariants.Features(m.textureName is { Length: > 0 }, shadowed, staticOn, nearOn, near, dynamicOn, dynamicReaches, distant);
        if (Variant(instanced, features) is not { } variant) return full;
        if (variant.view != viewCount)
        {
            variant.view = viewCount;
            variant.SetScene(lighting, sceneEye, sceneFog);
            variant.SetShadows(shadows);
        }
        return variant;
    }

    // The variant, made when the renderer is; null (and a warning, once) when it does not compile.
    LitShader? Variant(bool instanced, int features)
    {
        if (features == ShaderSources.AllFeatures) return instanced ? litInstanced : lit;
        var index = features + (instanced ? ShaderSources.AllVariants + 1 : 0);
        if (variants[index] is { } made) return made;
        if (failedVariants[index]) return null;
        var shader = new LitShader(instanced, features);
        if (!shader.valid)
        {
            shader.Dispose();
            failedVariants[index] = true;
            Engine.Diagnostics.Log.Warning($"The lit shader variant {features}{(instanced ? " (instanced)" : "")} did not compile; its surfaces are drawn with the full one.");
            return null;
        }
        shader.SetScene(lighting, sceneEye, sceneFog);
        shader.SetShadows(shadows);
        variants[index] = shader;
        if (variantsReady && !compilingAll && MadeUpFront(instanced, features))
            Engine.Diagnostics.Log.Warning($"The lit shader variant {features}{(instanced ? " (instanced)" : "")} was made in play: the list made with the renderer lacks it.");
        return shader;
    }

    static bool MadeUpFront(bool instanced, int features) => !instanced || (features & ShaderSources.Textured) == 0;

    /// <summary>Makes every lit shader variant not made yet (the renderer makes those a scene can use when it is made); the number that compiled.</summary>
    public (int compiled, int failed) CompileVariants()
    {
        compilingAll = true;
        int compiled = 0, failed = 0;
        foreach (var instanced in (ReadOnlySpan<bool>)[false, true])
            for (var features = 0; features <= ShaderSources.AllVariants; features++)
            {
                if (Variant(instanced, features) is { valid: true }) compiled++;
                else failed++;
            }
        compilingAll = false;
        return (compiled, failed);
    }

    // Where the near map's blend into the far one starts, as a share of its half width (the shader's 0.05 of uv).
    const float NearInner = 0.9f;

    // Metres from the eye past which the static shadow comes from the coarse map: there a pixel is about
    // one of its texels wide, so the fine map's detail no longer shows.
    const float DistantFrom = 60f;

    static bool IsTransparent(EMaterial? m) => m is not null && m.transparent;

    int DrawSurface(LitShader shader, Raylib_cs.Mesh[] parts, in Matrix4x4 model, EMaterial? material, bool receive)
    {
        ApplyMaterial(shader, material, receive);
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part, shader.material, model);
            triangleCount += part.TriangleCount;
        }
        return parts.Length;
    }

    void ApplyMaterial(LitShader shader, EMaterial? material, bool receive)
    {
        var m = material ?? defaultMaterial;
        var map = &shader.material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = WorldMirror.Bytes(m.color);
        if (m.textureName is { Length: > 0 } name)
        {
            map->Texture = textures.Get(name);
            shader.SetUvTransform(m.mainTextureScale, m.mainTextureOffset);
            shader.SetAtlas(textures.AtlasTiles(name));
        }
        else
        {
            map->Texture = whiteTexture;
            shader.SetUvTransform(Vector2.One, Vector2.Zero);
        }
        var glow = m.isEmissive ? WorldMirror.Rgb(m.emissionColor) * m.emissionStrength : Vector3.Zero;
        shader.SetSurface(glow, m.unlit, receive);
    }

    /// <summary>Bytes the renderer holds in the GL's memory (under llvmpipe, this process's): meshes, shadow maps, textures.</summary>
    public (long meshes, int meshCount, long shadowMaps, long textures, long targets) memory =>
        (meshes.gpuBytes, meshes.count, shadows.bytes, textures.bytes, targets.bytes + scaler.bytes);

    public void Dispose()
    {
        statics.Clear();
        tints.Dispose();
        plainInstanced.Dispose();
        meshes.Dispose();
        targets.Dispose();
        textures.Dispose();
        effects.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
        foreach (var v in variants) v?.Dispose();
        shadows.Dispose();
        scaler.Dispose();
        Raylib.MemFree(plainMaterial.Maps);
    }
}

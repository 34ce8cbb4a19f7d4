// The sun's two shadow maps. The static one holds the static city, rendered once when the scene's
// static geometry is (re)built, over the whole city — or, for a very large one, over the area round the
// camera, rendered again only when the camera leaves it. The dynamic one is small, follows the camera
// every frame and holds only moving casters (hero, cars, enemies), so its pass stays cheap; it has two
// textures used in turn, because drawing into the one the last frame still reads stalls llvmpipe.
// The near one holds the static city again, finely, round the camera: the far map's texels are a hand
// wide and show as steps close up. It is drawn again only when the camera has moved on a good way.
// The coarse one holds the static map's view again at a quarter of its texels, for distant surfaces:
// llvmpipe keeps textures linear in memory, so lookups scattered over the big map miss the caches on
// nearly every pixel, while a small one stays in them; far off, its texels are still about a pixel.
using System.Numerics;
using Gearstorm.Engine.Maths;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class ShadowMaps : IDisposable
{
    public const int StaticSlot = 10, DynamicSlot = 11, NearSlot = 12, CoarseSlot = 13;
    const int StaticSize = 2048, DynamicSize = 1024, NearSize = 1024, CoarseSize = 1024;
    const float NearHalf = 22f;             // metres round the near map's centre: 4 cm texels, finer than the moving casters' 6
    const float NearBias = 0.05f;
    public const float NearEyeHeight = 14f;  // above the city's ground; higher, the far map's texels are small on screen
    const float MaxStaticHalf = 300f;       // beyond this the static map follows the camera
    const float DynamicHalf = 30f;          // metres round the focus point: 6 cm texels (a 2048 map made every frame far slower under llvmpipe)
    const float StaticBias = 0.25f, DynamicBias = 0.05f;   // metres along the light

    /// <summary>What the lit shader needs about one map.</summary>
    public struct MapInfo
    {
        public Matrix4x4 viewProjection;   // raylib frame
        public float normalOffset;
        public Vector3 info;               // texel size (uv), depth bias, on
    }

    readonly RenderTexture2D staticTarget;
    readonly RenderTexture2D nearTarget;
    readonly RenderTexture2D coarseTarget;
    public MapInfo coarseInfo;
    public MapInfo nearInfo;
    Vector3 nearCentre;
    bool nearDrawn;
    readonly RenderTexture2D[] dynamicTargets = new RenderTexture2D[2];
    int dynamicIndex;
    public readonly Shader depth, depthInstanced;
    public Raylib_cs.Material depthMaterial, depthInstancedMaterial;
    public MapInfo staticInfo, dynamicInfo;
    public bool staticDirty = true;
    Vector3 staticCentre;
    bool staticFollowsCamera;
    float staticHalf;

    public ShadowMaps()
    {
        staticTarget = LoadTarget(StaticSize, ref bytes);
        nearTarget = LoadTarget(NearSize, ref bytes);
        coarseTarget = LoadTarget(CoarseSize, ref bytes);
        dynamicTargets[0] = LoadTarget(DynamicSize, ref bytes);
        dynamicTargets[1] = LoadTarget(DynamicSize, ref bytes);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
    }

    /// <summary>Texels along a side of the moving things' map.</summary>
    public int dynamicSize => DynamicSize;

    /// <summary>Bytes of the depth textures (2 a texel at 16 bits, else 4: the GL keeps 24-bit depth in 4 bytes).</summary>
    public readonly long bytes;

    public bool valid => staticTarget.Id != 0 && dynamicTargets[0].Id != 0 && dynamicTargets[1].Id != 0;

    static RenderTexture2D LoadTarget(int size, ref long bytes)
    {
        var rt = TryTarget(size, Depth16.Load(size));
        var texel = 2;
        if (rt.Id == 0)
        {
            rt = TryTarget(size, Rlgl.LoadTextureDepth(size, size, false));
            texel = 4;
        }
        if (rt.Id == 0) Engine.Diagnostics.Log.Warning($"The {size}x{size} shadow map could not be created; the scene is drawn without shadows.");
        else bytes += (long)size * size * texel;
        return rt;
    }

    static RenderTexture2D TryTarget(int size, uint depth)
    {
        if (depth == 0) return default;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = depth;
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(rt.Id);
            Rlgl.UnloadTexture(depth);
            return default;
        }
        ShadowCompare.Apply(rt.Depth.Id);
        return rt;
    }

    /// <summary>Whether the static map must be drawn again this frame (rebuilt geometry, or the camera left its area).</summary>
    public bool StaticNeedsRender(Vector3 cameraPosition)
    {
        if (!valid) return false;
        if (staticDirty) return true;
        if (!staticFollowsCamera) return false;
        var d = cameraPosition - staticCentre;
        d.Y = 0f;
        return d.Length() > staticHalf * 0.35f;
    }

    /// <summary>The light's view for the static map over <paramref name="casters"/>.</summary>
    public RenderView StaticView(Bounds casters, Vector3 sunForward, Vector3 cameraPosition)
    {
        var (right, up) = Basis(sunForward);
        // Extent of the casters' box across the light.
        var e = casters.extents;
        float Across(Vector3 axis) => MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;
        var half = MathF.Max(Across(right), Across(up)) + 2f;
        var centre = casters.center;
        staticFollowsCamera = half > MaxStaticHalf;
        if (staticFollowsCamera)
        {
            half = MaxStaticHalf;
            centre = new Vector3(cameraPosition.X, casters.center.Y, cameraPosition.Z);
        }
        staticCentre = centre;
        staticHalf = half;
        var depthHalf = Across(sunForward) + 50f;
        return LightView(centre, sunForward, up, half, depthHalf);
    }

    /// <summary>Whether the near map must be drawn again for a camera whose near shadows centre on <paramref name="focus"/>.</summary>
    public bool NearNeedsRender(Vector3 focus, bool staticRedrawn)
    {
        if (nearTarget.Id == 0) return false;
        if (!nearDrawn || staticRedrawn) return true;
        var d = focus - nearCentre;
        d.Y = 0f;
        return d.Length() > NearHalf * 0.3f;
    }

    /// <summary>The light's view for the near map round <paramref name="focus"/>, snapped to its texels so edges stay put between redraws.</summary>
    public RenderView NearView(Vector3 focus, Bounds casters, Vector3 sunForward)
    {
        nearCentre = focus;
        // Across the light round the focus; along it, the whole depth of the city, as the far map has.
        var e = casters.extents;
        var depthHalf = MathF.Abs(sunForward.X) * e.X + MathF.Abs(sunForward.Y) * e.Y + MathF.Abs(sunForward.Z) * e.Z + 50f;
        var centre = Snapped(focus, sunForward, NearHalf * 2f / NearSize);
        centre += sunForward * (Vector3.Dot(casters.center, sunForward) - Vector3.Dot(centre, sunForward));
        return LightView(centre, sunForward, Basis(sunForward).up, NearHalf, depthHalf);
    }

    static Vector3 Snapped(Vector3 focus, Vector3 sunForward, float texel)
    {
        var (right, up) = Basis(sunForward);
        var x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        return right * x + up * y + sunForward * Vector3.Dot(focus, sunForward);
    }

    /// <summary>The light's view for the dynamic map round <paramref name="focus"/>, snapped to its texels so edges do not crawl.</summary>
    public RenderView DynamicView(Vector3 focus, Vector3 sunForward)
    {
        var centre = Snapped(focus, sunForward, DynamicHalf * 2f / DynamicSize);
        return LightView(centre, sunForward, Basis(sunForward).up, DynamicHalf, 120f);
    }

    static RenderView LightView(Vector3 centre, Vector3 forward, Vector3 up, float half, float depthHalf) => new()
    {
        position = centre - forward * depthHalf,
        forward = forward,
        up = up,
        orthographic = true,
        halfHeight = half,
        aspect = 1f,
        near = 0.5f,
        far = depthHalf * 2f,
        cullingMask = -1,
    };

    static (Vector3 right, Vector3 up) Basis(Vector3 forward)
    {
        var reference = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(reference, forward));
        var up = Vector3.Cross(forward, right);
        return (right, up);
    }

    /// <summary>Starts drawing depth into the near map; draw the static casters, then call <see cref="EndNear"/>.</summary>
    public void BeginNear(in RenderView view)
    {
        Raylib.BeginTextureMode(nearTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(view.near, view.far);
        Raylib.BeginMode3D(view.ToRaylib());
        Rlgl.DisableBackfaceCulling();
        nearInfo = new MapInfo
        {
            viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()),
            normalOffset = view.halfHeight * 2f / NearSize * 1.5f,
            info = new Vector3(1f / NearSize, NearBias / (view.far - view.near), 1f),
        };
    }

    public void EndNear()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        nearDrawn = true;
    }

    public void DisableNear()
    {
        nearInfo.info.Z = 0f;
        nearDrawn = false;
    }

    /// <summary>Starts drawing depth into one map; draw the casters with <see cref="depthMaterial"/>, then call <see cref="End"/>.</summary>
    public void Begin(bool isStatic, in RenderView view) => Begin(isStatic, view, coarse: false);

    /// <summary>Starts drawing the static casters again into the coarse map, with the static map's view; false (draw nothing) without one.</summary>
    public bool BeginCoarse(in RenderView view)
    {
        if (coarseTarget.Id == 0) return false;
        Begin(isStatic: true, view, coarse: true);
        return true;
    }

    void Begin(bool isStatic, in RenderView view, bool coarse)
    {
        if (!isStatic) dynamicIndex ^= 1;
        var target = coarse ? coarseTarget : isStatic ? staticTarget : dynamicTargets[dynamicIndex];
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(view.near, view.far);
        Raylib.BeginMode3D(view.ToRaylib());
        Rlgl.DisableBackfaceCulling(); // open meshes (no floors, single quads) still cast
        var size = coarse ? CoarseSize : isStatic ? StaticSize : DynamicSize;
        var texelWorld = view.halfHeight * 2f / size;
        var info = new MapInfo
        {
            viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()),
            normalOffset = texelWorld * 1.5f,
            // Orthographic depth is linear, so a bias in metres is a fixed share of the depth range.
            info = new Vector3(1f / size, (isStatic ? StaticBias : DynamicBias) / (view.far - view.near), 1f),
        };
        if (coarse) coarseInfo = info;
        else if (isStatic) staticInfo = info;
        else dynamicInfo = info;
    }

    public void End(bool isStatic)
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        if (isStatic) staticDirty = false;
    }

    /// <summary>Marks the dynamic map as unused this frame (nothing moving casts near the camera).</summary>
    public void DisableDynamic() => dynamicInfo.info.Z = 0f;

    public void DisableStatic()
    {
        staticInfo.info.Z = 0f;
        coarseInfo.info.Z = 0f;
    }

    /// <summary>Whether the coarse map holds the static map's view (it is drawn with it; false when it could not be made).</summary>
    public bool coarseReady => coarseTarget.Id != 0 && coarseInfo.info.Z > 0.5f;

    /// <summary>Binds both maps for the lit shader's samplers.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(StaticSlot);
        Rlgl.EnableTexture(valid ? staticTarget.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(DynamicSlot);
        Rlgl.EnableTexture(valid ? dynamicTargets[dynamicIndex].Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(NearSlot);
        Rlgl.EnableTexture(nearTarget.Id != 0 ? nearTarget.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(CoarseSlot);
        Rlgl.EnableTexture(coarseTarget.Id != 0 ? coarseTarget.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        foreach (var rt in new[] { staticTarget, nearTarget, coarseTarget, dynamicTargets[0], dynamicTargets[1] })
        {
            if (rt.Id == 0) continue;
            Rlgl.UnloadTexture(rt.Depth.Id);
            Rlgl.UnloadFramebuffer(rt.Id);
        }
        if (depth.Id != 0) Raylib.UnloadShader(depth);
        if (depthInstanced.Id != 0) Raylib.UnloadShader(depthInstanced);
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.MemFree(depthInstancedMaterial.Maps);
    }
}

// 16-bit depth textures, which raylib does not offer (it asks for 24 bits, which the GL keeps in 4 bytes):
// half the memory, and over the city's depth a step of a few millimetres, far below the maps' bias.
internal static unsafe class Depth16
{
    const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<int, uint, void> bindTexture;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    static delegate* unmanaged<int, int, int, void> texParameteri;
    static bool? available;

    public static bool Available => available ??= Find();

    static bool Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var library)) continue;
            if (!Export(library, "glGenTextures", out var gen) || !Export(library, "glBindTexture", out var bind) ||
                !Export(library, "glTexImage2D", out var image) || !Export(library, "glTexParameteri", out var parameter)) continue;
            genTextures = (delegate* unmanaged<int, uint*, void>)gen;
            bindTexture = (delegate* unmanaged<int, uint, void>)bind;
            texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
            texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
            return true;
        }
        return false;
    }

    static bool Export(nint library, string name, out nint entry) => System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, name, out entry);

    /// <summary>A size x size 16-bit depth texture, or 0 when the GL calls are not to be had.</summary>
    public static uint Load(int size)
    {
        if (!Available) return 0;
        Rlgl.DrawRenderBatchActive();
        uint id = 0;
        genTextures(1, &id);
        if (id == 0) return 0;
        bindTexture(Texture2D, id);
        texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        texParameteri(Texture2D, MinFilter, Nearest);
        texParameteri(Texture2D, MagFilter, Nearest);
        texParameteri(Texture2D, WrapS, ClampToEdge);
        texParameteri(Texture2D, WrapT, ClampToEdge);
        bindTexture(Texture2D, 0);
        return id;
    }
}

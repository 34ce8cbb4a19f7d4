// The sun's two shadow maps. The static one holds the static city, rendered once when the scene's
// static geometry is (re)built, over the whole city — or, for a very large one, over the area round the
// camera, rendered again only when the camera leaves it. The dynamic one is small, follows the camera
// every frame and holds only moving casters (hero, cars, enemies), so its pass stays cheap; it has two
// textures used in turn, because drawing into the one the last frame still reads stalls llvmpipe.
using System.Numerics;
using Gearstorm.Engine.Maths;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class ShadowMaps : IDisposable
{
    public const int StaticSlot = 10, DynamicSlot = 11;
    const int StaticSize = 4096, DynamicSize = 1024;
    const float MaxStaticHalf = 300f;       // beyond this the static map follows the camera
    const float DynamicHalf = 36f;          // metres round the focus point
    const float StaticBias = 0.25f, DynamicBias = 0.06f;   // metres along the light

    /// <summary>What the lit shader needs about one map.</summary>
    public struct MapInfo
    {
        public Matrix4x4 viewProjection;   // raylib frame
        public float normalOffset;
        public Vector3 info;               // texel size (uv), depth bias, on
    }

    readonly RenderTexture2D staticTarget;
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
        staticTarget = LoadTarget(StaticSize);
        dynamicTargets[0] = LoadTarget(DynamicSize);
        dynamicTargets[1] = LoadTarget(DynamicSize);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
    }

    public bool valid => staticTarget.Id != 0 && dynamicTargets[0].Id != 0 && dynamicTargets[1].Id != 0;

    static RenderTexture2D LoadTarget(int size)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Engine.Diagnostics.Log.Warning($"The {size}x{size} shadow map could not be created; the scene is drawn without shadows.");
            Rlgl.UnloadFramebuffer(rt.Id);
            if (rt.Depth.Id != 0) Rlgl.UnloadTexture(rt.Depth.Id);
            return default;
        }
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

    /// <summary>The light's view for the dynamic map round <paramref name="focus"/>, snapped to its texels so edges do not crawl.</summary>
    public RenderView DynamicView(Vector3 focus, Vector3 sunForward)
    {
        var (right, up) = Basis(sunForward);
        var texel = DynamicHalf * 2f / DynamicSize;
        var x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        var z = Vector3.Dot(focus, sunForward);
        var centre = right * x + up * y + sunForward * z;
        return LightView(centre, sunForward, up, DynamicHalf, 120f);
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

    /// <summary>Starts drawing depth into one map; draw the casters with <see cref="depthMaterial"/>, then call <see cref="End"/>.</summary>
    public void Begin(bool isStatic, in RenderView view)
    {
        if (!isStatic) dynamicIndex ^= 1;
        var target = isStatic ? staticTarget : dynamicTargets[dynamicIndex];
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(view.near, view.far);
        Raylib.BeginMode3D(view.ToRaylib());
        Rlgl.DisableBackfaceCulling(); // open meshes (no floors, single quads) still cast
        var size = isStatic ? StaticSize : DynamicSize;
        var texelWorld = view.halfHeight * 2f / size;
        var info = new MapInfo
        {
            viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()),
            normalOffset = texelWorld * 1.5f,
            // Orthographic depth is linear, so a bias in metres is a fixed share of the depth range.
            info = new Vector3(1f / size, (isStatic ? StaticBias : DynamicBias) / (view.far - view.near), 1f),
        };
        if (isStatic) staticInfo = info;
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

    public void DisableStatic() => staticInfo.info.Z = 0f;

    /// <summary>Binds both maps for the lit shader's samplers.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(StaticSlot);
        Rlgl.EnableTexture(valid ? staticTarget.Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(DynamicSlot);
        Rlgl.EnableTexture(valid ? dynamicTargets[dynamicIndex].Depth.Id : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        foreach (var rt in new[] { staticTarget, dynamicTargets[0], dynamicTargets[1] })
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

// A loaded lit shader (plain or instanced) with its uniform locations and the raylib material that
// carries it into DrawMesh. Scene-wide values (sun, fog, shadows) persist in the program once set.
using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Compiles one variant of the lit shader, looks up its uniforms and wraps it in a raylib material.
/// The constructor sets what stays fixed, the sampler slots and a neutral UV transform. SetScene
/// and SetShadows then write a view's values, while SetSurface, SetAtlas and SetUvTransform write
/// per-draw values and skip those already in the program. That skipping relies on these uniforms
/// being written through this class alone.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    /// <summary>
    /// Holds a copy of the shader struct with the same program id, so it must not be drawn with
    /// after Dispose.
    /// </summary>
    public Raylib_cs.Material material;
    readonly int emission, unlit, receiveShadows, uvTransform, sunDir, sunColor, skyAmbient, groundAmbient, viewPos,
        fogColor, fogRange, lightStaticVP, lightDynamicVP, offsetStatic, offsetDynamic, staticInfo, dynamicInfo,
        lightNearVP, offsetNear, nearInfo, atlasTiles;

    readonly bool coarse;   // reads the static map's coarse copy

    /// <summary>The view whose light, eye and shadow maps the shader was last given (the renderer's count).</summary>
    public int view = -1;

    /// <summary>
    /// Needs a GL context. The features select which source is compiled, so a uniform may be
    /// absent; its location is then -1, and setting it has no effect.
    /// </summary>
    public LitShader(bool instanced, int features = ShaderSources.AllFeatures)
    {
        coarse = (features & ShaderSources.Coarse) != 0;
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(instanced, features), ShaderSources.LitFragment(ShadowCompare.Available, features));
        // raylib's instanced draw looks in the model matrix slot for the attribute that receives
        // the per-instance transforms, so the attribute's location has to be stored there.
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        emission = Loc("emission");
        unlit = Loc("unlit");
        receiveShadows = Loc("receiveShadows");
        uvTransform = Loc("uvTransform");
        atlasTiles = Loc("atlasTiles");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        skyAmbient = Loc("skyAmbient");
        groundAmbient = Loc("groundAmbient");
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        lightStaticVP = Loc("lightStaticVP");
        lightDynamicVP = Loc("lightDynamicVP");
        offsetStatic = Loc("offsetStatic");
        offsetDynamic = Loc("offsetDynamic");
        staticInfo = Loc("shadowStaticInfo");
        dynamicInfo = Loc("shadowDynamicInfo");
        // A sampler uniform holds a texture slot number, not a texture, so it is set once here and
        // the maps must be bound to these same slots when drawing. The coarse variant reads its
        // static shadow from another slot.
        Raylib.SetShaderValue(shader, Loc("shadowStatic"), coarse ? ShadowMaps.CoarseSlot : ShadowMaps.StaticSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("shadowDynamic"), ShadowMaps.DynamicSlot, ShaderUniformDataType.Int);
        lightNearVP = Loc("lightNearVP");
        offsetNear = Loc("offsetNear");
        nearInfo = Loc("shadowNearInfo");
        Raylib.SetShaderValue(shader, Loc("shadowNear"), ShadowMaps.NearSlot, ShaderUniformDataType.Int);
        // Scale 1 and offset 0 leave coordinates unchanged. Without this the uniform would keep
        // GL's starting value of zero until a draw set it.
        SetUvTransform(Vector2.One, Vector2.Zero);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// raylib hands back its default shader when compiling or linking fails, so a non-zero id alone
    /// does not prove that this shader loaded.
    /// </summary>
    public bool valid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public void SetScene(in SceneLighting light, Vector3 eye, bool fog)
    {
        Raylib.SetShaderValue(shader, sunDir, light.sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, light.sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyAmbient, light.skyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundAmbient, light.groundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, light.fogColor, ShaderUniformDataType.Vec3);
        // Fog needs both the caller's and the scene's consent. A zero range turns it off without
        // another uniform: (distance - 0) * 0 gives no fog at any distance.
        var range = fog && light.fog ? light.fogRange : Vector2.Zero;
        Raylib.SetShaderValue(shader, fogRange, range, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The static matrix, offset and info must describe the map in the slot chosen by the
    /// constructor, so the same coarse flag picks them here.
    /// </summary>
    public void SetShadows(ShadowMaps maps)
    {
        SetShadows(coarse ? maps.coarseInfo : maps.staticInfo, maps.dynamicInfo);
        Raylib.SetShaderValueMatrix(shader, lightNearVP, maps.nearInfo.viewProjection);
        Raylib.SetShaderValue(shader, offsetNear, maps.nearInfo.normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, nearInfo, maps.nearInfo.info, ShaderUniformDataType.Vec3);
    }

    void SetShadows(in ShadowMaps.MapInfo stat, in ShadowMaps.MapInfo dyn)
    {
        Raylib.SetShaderValueMatrix(shader, lightStaticVP, stat.viewProjection);
        Raylib.SetShaderValueMatrix(shader, lightDynamicVP, dyn.viewProjection);
        Raylib.SetShaderValue(shader, offsetStatic, stat.normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, offsetDynamic, dyn.normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, staticInfo, stat.info, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, dynamicInfo, dyn.info, ShaderUniformDataType.Vec3);
    }

    // Per-draw surface values, set only when they change between draws.
    Vector3 lastEmission = new(-1f);
    /// <summary>
    /// The caches start at -1, which neither flag can equal as 0 or 1, so the first SetSurface call
    /// sends both.
    /// </summary>
    float lastUnlit = -1f, lastReceive = -1f;
    Vector4 lastUv = new(-1f);

    /// <summary>
    /// Compares each value with the last one sent, so a run of draws with the same surface makes no
    /// uniform calls. The flags travel as floats, 1 for true and 0 for false.
    /// </summary>
    public void SetSurface(Vector3 glow, bool isUnlit, bool receive)
    {
        if (glow != lastEmission) { lastEmission = glow; Raylib.SetShaderValue(shader, emission, glow, ShaderUniformDataType.Vec3); }
        var u = isUnlit ? 1f : 0f;
        if (u != lastUnlit) { lastUnlit = u; Raylib.SetShaderValue(shader, unlit, u, ShaderUniformDataType.Float); }
        var r = receive ? 1f : 0f;
        if (r != lastReceive) { lastReceive = r; Raylib.SetShaderValue(shader, receiveShadows, r, ShaderUniformDataType.Float); }
    }

    float lastAtlas = -1f;

    /// <summary>How many tiles the bound texture's facade atlas has; 0 for an ordinary texture.</summary>
    public void SetAtlas(float tiles)
    {
        // A negative location means that this variant has no atlas uniform, so there is nothing to
        // send or remember.
        if (atlasTiles < 0 || tiles == lastAtlas) return;
        lastAtlas = tiles;
        Raylib.SetShaderValue(shader, atlasTiles, tiles, ShaderUniformDataType.Float);
    }

    public void SetUvTransform(Vector2 scale, Vector2 offset)
    {
        // Packed as scale in X and Y and offset in Z and W; scale (2,2) with offset (0.5,0) is
        // sent as (2,2,0.5,0).
        var v = new Vector4(scale, offset.X, offset.Y);
        if (v == lastUv) return;
        lastUv = v;
        Raylib.SetShaderValue(shader, uvTransform, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Frees just the maps array rather than unloading the whole material, which would unload the
    /// shared program a second time and also the textures placed in its maps. Call it once, while
    /// the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        // The default material's own maps array is freed; its shader was ours and is already gone.
        Raylib.MemFree(material.Maps);
    }
}

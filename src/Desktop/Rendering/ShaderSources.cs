// GLSL 330 sources of the renderer's shaders. Names raylib binds itself (vertexPosition, mvp, matModel,
// colDiffuse, texture0 …) are kept; instanced variants pin their per-instance matrix to location 12,
// clear of the mesh attributes, because raylib leaves the instance divisor on the mesh's vertex array.
namespace Gearstorm.Desktop.Rendering;

internal static class ShaderSources
{
    // The lit shader's vertex half. The three shadow maps are orthographic, so a point's place in each is
    // linear in its position and is worked out here per vertex, exactly; the normal offset that keeps a
    // surface off its own shadow uses the vertex normal turned to the sun's side, as the pixel's would be.
    public static string LitVertex(bool instanced, int features = AllFeatures) =>
        "#version 330\n" + Defines(features) + (instanced ? InstancedInputs : PlainInputs) + LitVertexBody;

    const string PlainInputs = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define WORLD (matModel * vec4(vertexPosition, 1.0))
        #define NORMAL (mat3(matNormal) * vertexNormal)
        #define CLIP (mvp * vec4(vertexPosition, 1.0))

        """;

    const string InstancedInputs = """
        layout(location = 12) in mat4 instanceTransform;
        #define WORLD (instanceTransform * vec4(vertexPosition, 1.0))
        #define NORMAL (transpose(inverse(mat3(instanceTransform))) * vertexNormal)
        #define CLIP (mvp * world)

        """;

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 sunDir;
        uniform mat4 lightStaticVP;
        uniform mat4 lightNearVP;
        uniform mat4 lightDynamicVP;
        uniform float offsetStatic;
        uniform float offsetNear;
        uniform float offsetDynamic;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUv;
        out vec3 staticCoord;
        out vec3 nearCoord;
        out vec3 dynamicCoord;

        vec3 mapPoint(mat4 lightVP, vec3 p) {
            return (lightVP * vec4(p, 1.0)).xyz * 0.5 + 0.5;  // orthographic: w is 1
        }

        void main() {
            vec4 world = WORLD;
            vec3 normal = normalize(NORMAL);
            gl_Position = CLIP;
            fragPos = world.xyz;
            fragNormal = normal;
            fragColor = vertexColor;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 toSun = dot(normal, sunDir) > 0.0 ? -normal : normal;
            #ifdef STATIC_MAP
            staticCoord = mapPoint(lightStaticVP, world.xyz + toSun * offsetStatic);
            #else
            staticCoord = vec3(0.0);
            #endif
            #ifdef NEAR_MAP
            nearCoord = mapPoint(lightNearVP, world.xyz + toSun * offsetNear);
            #else
            nearCoord = vec3(0.0);
            #endif
            #ifdef DYNAMIC_MAP
            dynamicCoord = mapPoint(lightDynamicVP, world.xyz + toSun * offsetDynamic);
            #else
            dynamicCoord = vec3(0.0);
            #endif
        }
        """;

    // What one lit shader variant does: each bit a lookup its pixels make. llvmpipe runs both sides of
    // every branch, even on a uniform, so a lookup a draw does not need is compiled out instead. With both
    // static bits the near map blends into the far one at its edge; the near bit alone is for surfaces
    // wholly inside the near map, which never reach the blend.
    public const int Textured = 1, StaticMap = 2, NearMap = 4, DynamicMap = 8, AllFeatures = 15;

    // Not a lookup of its own: the static map's lookup reads the coarse copy (its sampler and uniforms are set so).
    public const int Coarse = 16, AllVariants = 31;

    static string Defines(int features) =>
        ((features & Textured) != 0 ? "#define TEXTURED\n" : "") +
        ((features & StaticMap) != 0 ? "#define STATIC_MAP\n" : "") +
        ((features & NearMap) != 0 ? "#define NEAR_MAP\n" : "") +
        ((features & DynamicMap) != 0 ? "#define DYNAMIC_MAP\n" : "");

    /// <summary>
    /// The lit fragment shader with the <paramref name="features"/> it needs, comparing depth in hardware or by hand
    /// (see <see cref="ShadowCompare"/>).
    /// </summary>
    public static string LitFragment(bool hardwareCompare, int features = AllFeatures) =>
        "#version 330\n" + (hardwareCompare ? "#define HARDWARE_COMPARE\n#define SHADOW_SAMPLER sampler2DShadow\n" : "#define SHADOW_SAMPLER sampler2D\n") +
        Defines(features) + $"#define ATLAS_STRIDE {(int)Gearstorm.Engine.Rendering.FacadeAtlas.TileStride}.0\n" + LitFragmentBody;

    const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUv;
        in vec3 staticCoord;
        in vec3 nearCoord;
        in vec3 dynamicCoord;
        uniform sampler2D texture0;
        uniform float atlasTiles;   // 0: an ordinary texture; else a facade atlas of this many tiles
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float receiveShadows;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, 1 / (end - start); fog off when y == 0
        uniform SHADOW_SAMPLER shadowStatic;
        uniform SHADOW_SAMPLER shadowDynamic;
        uniform SHADOW_SAMPLER shadowNear;
        uniform vec3 shadowStaticInfo;   // texel size, depth bias, on (0 / 1)
        uniform vec3 shadowDynamicInfo;
        uniform vec3 shadowNearInfo;
        out vec4 finalColor;

        #ifdef HARDWARE_COMPARE
        // One lookup compares the four nearest texels and weighs them by where the point falls between
        // them, so edges ramp smoothly instead of showing the texel staircase.
        float filtered(SHADOW_SAMPLER map, vec3 p, vec3 info) {
            return texture(map, vec3(p.xy, p.z - info.y));
        }
        #else
        float filtered(SHADOW_SAMPLER map, vec3 p, vec3 info) {
            float depth = p.z - info.y;
            // 2x2 PCF weighted by where the point falls between the four texel centres, so edges
            // ramp smoothly instead of showing the texel staircase.
            vec2 t = p.xy / info.x - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) * info.x;
            float a = depth > texture(map, c).r ? 0.0 : 1.0;
            float b = depth > texture(map, c + vec2(info.x, 0.0)).r ? 0.0 : 1.0;
            float d = depth > texture(map, c + vec2(0.0, info.x)).r ? 0.0 : 1.0;
            float e = depth > texture(map, c + vec2(info.x, info.x)).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
        }
        #endif

        float visibility(SHADOW_SAMPLER map, vec3 p, vec3 info) {
            if (info.z < 0.5) return 1.0;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return filtered(map, p, info);
        }

        // The city's own shadow: from the fine map round the camera where it reaches, blended into the
        // coarse one over its last tenth so the change of sharpness does not show as a line. Written so each
        // map is looked up once: llvmpipe runs every branch, so a lookup in two branches costs two.
        #if defined(STATIC_MAP) || defined(NEAR_MAP)
        float staticVisibility() {
            #ifdef STATIC_MAP
            float far = visibility(shadowStatic, staticCoord, shadowStaticInfo);
            #else
            float far = 1.0;
            #endif
            #ifdef NEAR_MAP
            vec2 edge = min(nearCoord.xy, 1.0 - nearCoord.xy);
            float inner = min(edge.x, edge.y);
            if (shadowNearInfo.z < 0.5 || inner <= 0.005 || nearCoord.z >= 1.0) return far;
            float near = filtered(shadowNear, nearCoord, shadowNearInfo);
            #ifdef STATIC_MAP
            return mix(far, near, clamp((inner - 0.005) / 0.045, 0.0, 1.0));
            #else
            return near;
            #endif
            #else
            return far;
            #endif
        }
        #endif

        void main() {
            #ifdef TEXTURED
            // A facade atlas (atlasTiles > 0): u's whole multiples of the stride pick the tile, the rest repeats
            // within it; derivatives of the unwrapped coordinates keep the mip level steady across tile seams.
            // Its alpha is the vertex colour's share, its colour the glass's, premultiplied. Without branches:
            // llvmpipe would run both sides anyway.
            float atlas = step(0.5, atlasTiles);
            float tile = floor(fragUv.x / ATLAS_STRIDE) * atlas;
            vec2 local = fragUv - vec2(tile * ATLAS_STRIDE, 0.0);
            vec2 scale = vec2(mix(1.0, 1.0 / max(atlasTiles, 1.0), atlas), 1.0);
            vec2 coord = mix(local, vec2((tile + fract(local.x)) / max(atlasTiles, 1.0), fract(local.y)), atlas);
            vec4 texel = textureGrad(texture0, coord, dFdx(local) * scale, dFdy(local) * scale);
            vec4 base = vec4(mix(fragColor.rgb * texel.rgb, fragColor.rgb * texel.a + texel.rgb, atlas),
                             fragColor.a * mix(texel.a, 1.0, atlas)) * colDiffuse;
            #else
            vec4 base = fragColor * colDiffuse;
            #endif
            if (unlit > 0.5) {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
            float shade = 1.0;
            #if defined(STATIC_MAP) || defined(NEAR_MAP) || defined(DYNAMIC_MAP)
            if (ndl > 0.0 && receiveShadows > 0.5) {
                #if defined(STATIC_MAP) || defined(NEAR_MAP)
                shade = staticVisibility();
                #endif
                #ifdef DYNAMIC_MAP
                shade = min(shade, visibility(shadowDynamic, dynamicCoord, shadowDynamicInfo));
                #endif
            }
            #endif
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (ambient + sunColor * (ndl * shade)) + emission;
            if (fogRange.y > 0.0) {
                float f = clamp((length(viewPos - fragPos) - fogRange.x) * fogRange.y, 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = "#version 330\n" + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The world drawn below the window's resolution, stretched back up: bilinear, with an unsharp mask
    // over the four neighbours (in source texels) so the stretched edges stay crisp.
    public const string UpscaleFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float sharpness;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 around = texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb
                        + texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb
                        + texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb
                        + texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb;
            finalColor = vec4(clamp(c + (c - around * 0.25) * sharpness, 0.0, 1.0), 1.0);
        }
        """;
}

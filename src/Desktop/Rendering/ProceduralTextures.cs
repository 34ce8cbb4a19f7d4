// The textures a material can name (Material.textureName), drawn from code so the game ships no image
// files: "checker", "stripes", "tracks" (tread bars for scrolling vehicle tracks), "windows", "grid",
// "noise", and facade atlases (FacadeAtlas.Name: a window grid drawn over the vertex colour). An unknown name
// is logged once and drawn as "checker".
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class ProceduralTextures : IDisposable
{
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> warned = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Bytes of the textures made so far, their mipmaps included.</summary>
    public long bytes { get; private set; }

    public Texture2D Get(string name)
    {
        if (loaded.TryGetValue(name, out var texture)) return texture;
        var image = Make(name);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        loaded[name] = texture;
        bytes += texture.Width * (long)texture.Height * 4 * 4 / 3;
        return texture;
    }

    /// <summary>The tiles of the facade atlas <paramref name="name"/> names, or 0 for any other texture (the shader's atlasTiles).</summary>
    public float AtlasTiles(string name) => atlases.Contains(name) ? FacadeAtlas.Tiles : 0f;

    readonly HashSet<string> atlases = new(StringComparer.OrdinalIgnoreCase);

    const int AtlasTile = 64;

    // Each texel holds exactly the share of it the glass covers (a box filter of the window), so the texture and
    // every mipmap of it are the window grid's average colour over their texels.
    static Image Atlas(in FacadeAtlas atlas)
    {
        var image = Raylib.GenImageColor(AtlasTile * FacadeAtlas.Tiles, AtlasTile, Color.Black);
        var data = (byte*)image.Data;
        var glass = atlas.Glass;
        Span<float> across = stackalloc float[AtlasTile];
        Span<float> up = stackalloc float[AtlasTile];
        Cover(up, atlas.WindowCentre - atlas.WindowHeight / 2, atlas.WindowCentre + atlas.WindowHeight / 2);
        for (var t = 0; t < FacadeAtlas.Tiles; t++)
        {
            var w = atlas.Width(t);
            Cover(across, 0.5f - w / 2, 0.5f + w / 2);
            for (var y = 0; y < AtlasTile; y++)
                for (var x = 0; x < AtlasTile; x++)
                {
                    var cover = across[x] * up[y];
                    var p = data + (y * AtlasTile * FacadeAtlas.Tiles + t * AtlasTile + x) * 4;
                    p[0] = (byte)MathF.Round(glass.r * cover * 255f);
                    p[1] = (byte)MathF.Round(glass.g * cover * 255f);
                    p[2] = (byte)MathF.Round(glass.b * cover * 255f);
                    p[3] = (byte)MathF.Round((1f - cover) * 255f);
                }
        }
        return image;
    }

    // How much of each texel [i, i + 1) / n the span [from, to) covers.
    static void Cover(Span<float> texels, float from, float to)
    {
        var n = texels.Length;
        for (var i = 0; i < n; i++)
            texels[i] = Math.Clamp(MathF.Min(to, (i + 1f) / n) - MathF.Max(from, i / (float)n), 0f, 1f / n) * n;
    }

    Image Make(string name)
    {
        if (FacadeAtlas.TryParse(name, out var atlas))
        {
            atlases.Add(name);
            return Atlas(atlas);
        }
        var dark = new Color(70, 70, 74, 255);
        switch (name.ToLowerInvariant())
        {
            case "checker": return Raylib.GenImageChecked(64, 64, 32, 32, Color.White, new Color(170, 170, 170, 255));
            case "stripes": return Raylib.GenImageChecked(64, 64, 64, 16, Color.White, dark);
            case "tracks": return Raylib.GenImageChecked(64, 64, 64, 12, new Color(150, 150, 150, 255), new Color(40, 40, 42, 255));
            case "grid":
            {
                var image = Raylib.GenImageColor(64, 64, Color.White);
                Raylib.ImageDrawRectangleLines(ref image, new Rectangle(0, 0, 64, 64), 3, dark);
                return image;
            }
            case "windows":
            {
                var image = Raylib.GenImageColor(64, 64, Color.White);
                Raylib.ImageDrawRectangle(ref image, 14, 12, 36, 40, new Color(60, 80, 110, 255));
                return image;
            }
            case "noise": return Raylib.GenImagePerlinNoise(128, 128, 0, 0, 6f);
            default:
                if (warned.Add(name)) Log.Warning($"There is no texture \"{name}\"; drawn as \"checker\". Textures: checker, stripes, tracks, windows, grid, noise.");
                return Raylib.GenImageChecked(64, 64, 32, 32, Color.White, new Color(170, 170, 170, 255));
        }
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}

// The textures a material can name (Material.textureName), drawn from code so the game ships no image
// files: "checker", "stripes", "tracks" (tread bars for scrolling vehicle tracks), "windows", "grid",
// "noise". An unknown name is logged once and drawn as "checker".
using Gearstorm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed class ProceduralTextures : IDisposable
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

    Image Make(string name)
    {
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

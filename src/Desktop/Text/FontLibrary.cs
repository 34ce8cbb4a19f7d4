// The UI's fonts: one TTF face with Chinese glyphs, rasterised at a few sizes for the characters the
// game has drawn so far. A character seen for the first time rebuilds the atlases at the next frame.
using System.Text;
using Gearstorm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearstorm.Desktop.Text;

internal sealed class FontLibrary : IDisposable
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];
    static readonly int[] Sizes = [16, 24, 32, 48, 72, 96];

    readonly byte[]? face;
    readonly HashSet<int> codepoints = new();
    readonly Font[] fonts = new Font[Sizes.Length];
    bool dirty = true;

    public FontLibrary()
    {
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var c in "©®°±×÷€£¥•…–—‘’“”") codepoints.Add(c);
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            try
            {
                face = TrueTypeCollection.ExtractFace(File.ReadAllBytes(path), 0);
                Source = path;
                break;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Font {path} couldn't be read: {e.Message}");
            }
        }
        if (face is null) Log.Warning("No TrueType font found (install fonts-wqy-microhei); text uses raylib's built-in font, without Chinese.");
    }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? Source { get; }

    /// <summary>Makes sure every character of the text will be drawn (not as "?") from the next atlas build on.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && codepoints.Add(rune.Value)) dirty = true;
    }

    /// <summary>The font to draw text of this pixel size with (the nearest larger atlas).</summary>
    public Font For(float pixelSize)
    {
        if (dirty) Rebuild();
        if (face is null) return Raylib.GetFontDefault();
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return fonts[i];
        return fonts[^1];
    }

    void Rebuild()
    {
        dirty = false;
        if (face is null) return;
        var list = codepoints.ToArray();
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (fonts[i].Texture.Id != 0) Raylib.UnloadFont(fonts[i]);
            fonts[i] = Raylib.LoadFontFromMemory(".ttf", face, Sizes[i], list, list.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < fonts.Length; i++)
            if (fonts[i].Texture.Id != 0) Raylib.UnloadFont(fonts[i]);
    }
}

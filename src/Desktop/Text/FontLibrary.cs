// The UI's fonts: one TrueType face with Chinese glyphs (WenQuanYi Micro Hei from fonts-wqy-microhei,
// else another system face), rasterised on demand at the pixel sizes the UI actually draws, for the
// characters the game has shown so far. raylib draws any character missing from an atlas as "?", so a
// new character marks the atlases stale and each is rebuilt before its next use.
using Gearstorm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearstorm.Desktop.Text;

internal sealed class FontLibrary : IDisposable
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    // Atlas sizes: text is drawn from the nearest one at or above its size, so steps stay small where
    // the UI spends its time (12-48 px) and an oversized atlas is only made when a huge title asks.
    static readonly int[] Sizes = [12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 128];

    readonly byte[]? face;
    readonly HashSet<int> codepoints = new();
    readonly Font[] fonts = new Font[Sizes.Length];
    readonly int[] builtAt = new int[Sizes.Length];
    int[] list = [];
    int version = 1;
    bool warnedNoCjk;

    public FontLibrary()
    {
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var c in "©®°±×÷€£¥•…–—‘’“”·，。！？：；、（）《》【】「」～￥") codepoints.Add(c);
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            try
            {
                face = TrueTypeCollection.ExtractFace(File.ReadAllBytes(path), 0);
                Source = path;
                HasCjk = !path.Contains("dejavu", StringComparison.OrdinalIgnoreCase);
                break;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or IndexOutOfRangeException)
            {
                Log.Warning($"Font {path} couldn't be read: {e.Message}");
            }
        }
        if (face is null) Log.Warning("No TrueType font found (install fonts-wqy-microhei); text uses raylib's built-in font, without Chinese.");
    }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? Source { get; }

    /// <summary>Whether the face in use has Chinese glyphs.</summary>
    public bool HasCjk { get; }

    /// <summary>Goes up whenever a new character arrives (measurements made before may differ now).</summary>
    public int Version => version;

    /// <summary>Whether text is drawn with a TrueType face (false: raylib's small built-in bitmap font).</summary>
    public bool IsTrueType => face is not null;

    /// <summary>Makes sure every character of the text will be drawn (not as "?") from the next <see cref="For"/> on.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || !codepoints.Add(rune.Value)) continue;
            version++;
            if (!HasCjk && !warnedNoCjk && rune.Value >= 0x2E80)
            {
                warnedNoCjk = true;
                Log.Warning($"The font {Source ?? "built in"} has no Chinese glyphs (install fonts-wqy-microhei); such text shows as \"?\".");
            }
        }
    }

    /// <summary>The atlas size text of this pixel size is drawn from.</summary>
    public static int AtlasSize(float pixelSize)
    {
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize - 0.01f) return Sizes[i];
        return Sizes[^1];
    }

    /// <summary>The font to draw text of this pixel size with (the nearest atlas at or above it), rebuilt first if stale.</summary>
    public Font For(float pixelSize)
    {
        if (face is null) return Raylib.GetFontDefault();
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize - 0.01f) i++;
        if (builtAt[i] != version) Build(i);
        return fonts[i];
    }

    void Build(int i)
    {
        if (list.Length != codepoints.Count) list = codepoints.ToArray();
        if (fonts[i].Texture.Id != 0 && fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            // Quads still waiting in raylib's batch may point at the old atlas: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(fonts[i]);
        }
        fonts[i] = Raylib.LoadFontFromMemory(".ttf", face!, Sizes[i], list, list.Length);
        if (fonts[i].Texture.Id == 0) Log.Warning($"Font atlas at {Sizes[i]} px couldn't be built; text of that size uses the built-in font.");
        else
        {
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            DropGlyphImages(fonts[i]);
        }
        builtAt[i] = version;
        if (fonts[i].Texture.Id == 0) fonts[i] = Raylib.GetFontDefault();
    }

    // raylib keeps every glyph's own bitmap beside the atlas; drawing and measuring read only the atlas and the
    // glyph metrics, and at the large sizes with Chinese glyphs the bitmaps come to megabytes.
    static unsafe void DropGlyphImages(Font font)
    {
        if (font.Glyphs is null) return;
        for (var g = 0; g < font.GlyphCount; g++)
        {
            Raylib.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < fonts.Length; i++)
            if (fonts[i].Texture.Id != 0 && fonts[i].Texture.Id != fallback) Raylib.UnloadFont(fonts[i]);
    }
}

// The few OpenGL 1.1 calls raylib does not wrap (finishing the GPU's work, a depth texture's compare
// mode), taken from the system's GL library, which the window's context already loaded. Where that
// library cannot be found by name, callers fall back (untimed passes, shadows filtered in the shader).
using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Rendering;

internal static unsafe class GlNative
{
    const int Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    static readonly delegate* unmanaged<void> finish;
    static readonly delegate* unmanaged<int, uint, void> bindTexture;
    static readonly delegate* unmanaged<int, int, int, void> texParameteri;

    static GlNative()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFinish", out var f)) finish = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var b)) bindTexture = (delegate* unmanaged<int, uint, void>)b;
            if (NativeLibrary.TryGetExport(library, "glTexParameteri", out var t)) texParameteri = (delegate* unmanaged<int, int, int, void>)t;
            if (finish != null) break;
        }
    }

    /// <summary>Waits until the GPU has done everything asked of it; false when the call is not there.</summary>
    public static bool Finish()
    {
        if (finish == null) return false;
        finish();
        return true;
    }

    /// <summary>Whether depth textures can be compared in the sampler (one filtered lookup does 2x2 PCF).</summary>
    public static bool CanCompareDepth => bindTexture != null && texParameteri != null;

    /// <summary>Makes <paramref name="texture"/> a depth-comparing, linearly filtered texture for shadow samplers.</summary>
    public static void CompareDepth(uint texture)
    {
        if (!CanCompareDepth) return;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        bindTexture(Texture2D, 0);
    }
}

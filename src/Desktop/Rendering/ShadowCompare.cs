// Hardware shadow comparison for the depth maps: with it a single lookup compares and filters four
// texels at once (bilinear PCF), where the shader would otherwise fetch and weigh them itself. llvmpipe
// runs both sides of every branch, so each lookup saved is paid for on every pixel. raylib does not
// expose the texture compare mode, so the one GL call it needs is taken from the system's GL library;
// where that cannot be found the shader filters by hand as before.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal static unsafe class ShadowCompare
{
    const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    static delegate* unmanaged<int, int, int, void> texParameteri;
    static bool? available;

    /// <summary>Whether depth maps can be compared in hardware (looked up once).</summary>
    public static bool Available
    {
        get
        {
            available ??= Load();
            return available.Value;
        }
    }

    static bool Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry)) continue;
            texParameteri = (delegate* unmanaged<int, int, int, void>)entry;
            return true;
        }
        Engine.Diagnostics.Log.Info("Shadow maps are filtered in the shader (no GL library with glTexParameteri was found).");
        return false;
    }

    /// <summary>Turns on comparison and bilinear filtering for the depth texture <paramref name="id"/>; false when not available.</summary>
    public static bool Apply(uint id)
    {
        if (!Available || id == 0) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
        return true;
    }
}

// glFinish and glFlush, which raylib does not wrap, taken from the system's GL library that the window's context
// already loaded. Where that library cannot be found by name, passes are timed on the main thread only.
using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Rendering;

internal static unsafe class GlNative
{
    static readonly delegate* unmanaged<void> finish, flush;

    static GlNative()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glFinish", out var f)) continue;
            finish = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var g)) flush = (delegate* unmanaged<void>)g;
            return;
        }
    }

    /// <summary>Waits until the GPU has done everything asked of it; false when the call is not there.</summary>
    public static bool Finish()
    {
        if (finish == null) return false;
        finish();
        return true;
    }

    /// <summary>Starts the GPU on everything asked of it without waiting; false when the call is not there.</summary>
    public static bool Flush()
    {
        if (flush == null) return false;
        flush();
        return true;
    }
}

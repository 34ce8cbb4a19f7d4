// glibc's heap, which raylib, Mesa and llvmpipe allocate from: what it holds, and giving its free pages
// back once the big passing allocations of a scene's start (shader compiles, merged meshes) are done.
using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Platform;

internal static partial class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Bytes in use, free inside the heap, and in large blocks of their own; null off glibc.</summary>
    public static (long inUse, long free, long mapped)? Info()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return ((long)m.uordblks, (long)m.fordblks, (long)m.hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Returns the heap's free pages to the system (no effect off glibc).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

/// <summary>
/// When a new scene has been built, and again once its first frames are drawn (the static batches, the shader
/// compiles: the long frames of a load anyway), collects the load's garbage with a compacting GC and trims the
/// native heap: the build's garbage is gone before the renderer's first frames need memory of their own, and
/// neither heap keeps the load's scratch memory for the rest of the run. After that the native heap is trimmed
/// again only when a lot of it lies free.
/// </summary>
internal sealed class HeapTrimAfterLoad
{
    const int SettleFrames = 3;
    // llvmpipe's binning takes and gives back tens of megabytes a frame, and glibc keeps what it is given back.
    // Trimming that every half second made the next frame fault all of it in again, 4 to 8 ms late each time,
    // for 6 MB less to hold; so the heap is only trimmed once that much free memory is more than a scene's worth.
    const int CheckEveryFrames = 30;
    const long TrimAboveFreeBytes = 64L << 20;

    Engine.Core.Scene? scene;
    int frames;

    /// <summary>Call once a frame, after the engine's frame and before drawing.</summary>
    public void FrameRun(Engine.Core.Runtime runtime)
    {
        var active = runtime.Scenes.active;
        if (ReferenceEquals(active, scene)) return;
        scene = active;
        frames = 0;
        Collect();
    }

    /// <summary>Call once a frame, after it is drawn.</summary>
    public void FrameDrawn()
    {
        if (++frames == SettleFrames) Collect();
        else if (frames % CheckEveryFrames == 0 && NativeHeap.Info() is { free: > TrimAboveFreeBytes }) NativeHeap.Trim();
    }

    static void Collect()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}

// Where the window process's memory goes, for the benchmark: the kernel's totals, the managed heap, and
// what the renderer has handed to the GL (llvmpipe keeps all of it in this process).
using System.Globalization;
using Gearstorm.Desktop.Platform;

namespace Gearstorm.Desktop.Rendering;

internal static class MemoryReport
{
    const double Mb = 1024.0 * 1024.0;

    /// <summary>
    /// Order matters: the process totals and native heap are read before the trim, so they show
    /// memory as the run left it, while the managed and GL figures come after it.
    /// </summary>
    public static void Print(SceneRenderer scene)
    {
        var rollup = SmapsRollup();
        // A key the rollup lacks prints no line, so where /proc is missing all three are skipped.
        // The kernel counts in kB, and Figure expects bytes.
        foreach (var (key, name) in new[] { ("Rss", "rss"), ("Anonymous", "anonymous"), ("Pss_File", "file") })
            if (rollup.TryGetValue(key, out var kb)) Figure(name, kb * 1024.0);
        if (NativeHeap.Info() is { } heap)
        {
            Figure("native_heap_in_use", heap.inUse);
            Figure("native_heap_free", heap.free);
            Figure("native_heap_mapped", heap.mapped);
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        NativeHeap.Trim();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render.memory_trim_ms: {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.00} ms"));
        // The rollup is read afresh because the first dictionary is a snapshot from before the
        // trim.
        if (SmapsRollup().TryGetValue("Rss", out var trimmed)) Figure("rss_after_trim", trimmed * 1024.0);
        var gc = GC.GetGCMemoryInfo();
        Figure("managed_heap", gc.HeapSizeBytes);
        Figure("managed_committed", gc.TotalCommittedBytes);
        var (meshes, meshCount, shadowMaps, textures, targets) = scene.memory;
        Figure("gl_meshes", meshes);
        Console.WriteLine($"render.memory_gl_mesh_count: {meshCount}");
        Figure("gl_shadow_maps", shadowMaps);
        Figure("gl_textures", textures);
        Figure("gl_targets", targets);
    }

    /// <summary>
    /// Takes bytes: 1,572,864 prints as 1.5 MB. The invariant culture keeps the decimal point
    /// whatever the system's locale.
    /// </summary>
    static void Figure(string name, double bytes) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render.memory_{name}_mb: {bytes / Mb:0.0} MB"));

    // "Key:   1234 kB" lines; empty where /proc is not there.
    static Dictionary<string, long> SmapsRollup()
    {
        var values = new Dictionary<string, long>();
        try
        {
            // ReadLines is lazy, so a read can fail inside the loop; the values gathered until
            // then are still returned.
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                var colon = line.IndexOf(':');
                if (colon <= 0) continue;
                var rest = line.AsSpan(colon + 1).Trim();
                var space = rest.IndexOf(' ');
                // For "Rss:   1234 kB" the trimmed rest is "1234 kB", the space is at 4 and 1234
                // is stored under "Rss". A value with no unit after it is skipped.
                if (space > 0 && long.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                    values[line[..colon]] = kb;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return values;
    }
}

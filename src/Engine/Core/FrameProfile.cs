// Where a frame's time goes, by pass and by system, and within the behaviour passes by behaviour type.
// Off unless a benchmark or a diagnostic sets Runtime.Profile; when off the frame pays one null check a pass.
using System.Diagnostics;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Accumulated ticks of the frame's parts while set as <see cref="Runtime.Profile"/>: each pass of behaviours
/// (split by the behaviour's type), each system in each pass, the schedulers, destroys and the scene change.
/// </summary>
public sealed class FrameProfile
{
    readonly Dictionary<string, (long ticks, long bytes)> parts = new();
    readonly Dictionary<(string pass, Type type), string> names = new();

    /// <summary>Frames recorded since the last <see cref="Clear"/>.</summary>
    public int frames { get; internal set; }

    /// <summary>The start of a measured part: the clock and the thread's allocated bytes.</summary>
    public static (long ticks, long bytes) Mark() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds the time and bytes since <paramref name="mark"/> to <paramref name="part"/>.</summary>
    public void Add(string part, (long ticks, long bytes) mark)
    {
        var now = Mark();
        parts.TryGetValue(part, out var sum);
        parts[part] = (sum.ticks + now.ticks - mark.ticks, sum.bytes + now.bytes - mark.bytes);
    }

    internal void Add(string pass, Type type, (long ticks, long bytes) mark)
    {
        if (!names.TryGetValue((pass, type), out var name))
        {
            name = pass + "." + type.Name;
            names[(pass, type)] = name;
        }
        Add(name, mark);
    }

    readonly Dictionary<(string pass, string name), string> namedParts = new();

    /// <summary>Adds the time and bytes since <paramref name="mark"/> to the part "<paramref name="pass"/>.<paramref name="name"/>".</summary>
    public void Add(string pass, string name, (long ticks, long bytes) mark)
    {
        if (!namedParts.TryGetValue((pass, name), out var part))
        {
            part = pass + "." + name;
            namedParts[(pass, name)] = part;
        }
        Add(part, mark);
    }

    /// <summary>Forgets what was recorded.</summary>
    public void Clear()
    {
        parts.Clear();
        frames = 0;
    }

    /// <summary>Milliseconds and bytes allocated per frame of every part, the costliest first.</summary>
    public IReadOnlyList<(string part, double msPerFrame, double bytesPerFrame)> PerFrame()
    {
        var n = Math.Max(1, frames);
        return parts.Select(p => (p.Key, p.Value.ticks * 1000.0 / Stopwatch.Frequency / n, (double)p.Value.bytes / n))
            .OrderByDescending(p => p.Item2).ToList();
    }
}

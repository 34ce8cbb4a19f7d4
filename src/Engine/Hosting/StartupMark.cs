// The moment the player could first act: the benchmark that times the game's start reads it from
// standard output instead of timing the whole run to its exit.
using System.Diagnostics;
using System.Globalization;

namespace Gearstorm.Engine.Hosting;

/// <summary>
/// Prints "startup-mark first-frame MS" (milliseconds since the process started) once, after the first frame
/// is on screen, when the environment variable <see cref="Variable"/> is set. Silent otherwise.
/// </summary>
public static class StartupMark
{
    /// <summary>The variable that asks for the mark.</summary>
    public const string Variable = "GEARSTORM_STARTUP_MARK";

    static bool done;

    /// <summary>The line's first words.</summary>
    public const string Prefix = "startup-mark first-frame ";

    /// <summary>Call after each frame is presented; only the first call of the process prints.</summary>
    public static void FrameShown()
    {
        if (done) return;
        done = true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.Out.WriteLine(Prefix + ms.ToString("0", CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

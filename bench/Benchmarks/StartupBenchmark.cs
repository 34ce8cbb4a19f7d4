// How long the game takes to start and to load a gameplay scene. The start is the real program run as a
// player runs it (a fresh process each time, timed to the mark it prints once its first frame is shown);
// headless always, and in the window too when there is a display. The loads are in this process: the
// scene's build and its first frame, where the navigation grid is baked or read from its cache, cold (the
// first of the process) and warm (again, after the JIT has seen it). The cache is filled first by the real
// program, as by a player's earlier start; the uncached figures are a warm load with the cache emptied.
using System.Diagnostics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;

namespace Gearstorm.Bench.Benchmarks;

sealed class StartupBenchmark : IBenchmark
{
    const int ProcessRuns = 5;
    const int WarmLoads = 5;

    // GEARSTORM_LOAD_PARTS=1: the cold load recorded by part too (its figure then includes the recording).
    static readonly bool PartsOfColdLoad = Environment.GetEnvironmentVariable("GEARSTORM_LOAD_PARTS") == "1";

    public string Name => "startup";

    public void Run(BenchmarkReport report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-bench-startup-" + Environment.ProcessId);
        try
        {
            var program = Program();
            if (program is null) Console.Error.WriteLine("startup: the game is not built (src/Desktop, Release); its start was not measured and the loads bake afresh.");
            else
                foreach (var scene in new[] { "GamePlay", "Gameplay1" })
                    RunProgram(program, dir, headless: true, "--scene", scene, "--mode", "0", "--frames", "2");
            Loads(report, dir);
            if (program is null) return;
            report.Figure("process_first_frame_ms_headless", ProcessStart(program, dir, headless: true), "ms", 0);
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                report.Figure("process_first_frame_ms_window", ProcessStart(program, dir, headless: false), "ms", 0);
        }
        finally
        {
            Paths.UseDirectory(null);
            StoredSettings.Reload();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Loads(BenchmarkReport report, string dir)
    {
        Paths.UseDirectory(Path.Combine(dir, "run"));
        StoredSettings.Reload();
        using var rt = new Runtime(seed: 1);
        GameSetup.Install(rt);
        GameManager.Instance.SessionAd = true;
        StoredSettings.SetInt(SettingsKeys.Mode, 0);
        foreach (var (scene, label) in new[] { ("GamePlay", "gameplay"), ("Gameplay1", "gameplay1") })
        {
            var samples = new double[WarmLoads];
            var bakes = new double[WarmLoads];
            for (var i = 0; i <= WarmLoads; i++)
            {
                rt.Scenes.LoadImmediately("MainMenu");
                rt.Frame(1f / 60f);
                // Recording by part costs the cold load some 50 ms (the profile's own first use), so only when asked.
                var profile = i == 0 && PartsOfColdLoad ? new FrameProfile() : null;
                rt.Profile = profile;
                var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var start = Stopwatch.GetTimestamp();
                rt.Scenes.LoadImmediately(scene);
                rt.Frame(1f / 60f);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                rt.Profile = null;
                if (i == 0)
                {
                    report.Figure(label + "_load_ms_cold", ms, "ms", 1);
                    report.Figure(label + "_nav_bake_ms_cold", NavMesh.lastBakeMilliseconds, "ms", 1);
                    report.Figure(label + "_jit_ms_cold", (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds, "ms", 1);
                    report.Figure(label + "_jit_methods_cold", System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted, "", 0);
                    if (profile is not null) Parts(report, label + "_cold", profile);
                    continue;
                }
                samples[i - 1] = ms;
                bakes[i - 1] = NavMesh.lastBakeMilliseconds;
            }
            report.Figure(label + "_load_ms", Stats.Median(samples), "ms", 1);
            report.Figure(label + "_nav_bake_ms", Stats.Median(bakes), "ms", 1);
            // One more warm load, by part.
            rt.Scenes.LoadImmediately("MainMenu");
            rt.Frame(1f / 60f);
            var warm = new FrameProfile();
            rt.Profile = warm;
            rt.Scenes.LoadImmediately(scene);
            rt.Frame(1f / 60f);
            rt.Profile = null;
            Parts(report, label + "_warm", warm);

            var cache = Path.Combine(Paths.CacheDirectory, "navigation");
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
            rt.Scenes.LoadImmediately("MainMenu");
            rt.Frame(1f / 60f);
            var uncached = Stopwatch.GetTimestamp();
            rt.Scenes.LoadImmediately(scene);
            rt.Frame(1f / 60f);
            report.Figure(label + "_load_ms_uncached", Stopwatch.GetElapsedTime(uncached).TotalMilliseconds, "ms", 1);
            report.Figure(label + "_nav_bake_ms_uncached", NavMesh.lastBakeMilliseconds, "ms", 1);
        }
    }

    // The scene's build by step, its objects' wake, the first frame by pass and system, and the Awake of the
    // costliest component types (a type's Awake includes what it builds and wakes within).
    static void Parts(BenchmarkReport report, string label, FrameProfile profile)
    {
        var awakes = 0;
        foreach (var (part, ms, _) in profile.PerFrame())
        {
            var isAwake = part.StartsWith("Awake.", StringComparison.Ordinal) || part.StartsWith("Start.", StringComparison.Ordinal);
            if (isAwake ? ++awakes > 16 : ms < 0.5 && !part.StartsWith("Load.", StringComparison.Ordinal)) continue;
            report.Figure(label + "_part." + part + "_ms", ms, "ms", 1);
        }
    }

    // The program beside the game's build: src/Desktop/bin/Release/net10.0 up from this benchmark's folder.
    static string? Program()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Gearstorm.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static double ProcessStart(string program, string dir, bool headless)
    {
        var samples = new double[ProcessRuns];
        for (var i = 0; i < ProcessRuns; i++) samples[i] = RunProgram(program, dir, headless, "--frames", "1");
        return Stats.Median(samples);
    }

    // Runs the game to its exit; the time is that of its first-frame mark (the whole run when it printed none).
    static double RunProgram(string program, string dir, bool headless, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        start.Environment[StartupMark.Variable] = "1";
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(dir, "run"));
        if (headless) start.ArgumentList.Add("--headless");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        double? marked = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (marked is null && line.StartsWith(StartupMark.Prefix, StringComparison.Ordinal)) marked = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        var total = clock.Elapsed.TotalMilliseconds;
        errors.Wait();
        if (process.ExitCode != 0) Console.Error.WriteLine($"startup: the game exited with {process.ExitCode}: {errors.Result}");
        if (marked is null) Console.Error.WriteLine("startup: the game printed no first-frame mark; the figure is the whole run");
        return marked ?? total;
    }
}

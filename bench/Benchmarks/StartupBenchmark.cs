// How long the game takes to start and to load a gameplay scene. The start is the real program run as a
// player runs it (a fresh process each time, to its first frame and out again, so the figure is an upper
// bound); headless always, and in the window too when there is a display. The loads are in this process:
// the scene's build and its first frame, where the navigation grid is baked, cold (the first of the
// process) and warm (again, after the JIT has seen it).
using System.Diagnostics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;

namespace Gearstorm.Bench.Benchmarks;

sealed class StartupBenchmark : IBenchmark
{
    const int ProcessRuns = 5;
    const int WarmLoads = 5;

    public string Name => "startup";

    public void Run(BenchmarkReport report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-bench-startup-" + Environment.ProcessId);
        try
        {
            Loads(report, dir);
            if (Program() is not { } program)
            {
                Console.Error.WriteLine("startup: the game is not built (src/Desktop, Release); its start was not measured.");
                return;
            }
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
        Paths.UseDirectory(dir);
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
                var start = Stopwatch.GetTimestamp();
                rt.Scenes.LoadImmediately(scene);
                rt.Frame(1f / 60f);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i == 0)
                {
                    report.Figure(label + "_load_ms_cold", ms, "ms", 1);
                    report.Figure(label + "_nav_bake_ms_cold", NavMesh.lastBakeMilliseconds, "ms", 1);
                    continue;
                }
                samples[i - 1] = ms;
                bakes[i - 1] = NavMesh.lastBakeMilliseconds;
            }
            report.Figure(label + "_load_ms", Stats.Median(samples), "ms", 1);
            report.Figure(label + "_nav_bake_ms", Stats.Median(bakes), "ms", 1);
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
        for (var i = 0; i < ProcessRuns; i++)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            foreach (var a in new[] { program, "--frames", "1", "--data-dir", Path.Combine(dir, "run") }) start.ArgumentList.Add(a);
            if (headless) start.ArgumentList.Add("--headless");
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            samples[i] = clock.Elapsed.TotalMilliseconds;
            if (process.ExitCode != 0) Console.Error.WriteLine($"startup: the game exited with {process.ExitCode}");
        }
        return Stats.Median(samples);
    }
}

// The front end's screens as a player sits on them: the main menu (daily rewards counting down, the offers,
// the cross-promotion cycling) and the hero selection (a robot turning on its stand), with the keys' focus
// moving between buttons. Figures per screen: frame time and bytes allocated per frame, and the scene load.
using System.Diagnostics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;

namespace Gearstorm.Bench.Benchmarks;

sealed class MenusBenchmark : IBenchmark
{
    const int WarmupFrames = 300;
    const int MeasuredFrames = 1200;
    const float Step = 1f / 60f;

    public string Name => "menus";

    public void Run(BenchmarkReport report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-bench-menus-" + Environment.ProcessId);
        Paths.UseDirectory(dir);
        StoredSettings.Reload();
        try
        {
            using var rt = new Runtime(seed: 1);
            GameSetup.Install(rt);
            // An ad-free run: the screens themselves, not the house adverts over them.
            GameManager.Instance.SessionAd = true;
            foreach (var (scene, label) in new[] { ("MainMenu", "main_menu"), ("PlayerSelection", "hero_selection"), ("LevelSelection", "level_selection") })
            {
                var start = Stopwatch.GetTimestamp();
                rt.Scenes.LoadImmediately(scene);
                report.Figure(label + ".load_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
                rt.RunFrames(WarmupFrames, Step);

                var samples = new double[MeasuredFrames];
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < MeasuredFrames; i++)
                {
                    // A key tap every half second keeps the focus moving.
                    var key = (i / 30 % 4) switch { 0 => KeyCode.DownArrow, 1 => KeyCode.RightArrow, 2 => KeyCode.UpArrow, _ => KeyCode.LeftArrow };
                    rt.Input.SetKey(key, i % 30 == 0);
                    var t = Stopwatch.GetTimestamp();
                    rt.Frame(Step);
                    samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                }
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                report.Figure(label + ".ms_median", Stats.Median(samples), "ms");
                report.Figure(label + ".ms_p99", Stats.Percentile(samples, 99), "ms");
                report.Count(label + ".alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
            }
        }
        finally
        {
            Paths.UseDirectory(null);
            StoredSettings.Reload();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}

// Free mode's arena: the real "GamePlay" scene in free mode, measured first without the wave (the city's traffic,
// pedestrians and turrets and the hero), then with a full wave out in the city while the hero stands on the
// plaza (the wave closing in on it) and while it drives the streets as the car. A wave comes
// and goes between the two so the second half runs on a fresh one. The hero cannot die here, so the run
// measures play, not the failure panel. Figures: milliseconds of game work per frame on this thread, bytes per frame.
using System.Diagnostics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Bench.Benchmarks;

sealed class ArenaBenchmark : IBenchmark
{
    const float Step = 1f / 60f;
    const int WarmupFrames = 240, MeasuredFrames = 900;

    public string Name => "arena";

    public void Run(BenchmarkReport report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-bench-arena-" + Environment.ProcessId);
        Paths.UseDirectory(dir);
        StoredSettings.Reload();
        try
        {
            using var rt = new Runtime(seed: 1);
            GameSetup.Install(rt);
            GameManager.Instance.SessionAd = true;
            SettingsKeys.Set(SettingsKeys.Mode, 0);
            var start = Stopwatch.GetTimestamp();
            rt.Scenes.LoadImmediately("GamePlay");
            report.Figure("load_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
            rt.RunFrames(1, Step);
            AutoType.CloseAll(); // the figures are of play, not of the mission card holding it
            // First the city without the wave (traffic, pedestrians, turrets, the hero): the spawner waits.
            var spawner = EngineObject.FindObjectOfType<SpwanerAi>(includeInactive: true)!;
            spawner.enabled = false;
            rt.RunFrames(WarmupFrames, Step);
            Measure(rt, report, "city");
            spawner.enabled = true;
            rt.RunFrames(WarmupFrames, Step);
            var manager = Manager.Instance!;
            report.Count("wave_enemies", spawner.Alive(), "enemies");

            var standing = Measure(rt, report, "standing");
            report.Count("standing_alive_at_end", spawner.Alive(), "enemies");

            // A new wave, then the car.
            EnemyCommands.Kill(int.MaxValue);
            rt.RunFrames(180, Step);
            manager.OnTransformToCar();
            rt.RunFrames(240, Step);
            VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
            VirtualInput.SetAxis(VirtualInput.MoveX, 0.15f);
            rt.RunFrames(60, Step);
            report.Count("driving_alive_at_start", spawner.Alive(), "enemies");
            var driving = Measure(rt, report, "driving");
            VirtualInput.SetAxis(VirtualInput.MoveY, 0f);
            VirtualInput.SetAxis(VirtualInput.MoveX, 0f);
            report.Count("waves", manager.WaveCount, "waves");

            // What placing one wave costs, in the frame of its tenth kill.
            var place = new double[5];
            for (var w = 0; w < place.Length; w++)
            {
                EnemyCommands.Kill(int.MaxValue);
                rt.RunFrames(120, Step);
                Array.Clear(spawner.SpwanedArray);
                spawner.CountSpwaned = 0;
                var t = Stopwatch.GetTimestamp();
                spawner.Spwan();
                place[w] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                rt.RunFrames(30, Step);
            }
            report.Figure("wave_place_ms_median", Stats.Median(place), "ms");
            report.Figure("real_time_factor", 1000.0 / 60.0 / Math.Max(standing, driving), "x", 1);
        }
        finally
        {
            Paths.UseDirectory(null);
            StoredSettings.Reload();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static double Measure(Runtime rt, BenchmarkReport report, string label)
    {
        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            if (HealthManager.Instance is { } health) health.Health = HealthManager.FreeModeHealth;
            var t = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var median = Stats.Median(samples);
        report.Figure(label + ".ms_median", median, "ms");
        report.Figure(label + ".ms_p99", Stats.Percentile(samples, 99), "ms");
        report.Count(label + ".alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
        return median;
    }
}

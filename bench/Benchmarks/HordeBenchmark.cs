// Free mode's city with 500 enemies of every kind the game has, spread round the hero from 8 to 150 m:
// the near ones notice, chase and strike, the far ones stand and look (their field-of-view searches run
// all the same). The hero is kept alive so the scene stays this busy. Headless, one core: the game's
// work per frame and the bytes allocated per frame.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Session;
using Gearstorm.Game.Hero;

namespace Gearstorm.Bench.Benchmarks;

sealed class HordeBenchmark : IBenchmark
{
    const int Enemies = 500;
    const int WarmupFrames = 1800;
    const int SettleFrames = 60;
    const int MeasuredFrames = 600;
    const int ProfiledFrames = 300;
    const float Step = 1f / 60f;

    public string Name => "horde";

    // Every kind's own idea of alive: the brutes' and gunners' death flag, the shooters' health, a turret still there.
    static int Alive()
    {
        var alive = 0;
        foreach (var e in EngineObject.FindObjectsOfType<BaseBehaviour>())
            if (!e.isDead && e.gameObject.activeInHierarchy) alive++;
        foreach (var e in EngineObject.FindObjectsOfType<AIBehaviour>())
            if (e._health.isAlive && e.gameObject.activeInHierarchy) alive++;
        foreach (var t in EngineObject.FindObjectsOfType<CSC_TurretTurn>())
            if (t.gameObject.activeInHierarchy) alive++;
        return alive;
    }

    public void Run(BenchmarkReport report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-bench-horde-" + Environment.ProcessId);
        Paths.UseDirectory(dir);
        StoredSettings.Reload();
        try
        {
            using var rt = new Runtime(seed: 1);
            GameSetup.Install(rt);
            GameManager.Instance.SessionAd = true;
            StoredSettings.SetInt(SettingsKeys.Mode, 0);
            rt.Scenes.LoadImmediately("GamePlay");
            rt.RunFrames(1, Step);
            AutoType.CloseAll(); // the figures are of play, not of the mission card holding it
            rt.RunFrames(29, Step);

            var hero = GameObject.FindWithTag(HeroFactory.HeroTag) ?? throw new InvalidOperationException("the free-mode scene has no hero");
            var centre = hero.transform.position;
            var kinds = EnemyCommands.Kinds.ToArray();
            var templates = kinds.Select(k => EnemyCommands.Template(k) ?? throw new InvalidOperationException($"no template for {k}")).ToArray();
            var rng = new Random(5);
            var placed = 0;
            for (var attempt = 0; placed < Enemies && attempt < Enemies * 20; attempt++)
            {
                var angle = rng.NextDouble() * Math.PI * 2;
                var distance = 8.0 + 142.0 * Math.Sqrt(rng.NextDouble());
                var at = centre + new Vector3((float)(Math.Sin(angle) * distance), 0f, (float)(Math.Cos(angle) * distance));
                if (!NavMesh.SamplePosition(at, out var hit, 6f, NavMesh.AllAreas)) continue;
                EnemyCommands.Spawn(templates[placed % templates.Length], hit.position);
                placed++;
            }
            report.Count("enemies", placed, "");
            report.Count("kinds", kinds.Length, "");

            void KeepHeroAlive()
            {
                if (HealthManager.Instance is { } health) health.Health = HealthManager.MaxHealth;
            }
            for (var i = 0; i < WarmupFrames; i++) { KeepHeroAlive(); rt.Frame(Step); }
            // Set up as a level of this size would be at its load: each kind of effect the fight has shown, at the
            // most the effects pool keeps of one (the shooters' rounds wait in the pool from their start).
            Gearstorm.Engine.Rendering.EffectsLibrary.FillPool();
            for (var i = 0; i < SettleFrames; i++) { KeepHeroAlive(); rt.Frame(Step); }
            report.Count("alive_at_start", Alive(), "");

            var samples = new double[MeasuredFrames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                KeepHeroAlive();
                var t = Stopwatch.GetTimestamp();
                rt.Frame(Step);
                samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            report.Count("alive_at_end", Alive(), "");
            var rendering = Gearstorm.Engine.Rendering.RenderingSystem.For(rt);
            report.Count("renderers", rendering.renderers.Count, "");
            var search = rt.GetSystem<TargetSearch>()!;
            report.Count("target_gathers", search.gathered, "");
            report.Count("target_searches_deferred", search.deferred, "");
            report.Figure("frame_ms_median", Stats.Median(samples), "ms");
            report.Figure("frame_ms_p99", Stats.Percentile(samples, 99), "ms");
            report.Count("alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");

            // Where the time goes: the same scene a while longer with the frame's parts timed.
            var profile = new FrameProfile();
            rt.Profile = profile;
            rt.Frame(Step);
            profile.Clear(); // the parts' names are made on their first frame
            for (var i = 0; i < ProfiledFrames; i++) { KeepHeroAlive(); rt.Frame(Step); }
            rt.Profile = null;
            foreach (var (part, ms, bytes) in profile.PerFrame())
            {
                if (ms >= 0.05) report.Figure("part." + part + "_ms", ms, "ms");
                if (bytes >= 1) report.Count("part." + part + "_alloc", (long)Math.Round(bytes), "B");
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

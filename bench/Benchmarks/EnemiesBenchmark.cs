// A hundred enemies of every kind in the Playground city (brutes, gunners, soldiers, laser troopers,
// emplacements, gun drones, kamikazes): most patrol the streets or their loops, a ring of them sees the hero and
// fights. The figure is what they add to the frame of the scene without them, and what they allocate per frame.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;

namespace Gearstorm.Bench.Benchmarks;

sealed class EnemiesBenchmark : IBenchmark
{
    const int Brutes = 100;
    const int Hunters = 24;
    const int WarmupFrames = 300;
    // Long enough for every kind of blow, throw and sound to have happened once (their first calls compile and pool).
    const int FightWarmupFrames = 1800;
    const int MeasuredFrames = 900;
    const float Step = 1f / 60f;

    public string Name => "enemies";

    static readonly Prefab[] Mix =
    [
        BruteFactory.Brute,
        ShooterFactory.Template(ShooterKind.Gunner),
        ShooterFactory.Template(ShooterKind.Soldier),
        ShooterFactory.Template(ShooterKind.Laser),
        ShooterFactory.Template(ShooterKind.Emplacement),
        ShooterFactory.Template(ShooterKind.Drone),
        ShooterFactory.Template(ShooterKind.Kamikaze),
    ];

    public void Run(BenchmarkReport report)
    {
        Log.ConsoleOutput = false;
        using var rt = new Runtime(seed: 1);
        GameSetup.Install(rt);
        rt.Scenes.LoadImmediately(PlaygroundScene.Name);
        // The scene's own few out of the way, so the baseline is the city, the hero and nothing that fights.
        foreach (var e in EngineObject.FindObjectsOfType<BaseBehaviour>()) EngineObject.Destroy(e.gameObject);
        foreach (var e in EngineObject.FindObjectsOfType<AIBehaviour>()) EngineObject.Destroy(e.gameObject);
        for (var i = 0; i < WarmupFrames; i++) Frame(rt);
        var baseline = Measure(rt, out var baselineBytes);

        var hero = GameObject.FindWithTag("Player")!.transform.position;
        var rng = new Random(7);
        for (var i = 0; i < Brutes; i++)
        {
            Vector3 at;
            if (i < Hunters)
            {
                // In a ring round the hero, inside sight: they chase, surround and strike.
                var a = i * MathF.Tau / Hunters;
                var r = 12f + 12f * (float)rng.NextDouble();
                at = hero + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            }
            else at = Street(rng);
            EnemyCommands.Spawn(Mix[i % Mix.Length], at);
        }
        for (var i = 0; i < FightWarmupFrames; i++) Frame(rt);
        var samples = Measure(rt, out var bytes);

        var states = new int[6];
        foreach (var e in EngineObject.FindObjectsOfType<BaseBehaviour>()) states[(int)e.AttackState]++;
        report.Figure("ms_median", Stats.Median(samples), "ms");
        report.Figure("ms_p99", Stats.Percentile(samples, 99), "ms");
        report.Figure("baseline_ms_median", Stats.Median(baseline), "ms");
        report.Figure("brutes_ms_median", Stats.Median(samples) - Stats.Median(baseline), "ms");
        // What the brutes add; the scene's own allocation (the hero, the city) is measured alone as the baseline.
        report.Count("alloc_per_frame", Math.Max(0L, (long)Math.Round((double)(bytes - baselineBytes) / MeasuredFrames)), "B");
        report.Count("baseline_alloc_per_frame", (long)Math.Round((double)baselineBytes / MeasuredFrames), "B");
        report.Count("patrolling", states[(int)State.Patrol], "brutes");
        report.Count("chasing", states[(int)State.Chase], "brutes");
        report.Count("attacking", states[(int)State.Attack], "brutes");
        int shooters = 0, shooting = 0;
        foreach (var e in EngineObject.FindObjectsOfType<AIBehaviour>())
        {
            if (!e._health.isAlive) continue;
            shooters++;
            if (e._debug.Attack && e._targetLook.Target is not null) shooting++;
        }
        report.Count("shooters_alive", shooters, "enemies");
        report.Count("shooters_attacking", shooting, "enemies");
    }

    // The hero is kept standing so the fight goes on for the whole run.
    static void Frame(Runtime rt)
    {
        if (HealthManager.Instance is { } health) health.Health = 1e9f;
        rt.Frame(Step);
    }

    static double[] Measure(Runtime rt, out long allocated)
    {
        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(rt);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return samples;
    }

    // A point on a street, clear of the blocks.
    static Vector3 Street(Random rng)
    {
        var line = CityPlan.StreetCenter(rng.Next(CityPlan.BlocksPerSide + 1)) + ((float)rng.NextDouble() - 0.5f) * 8f;
        var along = ((float)rng.NextDouble() * 2f - 1f) * (CityPlan.HalfExtent - 10f);
        return rng.Next(2) == 0 ? new Vector3(line, 0f, along) : new Vector3(along, 0f, line);
    }
}

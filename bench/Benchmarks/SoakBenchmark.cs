// An hour of free mode, simulated: a bot fights brutes (aims, shoots, punches, runs and jumps), changes into the
// car and drives, changes back, dies and retries, round and round. Nothing may log an error, and what lives at
// the start of a life after the warm-up must be what lives at the same moment of the last life: objects,
// components, coroutines and delayed calls, managed memory after a full collection (the least of five lives each).
// GEARSTORM_SOAK_MINUTES sets the simulated minutes (default 60).
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Bench.Benchmarks;

sealed class SoakBenchmark : IBenchmark
{
    const float Step = 1f / 60f;
    const int FramesPerSecond = 60;

    // One life: fight, drive, fight, die (unless the brutes win first), and the seconds until the retry is pressed.
    const int DriveAt = 40, DriveSeconds = 30, FightAgainAt = DriveAt + DriveSeconds, DieAt = FightAgainAt + 15, DeadSeconds = 3;
    const int LifeSeconds = DieAt + DeadSeconds;

    // Lives before the first measure: pools filled, caches warm, the JIT done.
    const int WarmupLives = 10;

    // Lives measured at the start and at the end.
    const int Sampled = 5;

    // The measure is taken this far into a life, where every life is at the same point.
    const int MeasureAt = 5 * FramesPerSecond;

    public string Name => "soak";

    readonly Random rng = new(7);
    int kills, deaths, killedByEnemies, drives, shots, retriesByButton;

    public void Run(BenchmarkReport report)
    {
        var minutes = int.TryParse(Environment.GetEnvironmentVariable("GEARSTORM_SOAK_MINUTES"), out var m) && m > 0 ? m : 60;
        minutes = Math.Max(minutes, (WarmupLives + 2 * Sampled) * LifeSeconds / 60 + 1);
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-bench-soak-" + Environment.ProcessId);
        Paths.UseDirectory(dir);
        StoredSettings.Reload();
        try
        {
            StoredSettings.SetInt(SettingsKeys.Mode, 0);
            using var log = Engine.Diagnostics.Log.Capture();
            using var rt = new Runtime(seed: 3);
            GameSetup.Install(rt);
            // No house adverts over the retry: the soak is of the game, not of the ad cards.
            GameManager.Instance.SessionAd = true;
            rt.Scenes.LoadImmediately("GamePlay");

            // The headless sound output keeps the last few thousand events of what would be heard; a window records
            // nothing. The first lives fill the record, so it is full by the first measure.
            var taken = new List<Snapshot>();
            var total = (long)minutes * 60 * FramesPerSecond;
            var scene = rt.Scenes.active;
            var (life, f, diedAt) = (0, 0, -1);
            var clock = Stopwatch.StartNew();
            for (var frame = 0L; frame < total; frame++, f++)
            {
                // The retry loaded the level again: a new life.
                if (rt.Scenes.active != scene)
                {
                    (scene, life, f, diedAt) = (rt.Scenes.active, life + 1, 0, -1);
                    Release(rt.Input);
                }
                if (diedAt < 0 && f > FramesPerSecond && HeroDead())
                {
                    diedAt = f;
                    deaths++;
                    if (f < DieAt * FramesPerSecond) killedByEnemies++;
                    Release(rt.Input);
                }
                // Each life's mission card is waved through: the lives' schedule is of play.
                if (f == 0) AutoType.CloseAll();
                if (diedAt < 0) Act(rt, f);
                else Retry(rt, f - diedAt);
                rt.Frame(Step);
                if (f == MeasureAt) taken.Add(Snapshot.Take(rt));
            }
            var lives = life + 1;
            var elapsed = clock.Elapsed;
            // A few lives each side, and the least of each: what a leak would raise, without one life's passing peak.
            var firstLives = taken.Skip(WarmupLives).Take(Sampled).ToArray();
            var lastLives = taken.TakeLast(Sampled).ToArray();
            var first = Snapshot.Least(firstLives);
            var last = Snapshot.Least(lastLives);

            report.Figure("simulated_minutes", total / (double)FramesPerSecond / 60.0, "min", 1);
            report.Count("lives", lives, "");
            report.Count("kills", kills, "");
            report.Count("shots", shots, "");
            report.Count("drives", drives, "");
            report.Count("deaths", deaths, "");
            report.Count("killed_by_enemies", killedByEnemies, "");
            report.Count("retries_by_button", retriesByButton, "");
            report.Count("errors", log.Lines(Engine.Diagnostics.LogLevel.Error).Count(), "");
            report.Count("warnings", log.Lines(Engine.Diagnostics.LogLevel.Warning).Count(), "");
            foreach (var (text, count) in log.Lines(Engine.Diagnostics.LogLevel.Warning).CountBy(w => w.Length > 90 ? w[..90] : w).OrderByDescending(w => w.Value).Take(5))
                Console.WriteLine($"  warned {count} times: {text}");
            report.Figure("ms_per_frame", elapsed.TotalMilliseconds / total, "ms");
            report.Figure("times_real_time", total * (double)Step / elapsed.TotalSeconds, "x", 1);
            first.Report(report, "start");
            last.Report(report, "end");
            report.Figure("objects_change", Change(first.objects, last.objects), "%", 1);
            report.Figure("components_change", Change(first.components, last.components), "%", 1);
            report.Figure("managed_memory_change", Change(first.managedBytes, last.managedBytes), "%", 1);
            report.Figure("start.managed_memory_peak", firstLives.Max(s => s.managedBytes) / 1048576.0, "MB", 2);
            report.Figure("end.managed_memory_peak", lastLives.Max(s => s.managedBytes) / 1048576.0, "MB", 2);
        }
        finally
        {
            Paths.UseDirectory(null);
            StoredSettings.Reload();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static double Change(long from, long to) => from == 0 ? 0 : (to - from) * 100.0 / from;

    // ---- the bot ----

    // Fights, drives, fights again, and (if the brutes have not killed it first) dies by a command.
    void Act(Runtime rt, int f)
    {
        var second = f / FramesPerSecond;
        var inSecond = f % FramesPerSecond;
        if (second < DriveAt || (second >= FightAgainAt && second < DieAt)) Fight(rt, second, inSecond);
        else if (second < FightAgainAt) Drive(rt, second - DriveAt, inSecond);
        else if (f == DieAt * FramesPerSecond) Command("damage-hero", "1000000");
    }

    // Dead: the failure panel's retry, once it shows, loads the level again, as a player would; if it never shows,
    // the level is loaded by command.
    void Retry(Runtime rt, int sinceDeath)
    {
        if (sinceDeath < DeadSeconds * FramesPerSecond || sinceDeath % FramesPerSecond != 0) return;
        if (EventSystem.current.Click("FailedRetryButton")) retriesByButton++;
        else if (sinceDeath >= 4 * DeadSeconds * FramesPerSecond) Command("load", "GamePlay");
    }

    void Fight(Runtime rt, int second, int inSecond)
    {
        var input = rt.Input;
        var virtualInput = VirtualInputSystem.Current;
        if (inSecond == 0 && second % 5 == 0 && Alive() < 3)
        {
            var at = HeroPosition() + new Vector3(rng.Next(-8, 9), 0f, rng.Next(5, 10));
            Command("spawn-enemy", rng.Next(6) == 0 ? "boss" : "brute", N(at.X), "0", N(at.Z));
        }
        if (inSecond == 0 && second % 8 == 7 && Alive() > 0)
        {
            Command("kill-enemies", "1");
            kills++;
        }
        if (inSecond == 10 && second % 4 == 0) virtualInput.PressButton(aimButton);
        if (inSecond % 15 == 0)
        {
            virtualInput.PressButton("Fire");
            shots++;
        }
        if (inSecond == 30 && second % 3 == 0) virtualInput.PressButton("Fire2");
        if (inSecond == 45 && second % 6 == 0) virtualInput.PressButton("Jump");
        // Runs about in bursts, turning as it goes.
        var moving = second % 4 < 2;
        input.SetKey(KeyCode.W, moving);
        input.SetKey(KeyCode.LeftShift, moving && second % 8 < 2);
        input.SetKey(KeyCode.A, second % 6 == 1);
        input.SetKey(KeyCode.D, second % 6 == 4);
        if (inSecond == 0) virtualInput.HoldAxis(VirtualInput.LookX, (float)(rng.NextDouble() - 0.5), 0.5);
    }

    const string aimButton = Game.Hero.aimNshootInput.AimButton;

    void Drive(Runtime rt, int second, int inSecond)
    {
        var input = rt.Input;
        if (second == 0 && inSecond == 0)
        {
            Release(input);
            Command("transform");
            drives++;
        }
        if (second >= 3 && second < DriveSeconds - 4)
        {
            input.SetKey(KeyCode.W, second % 7 != 6);
            input.SetKey(KeyCode.S, second % 7 == 6);
            input.SetKey(KeyCode.A, second % 5 == 1);
            input.SetKey(KeyCode.D, second % 5 == 3);
            input.SetKey(KeyCode.Space, second % 9 == 8);
            if (second == 5 && inSecond == 0) Command("set-speed", "70");
        }
        if (second == DriveSeconds - 4 && inSecond == 0)
        {
            Release(input);
            Command("transform");
        }
    }

    static void Release(InputState input)
    {
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.LeftShift }) input.SetKey(key, false);
    }

    static void Command(params string[] words) => DebugCommands.Execute(words);

    static string N(float value) => value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    static Vector3 HeroPosition() => GameObject.FindWithTag("Player") is { } hero && hero.IsAlive() ? hero.transform.position : Vector3.Zero;

    static bool HeroDead() => Game.Hero.HealthManager.Instance is { } health && health.IsAlive() && health.Health <= 0f;

    static int Alive() => EngineObject.FindObjectsOfType<Game.Enemies.BaseBehaviour>().Count(e => !e.isDead);

    // ---- what lives ----

    readonly record struct Snapshot(int objects, int components, int coroutines, int delayedCalls, long managedBytes, long workingSet)
    {
        public static Snapshot Take(Runtime rt)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            var (coroutines, delayed) = rt.SchedulerLoad;
            return new Snapshot(rt.Scenes.active.objectCount, EngineObject.FindObjectsOfType<Component>(includeInactive: true).Length,
                coroutines, delayed, GC.GetTotalMemory(forceFullCollection: false), Process.GetCurrentProcess().WorkingSet64);
        }

        public static Snapshot Least(Snapshot[] all) =>
            new(all.Min(s => s.objects), all.Min(s => s.components), all.Min(s => s.coroutines), all.Min(s => s.delayedCalls),
                all.Min(s => s.managedBytes), all.Min(s => s.workingSet));

        public void Report(BenchmarkReport report, string when)
        {
            report.Count(when + ".objects", objects, "");
            report.Count(when + ".components", components, "");
            report.Count(when + ".coroutines", coroutines, "");
            report.Count(when + ".delayed_calls", delayedCalls, "");
            report.Figure(when + ".managed_memory", managedBytes / 1048576.0, "MB", 2);
            report.Figure(when + ".working_set", workingSet / 1048576.0, "MB", 1);
        }
    }
}

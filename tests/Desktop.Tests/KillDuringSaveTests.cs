using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Gearstorm.Desktop.Tests;

/// <summary>
/// The real program, killed with SIGKILL again and again while it earns coins, claims daily rewards, buys heroes
/// and completes levels (so writes the save and the settings all the time): a part of the kills at random moments, a part
/// while a temporary file of a write is there (the program is stopped the moment one appears, and killed if it
/// still is). After every kill the next start must find a save that passes its check, progress no older than the
/// last start found, settings it can read, and, once it has written, none of the temporary files the kill left.
/// Seeded by <c>GEARSTORM_SUITES_SEED</c>; <c>GEARSTORM_SUITES=full</c> kills it 120 times instead of 12.
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output) : IDisposable
{
    const int SigKill = 9, SigStop = 19;

    readonly string dir = Directory.CreateTempSubdirectory("gearstorm-kill-").FullName;

    static bool Full => string.Equals(Environment.GetEnvironmentVariable("GEARSTORM_SUITES"), "full", StringComparison.OrdinalIgnoreCase);

    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("GEARSTORM_SUITES_SEED"), out var seed) ? seed : 1;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [Fact]
    public void Killed_at_any_moment_the_game_starts_again_with_the_old_or_the_new_save_and_clears_what_the_kill_left()
    {
        var kills = Full ? 120 : 12;
        var rng = new Random(Seed);
        var data = Path.Combine(dir, "data");
        var scripts = new string[Phases.Length];
        for (var i = 0; i < scripts.Length; i++) File.WriteAllText(scripts[i] = Path.Combine(dir, $"earn{i}.txt"), EarningScript(i));
        var levels = Path.Combine(dir, "levels.txt");
        File.WriteAllText(levels, LevelsScript());

        var (coins, owned, unlocked, duringWrite, checkMode) = (0, 0, 1, 0, -1);
        for (var k = 0; k < kills; k++)
        {
            var whileWriting = k % 2 == 1;
            var delay = whileWriting ? 0.1 + rng.NextDouble() : rng.NextDouble() * 1.5;
            // Two kills of each kind of run in turn: the three earning runs, then one that completes levels.
            var kind = k / 2 % (Phases.Length + 1);
            var (mode, args) = kind < Phases.Length
                ? (0, new[] { "--scene", Phases[kind], "--script", scripts[kind] })
                : (1, ["--scene", "GamePlay", "--level", Math.Min(unlocked, 20).ToString(CultureInfo.InvariantCulture), "--script", levels]);
            var (left, caught, tail) = RunAndKill(data, args, mode, k, delay, whileWriting);
            if (caught) duringWrite++;

            // The check sets a mode the settings cannot hold yet (not the last check's, not the killed run's), so it writes.
            checkMode = new[] { 2, 1, 0 }.First(m => m != checkMode && m != mode);
            var dump = Path.Combine(dir, $"check{k}.json");
            var (code, text) = Check(data, checkMode, dump);
            var what = $"kill {k} (seed {Seed}, {(whileWriting ? "while writing" : "at a random moment")}, {delay:0.00} s after the load; {(caught ? "a temporary file was there" : "no temporary file caught")}, last lines: {tail})";
            Assert.True(code == 0, $"{what}: the next start exited {code}:\n{text}");
            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            var root = json.RootElement;
            foreach (var line in root.GetProperty("log").EnumerateArray())
            {
                var level = line.GetProperty("level").GetString();
                var said = line.GetProperty("text").GetString()!;
                Assert.False(level == "error" || said.Contains("modification detected") || said.Contains(".bad"), $"{what}: the next start said \"{said}\"");
            }
            var save = root.GetProperty("save");
            var nowCoins = save.GetProperty("Coins").GetInt32();
            var nowOwned = save.GetProperty("players").EnumerateArray().Count(p => !p.GetProperty("Locked").GetBoolean());
            Assert.True(nowCoins >= coins || nowOwned > owned, $"{what}: coins went back from {coins} to {nowCoins}");
            Assert.True(nowOwned >= owned, $"{what}: heroes owned went back from {owned} to {nowOwned}");
            var nowUnlocked = save.GetProperty("Level").GetInt32();
            Assert.True(nowUnlocked >= unlocked, $"{what}: the unlocked level went back from {unlocked} to {nowUnlocked}");
            (coins, owned, unlocked) = (nowCoins, nowOwned, nowUnlocked);
            Assert.Equal(checkMode, root.GetProperty("settings").GetProperty("Mode").GetInt32());

            // The check wrote the settings, so every temporary file the kill left must be gone.
            var stale = left.Where(File.Exists).ToArray();
            Assert.True(stale.Length == 0, $"{what}: left after the next write: {string.Join(", ", stale.Select(Path.GetFileName))}");
        }

        output.WriteLine($"{kills} kills, {duringWrite} while a temporary file was there; the save ends with {coins} coins, {owned} heroes owned and level {unlocked} open");
        Assert.True(coins > 0 && owned > 0 && unlocked > 1, "the runs earned nothing, so the kills tested nothing");
        Assert.True(duringWrite >= 1, $"none of the {kills / 2} kills meant for a write found a temporary file there");
    }

    // Kills a run of the program after delay seconds, or (whileWriting) at the first temporary file after that.
    // Returns the temporary files the kill left, whether one was there when the program stopped, and its last lines.
    (string[] left, bool caught, string tail) RunAndKill(string data, string[] args, int mode, int k, double delay, bool whileWriting)
    {
        var lines = new Queue<string>();
        using var loaded = new ManualResetEventSlim();
        using var process = Start(["--headless", .. args, "--mode", mode.ToString(CultureInfo.InvariantCulture), "--seed", k.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--frames", "100000"], lines, loaded: loaded);
        // The delay counts from the save's load, so a slow start on a busy machine still gets to the writes.
        Assert.True(loaded.Wait(TimeSpan.FromMinutes(1)), $"run {k} did not load the save within a minute: {Tail(lines)}");
        var caught = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < delay && !process.HasExited) Thread.Sleep(5);
        if (whileWriting)
        {
            // Watching closely: the temporary file lives for as long as a write and a flush to disk take.
            while (clock.Elapsed.TotalSeconds < delay + 5 && !process.HasExited)
            {
                if (!Temporaries(data).Any()) continue;
                kill(process.Id, SigStop);
                caught = Temporaries(data).Any();
                break;
            }
        }
        Assert.False(process.HasExited, $"run {k} ended by itself before its kill (exit {(process.HasExited ? process.ExitCode : 0)}): {Tail(lines)}");
        Assert.Equal(0, kill(process.Id, SigKill));
        process.WaitForExit();
        return (Temporaries(data).ToArray(), caught, Tail(lines));
    }

    static IEnumerable<string> Temporaries(string data) =>
        Directory.Exists(data) ? Directory.EnumerateFiles(data, ".*.tmp") : [];

    // The next start: it reads the save and the settings, and writes the settings (the mode it is given is new).
    (int code, string text) Check(string data, int mode, string dump)
    {
        var lines = new Queue<string>();
        using var process = Start(["--headless", "--scene", "SplashScreen", "--mode", mode.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--frames", "2", "--dump", dump], lines, keep: 200);
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the start after a kill did not finish");
        }
        process.WaitForExit();
        return (process.ExitCode, string.Join("\n", lines));
    }

    Process Start(string[] args, Queue<string> lines, int keep = 5, ManualResetEventSlim? loaded = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        void Keep(object? _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            if (e.Data.Contains("Game Load Successful") || e.Data.Contains("New Game Creation Successful")) loaded?.Set();
            lock (lines)
            {
                lines.Enqueue(e.Data);
                while (lines.Count > keep) lines.Dequeue();
            }
        }
        process.OutputDataReceived += Keep;
        process.ErrorDataReceived += Keep;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    static string Tail(Queue<string> lines)
    {
        lock (lines) return string.Join(" | ", lines);
    }

    // Free mode's kills pay coins (a save each), the main menu's daily reward pays coins and stores its claim (a save
    // and the settings), the hero screen buys the robots the coins reach (a save each); round and round, each run
    // starting at another of the three, so every kill lands early in one of them.
    static readonly string[] Phases = ["GamePlay", "MainMenu", "PlayerSelection"];

    static string EarningScript(int first)
    {
        var script = new StringBuilder();
        var t = 0.3;
        void At(string step, double after = 0.05)
        {
            script.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(step);
            t += after;
        }
        for (var n = 0; n < 60; n++)
        {
            var phase = Phases[(first + n) % Phases.Length];
            if (n > 0) At($"command load {phase}", 0.5);
            switch (phase)
            {
                case "GamePlay":
                    for (var i = 0; i < 20; i++)
                    {
                        At($"command spawn-enemy brute {3 + i % 5} 0 4");
                        At("command kill-enemies");
                    }
                    break;
                case "MainMenu":
                    At("click InterstitialClose", 3.0);
                    At("command daily-advance 24", 0.5);
                    At("click DailyClaimButton", 0.3);
                    At("click DailyRewardOkButton", 0.3);
                    break;
                default:
                    At("click InterstitialClose", 3.0);
                    for (var hero = 0; hero < 7; hero++)
                    {
                        At("click NextButton", 0.3);
                        At("click BuyButton", 0.3);
                        At("click CongratulationOkButton", 0.3);
                        At("click NotEnoughOkButton", 0.3);
                    }
                    break;
            }
        }
        return script.ToString();
    }

    // A level mode run: each level's card is closed, its objectives reported done, the next level taken; each level
    // completed unlocks the next in the save.
    static string LevelsScript()
    {
        var script = new StringBuilder();
        for (var t = 0.3; t < 600; t += 0.5)
        {
            foreach (var (after, step) in new[] { (0.0, "click OkButton"), (0.1, "command complete-objective"), (0.2, "click InterstitialClose"), (0.3, "click NextLevelButton") })
                script.Append((t + after).ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(step);
        }
        return script.ToString();
    }
}
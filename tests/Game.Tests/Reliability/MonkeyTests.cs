using System.Text;
using Xunit.Abstractions;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Reliability;

/// <summary>
/// Every registered scene played by the monkey from a fresh process for thousands of frames (a few hundred in
/// the normal test run): no error line, no exception. When the game quits, a new process starts the scene
/// again; when the monkey wanders off to another scene, it comes back after a while.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output) : GameTest
{
    static readonly int FramesPerScene = SuiteSize.Pick(2000, 6000);
    const int FramesAway = 600;

    [Fact]
    public void Every_scene_takes_a_monkey_without_an_error_or_an_exception()
    {
        string[] scenes;
        using (var probe = new Runtime())
        {
            GameSetup.Install(probe);
            scenes = [.. probe.Scenes.Names];
        }
        Assert.Contains("GamePlay", scenes);

        var failures = new StringBuilder();
        for (var i = 0; i < scenes.Length; i++)
        {
            var seed = SuiteSize.Seed * 1000 + i;
            var failure = Play(scenes[i], seed);
            if (failure is not null) failures.AppendLine(failure).AppendLine();
        }
        Assert.True(failures.Length == 0, failures.ToString());
    }

    // Null when the scene took it all; else what went wrong, with the seed and the last actions.
    string? Play(string scene, int seed)
    {
        var monkey = new Monkey(seed);
        using var log = Log.Capture();
        var seen = 0;
        Runtime? runtime = null;
        var (runFrame, away, starts) = (0, 0, 0);
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            for (var frame = 0; frame < FramesPerScene; frame++)
            {
                if (runtime is null || runtime.QuitRequested)
                {
                    runtime?.Dispose();
                    runtime = NewProcess(scene, seed + starts++);
                    monkey.Attach(runtime);
                    runFrame = 0;
                    away = 0;
                }
                visited.Add(runtime.Scenes.active.name);
                away = runtime.Scenes.active.name == scene ? 0 : away + 1;
                if (away == FramesAway) monkey.Send(runFrame / 60.0, "load", scene);

                monkey.Frame(frame, runFrame / 60.0);
                runFrame++;

                var entries = log.Entries;
                for (; seen < entries.Count; seen++)
                {
                    if (entries[seen].Level == LogLevel.Error)
                        return Report(scene, seed, frame, runtime, monkey, "logged an error: " + entries[seen].Text);
                }
            }
        }
        catch (Exception e)
        {
            return Report(scene, seed, -1, runtime, monkey, "threw " + e);
        }
        finally
        {
            runtime?.Dispose();
        }
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
        output.WriteLine($"{scene}: {FramesPerScene} frames, {starts} starts, scenes {string.Join(", ", visited)}, {warnings.Length} warnings; the most common:");
        foreach (var (text, count) in warnings.CountBy(w => w.Length > 70 ? w[..70] : w).OrderByDescending(w => w.Value).Take(4))
            output.WriteLine($"  {count} x {text}");
        return null;
    }

    static string Report(string scene, int seed, int frame, Runtime? runtime, Monkey monkey, string what) =>
        $"Monkey on \"{scene}\" (seed {seed}, frame {frame}, in \"{runtime?.Scenes.active.name}\") {what}\nLast actions:\n{monkey.Recent}";

    // What a new start of the program has: its own data, no session, no save loaded, the game installed.
    Runtime NewProcess(string scene, int seed)
    {
        Paths.UseDirectory(Path.Combine(Dir, scene));
        StoredSettings.Reload();
        GameManager.ResetForTests();
        SaveData.Instance = null;
        Engine.Rendering.RenderSettings.Reset();
        var runtime = new Runtime(seed);
        GameSetup.Install(runtime);
        GameLauncher.RegisterScriptVerbs();
        runtime.Scenes.LoadImmediately(scene);
        return runtime;
    }

    public override void Dispose()
    {
        Engine.Rendering.RenderSettings.Reset();
        base.Dispose();
    }
}

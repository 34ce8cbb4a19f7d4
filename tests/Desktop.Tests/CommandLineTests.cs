/*
 * Starts the built Gearstorm.dll under dotnet as a child process and judges it by its exit code,
 * its printed text and the files it leaves. The tests go through Run or RunWith, which return only
 * after the child has ended, so the checks on files and on the JSON dump read finished output.
 * xUnit builds a new instance for each test case, so each gets its own temporary directory, which
 * Dispose removes with whatever the child wrote there.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Gearstorm.Desktop.Tests;

/// <summary>The real program, headless, given what a careless or hostile user may give it: flags, files, scripts.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("gearstorm-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (int code, string output) Run(params string[] args) => RunWith(null, args);

    (int code, string output) RunWith(Dictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        // Null stands for no extra variables; given ones are added to those inherited from the
        // test process.
        foreach (var (key, value) in environment ?? []) start.Environment[key] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll"));
        // ArgumentList passes each entry as one argument, so an empty value such as the one for
        // --data-dir still arrives.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs: if one filled up unread, the child would
        // block on its write and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            // Disposing a Process does not end it, so the kill comes before Assert.Fail throws;
            // otherwise the child would outlive the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish: {string.Join(' ', args)}");
        }
        // Result waits for the end of each stream. Standard error follows all of standard output,
        // so the text's order is not the order in time.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Runs the same command twice on one data directory, which does not exist before the first
    /// run.
    /// </summary>
    [Fact]
    public void A_gameplay_start_leaves_its_navigation_in_the_cache_and_marks_its_first_frame_once_when_asked()
    {
        var data = Path.Combine(dir, "data");
        var mark = new Dictionary<string, string> { ["GEARSTORM_STARTUP_MARK"] = "1" };
        var (code, output) = RunWith(mark, "--headless", "--scene", "GamePlay", "--mode", "0", "--frames", "3", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("startup-mark first-frame ", StringComparison.Ordinal));
        // Trim drops the carriage return that splitting at the newline can leave.
        Assert.True(int.TryParse(line["startup-mark first-frame ".Length..].Trim(), out var ms) && ms > 0, line);
        var cached = Assert.Single(Directory.GetFiles(Path.Combine(data, "cache", "navigation"), "*.navgrid"));
        var written = File.GetLastWriteTimeUtc(cached);

        // The next start finds it and leaves it be; without the variable there is no mark.
        (code, output) = Run("--headless", "--scene", "GamePlay", "--mode", "0", "--frames", "3", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.DoesNotContain("startup-mark", output);
        // An equal write time shows the grid was reused, and Single also fails if the second start
        // added another one.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Assert.Single(Directory.GetFiles(Path.Combine(data, "cache", "navigation"), "*.navgrid"))));
    }

    [Theory]
    [InlineData("--mode", "3")]
    [InlineData("--mode", "-1")]
    [InlineData("--hero", "99")]
    [InlineData("--level", "21")]
    [InlineData("--level", "0")]
    [InlineData("--scene", "Gameplay1", "--level", "16")]
    [InlineData("--mode", "2", "--level", "16")]
    [InlineData("--frame-time", "NaN")]
    [InlineData("--data-dir", "")]
    public void Choices_out_of_range_are_refused_with_the_usage_and_exit_2(params string[] args)
    {
        // The case's arguments come last, so the --data-dir case gives that option twice and the
        // empty second value must still be refused.
        var (code, output) = Run(["--headless", "--frames", "1", "--data-dir", dir, .. args]);
        Assert.True(code == 2, $"exit {code}:\n{output}");
        Assert.Contains("Usage: Gearstorm", output);
        // The second item from the end is the flag of the last pair: for "--scene Gameplay1
        // --level 16" it is --level.
        Assert.Contains(args[^2], output);
    }

    [Fact]
    public void Unreadable_files_and_a_script_of_wild_numbers_leave_a_game_that_plays_on()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so the text is broken
        // only inside the string value.
        byte[] settings = [.. "{\"Mode\": \""u8, 0xC3, 0x28, .. "\"}"u8];
        // The escape is plain ASCII on disk but names half a surrogate pair, so it fails only when
        // the string is decoded; the bindings do the same in a property name.
        var save = "{\"Level\": 4, \"players\": [{\"Name\": \"\\ud800\", \"Locked\": false}], \"hashOfSaveData\": \"x\"}"u8.ToArray();
        var bindings = "{ \"buttons\": { \"\\udc00\": {} } }"u8.ToArray();
        File.WriteAllBytes(Path.Combine(data, "settings.json"), settings);
        File.WriteAllBytes(Path.Combine(data, "SavedGame.json"), save);
        File.WriteAllBytes(Path.Combine(data, "bindings.json"), bindings);
        File.WriteAllText(Path.Combine(data, ".SavedGame.json.2147483646.0a1b2c3d.tmp"), "left by a kill");
        var script = Path.Combine(dir, "wild.txt");
        // The two hold steps and the empty click are rejected with their line number, yet the
        // later steps still run. 3.4e38 is a finite float, so it is the damage range that refuses
        // it, while 1000000 is accepted and takes the health to 0.
        File.WriteAllText(script, """
            0 command complete-objective
            0.2 hold "Joystick Move Y" 1e38 2
            0.2 hold "Joystick Move X" NaN 2
            0.3 click ""
            0.4 command timescale 1e16
            0.5 command damage-hero 3.4e38
            0.5 command damage-hero 1000000
            0.6 command damage-hero 1000000
            0.7 command help
            """);
        var dump = Path.Combine(dir, "dump.json");

        var (code, output) = Run("--headless", "--scene", "GamePlay", "--mode", "1", "--level", "2", "--data-dir", data,
            "--frames", "120", "--script", script, "--dump", dump);

        Assert.True(code == 0, $"exit {code}:\n{output}");
        // Each unreadable file must survive byte for byte under a .bad name, so its content is not
        // lost when the game writes anew.
        Assert.Equal(settings, File.ReadAllBytes(Path.Combine(data, "settings.json.bad")));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "SavedGame.json.bad")));
        Assert.Equal(bindings, File.ReadAllBytes(Path.Combine(data, "bindings.json.bad")));
        Assert.False(File.Exists(Path.Combine(data, ".SavedGame.json.2147483646.0a1b2c3d.tmp")));
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal(0f, root.GetProperty("hero").GetProperty("health").GetSingle());
        Assert.Equal(1, root.GetProperty("settings").GetProperty("Mode").GetInt32());
        // The level comes from the command line, not from the 4 in the rejected save.
        Assert.Equal(2, root.GetProperty("level").GetProperty("current").GetInt32());
        var log = root.GetProperty("log").EnumerateArray().Select(e => (level: e.GetProperty("level").GetString(), text: e.GetProperty("text").GetString()!)).ToArray();
        Assert.DoesNotContain(log, e => e.level == "error");
        foreach (var expected in new[] { "Save file modification detected", "settings.json.bad", "bindings.json.bad", "no level has started",
                     "line 2: expected \"hold", "line 3: expected \"hold", "line 4: expected \"click WIDGET\"", "the time scale must be between",
                     "the damage must be between", "Game loose being called multiple times" })
            Assert.Contains(log, e => e.level == "warning" && e.text.Contains(expected));
        // This is the answer to help, the script's last step, so the script ran to its end.
        Assert.Contains(log, e => e.level == "info" && e.text.Contains("timescale: timescale X"));
    }

    [Fact]
    public void A_named_pipe_in_the_place_of_each_file_neither_blocks_nor_stops_the_start()
    {
        var data = Path.Combine(dir, "pipes");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(data, "analytics"));
        // Opening a pipe to read normally blocks until someone opens it to write, and nobody does
        // here, so a plain open would hang until RunWith's one-minute limit. The analytics
        // directory has to exist first because mkfifo makes no parents.
        foreach (var name in new[] { "settings.json", "SavedGame.json", "bindings.json", "analytics/events.jsonl" })
            using (var mkfifo = Process.Start("mkfifo", [Path.Combine(data, name)])) mkfifo.WaitForExit();

        var (code, output) = Run("--headless", "--scene", "GamePlay", "--mode", "1", "--level", "2", "--data-dir", data, "--frames", "30");

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("is not a regular file", output);
        Assert.Contains("Analytics: ", output); // refused the pipe rather than wait on it
        // File.Exists is true for a pipe as well as a regular file, so this asks only that both
        // names are still there.
        Assert.True(File.Exists(Path.Combine(data, "SavedGame.json")) && File.Exists(Path.Combine(data, "settings.json")));
    }
}

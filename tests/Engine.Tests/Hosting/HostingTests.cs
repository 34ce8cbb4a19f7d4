/*
 * Tests how the engine is launched and driven without a window: command line options, input
 * scripts, and full runs of HeadlessHost. The parsing tests call LaunchOptions and InputScript
 * directly. The run tests register a "Test" scene holding a watcher behaviour, write a script into
 * a temporary folder, run the host for a fixed number of frames and then check what the watcher
 * saw. Warnings and errors are read back from the fixture's captured log, so a test can show that
 * bad input was reported and not just ignored.
 */
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Hosting;

public sealed class HostingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// engine and its own empty folder.
    /// </summary>
    readonly EngineFixture e = new();
    readonly string dir = Directory.CreateTempSubdirectory("gearstorm-host-").FullName;

    public void Dispose()
    {
        e.Dispose();
        // Commands are registered statically, so "say" would stay registered for later tests if it
        // weren't cleared here.
        DebugCommands.Clear();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ScriptsKeepQuotedNamesSkipCommentsAndWarnAboutBadLines()
    {
        var steps = InputScript.Parse("""
            # a comment line
            1.5 hold "Joystick Move Y" 1 2   # trailing comment
            0.5 KEY W 2
            oops key W 1
            2 "unclosed
            3
            0.5 command teleport 0 1 0
            """);
        Assert.Collection(steps,
            s => { Assert.Equal(0.5, s.Time); Assert.Equal("key", s.Verb); Assert.Equal(new[] { "W", "2" }, s.Args); },
            s => { Assert.Equal("command", s.Verb); Assert.Equal(new[] { "teleport", "0", "1", "0" }, s.Args); Assert.Equal(7, s.Line); },
            s => { Assert.Equal("hold", s.Verb); Assert.Equal(new[] { "Joystick Move Y", "1", "2" }, s.Args); });
        Assert.Equal(3, e.log.Lines(LogLevel.Warning).Count());
        Assert.True(e.log.Has(LogLevel.Warning, "line 4"));
    }

    /// <summary>
    /// The rows cover a missing value, an unknown option, numbers just outside their range (49 and
    /// 101 for 50 to 100), a number too big for an int, and NaN and Infinity, which do parse as
    /// floating-point numbers and so need a check of their own. A lone space counts as an empty
    /// file name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--frame-time", "0" }, "--frame-time")]
    [InlineData(new[] { "--frame-time", "NaN" }, "--frame-time")]
    [InlineData(new[] { "--frame-time", "Infinity" }, "--frame-time")]
    [InlineData(new[] { "--mode", "3" }, "--mode needs a whole number from 0 to 2")]
    [InlineData(new[] { "--mode", "-1" }, "--mode needs a whole number from 0 to 2")]
    [InlineData(new[] { "--level", "99999999999" }, "--level")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a directory, not an empty value")]
    [InlineData(new[] { "--script", " " }, "--script needs a file")]
    [InlineData(new[] { "--dump", "" }, "--dump needs a file")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a file")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a scene name")]
    [InlineData(new[] { "--render-scale", "49" }, "--render-scale needs a whole number from 50 to 100")]
    [InlineData(new[] { "--render-scale", "101" }, "--render-scale needs a whole number from 50 to 100")]
    [InlineData(new[] { "--dynamic-resolution", "yes" }, "--dynamic-resolution takes on or off")]
    public void BadCommandLinesAreRefusedWithAReason(string[] args, string reason)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void CommandLineFlagsParse()
    {
        var o = LaunchOptions.Parse(["--headless", "--frames", "120", "--scene", "SplashScreen", "--data-dir", "D", "--seed", "7", "--level", "3", "--dump", "out.json"], out _)!;
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("SplashScreen", o.Scene);
        Assert.Equal("D", o.DataDirectory);
        Assert.Equal(7, o.Seed);
        Assert.Equal(3, o.Level);
        Assert.Equal("out.json", o.Dump);
        // Null means the option wasn't given, which keeps "not set" apart from an explicit "off".
        // The parses below give true for on and false for off.
        Assert.Null(o.RenderScale);
        Assert.Null(o.DynamicResolution);

        var render = LaunchOptions.Parse(["--render-scale", "75", "--dynamic-resolution", "on"], out _)!;
        Assert.Equal(75, render.RenderScale);
        Assert.True(render.DynamicResolution);
        Assert.False(LaunchOptions.Parse(["--dynamic-resolution", "off"], out _)!.DynamicResolution);
    }

    /// <summary>
    /// Records the frame numbers in which W is held and counts the presses of Space, so the test
    /// can check when scripted keys arrive and how long they last.
    /// </summary>
    sealed class KeyWatcher : Behaviour
    {
        public readonly List<int> heldFrames = new();
        public int downs;
        protected override void Update()
        {
            // Within the Gearstorm.Engine namespaces, Input and Time name a namespace before a
            // class, so both names have to be written twice.
            if (Input.Input.GetKey(KeyCode.W)) heldFrames.Add(Time.Time.frameCount);
            if (Input.Input.GetKeyDown(KeyCode.Space)) downs++;
        }
    }

    [Fact]
    public void TheHostPlaysTheScriptAndDumpsTheRun()
    {
        KeyWatcher? watcher = null;
        // The scene callback runs inside the host, so the watcher is handed out through the
        // captured variable and stays null until the run has started.
        e.runtime.Scenes.Register("Test", _ => watcher = new GameObject("watcher").AddComponent<KeyWatcher>());
        var ran = new List<string>();
        DebugCommands.Register("say", "say WORDS", args => { ran.Add(string.Join(' ', args)); Log.Info("said " + string.Join(' ', args)); });
        var script = Path.Combine(dir, "run.txt");
        // Only the two key lines and "say" can succeed. Space is held for 0 seconds and must still
        // count as one press. The "press" step and the unknown command must each leave a warning
        // without ending the run or changing its exit code.
        File.WriteAllText(script, """
            0.5 key W 0.5
            1 key space 0
            1 command say "hello there"
            1 press Jump
            1 command nope
            """);
        // The "out" folder doesn't exist yet, so reading the dump back also shows that the host
        // creates the folder it writes to.
        var dump = Path.Combine(dir, "out", "dump.json");
        var options = LaunchOptions.Parse(["--headless", "--frames", "90", "--script", script, "--dump", dump], out _)!;

        // DumpExtras lets the caller add fields of its own to the dump's root object, where
        // "extra" is looked up below. No --scene was given, so the name passed to Run picks the
        // scene.
        var code = new HeadlessHost(e.runtime, options) { DumpExtras = w => w.WriteNumber("extra", 42) }.Run("Test");

        Assert.Equal(0, code);
        Assert.Equal(Enumerable.Range(31, 30), watcher!.heldFrames); // 0.5 s to 1.0 s at 60 frames a second
        Assert.Equal(1, watcher.downs);
        Assert.Equal(new[] { "hello there" }, ran);
        Assert.True(e.log.Has(LogLevel.Warning, "\"press\" needs the touch-input kit"));
        Assert.True(e.log.Has(LogLevel.Warning, "Unknown command \"nope\""));

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.Equal(90, root.GetProperty("frame").GetInt32());
        // 90 frames at 60 a second make 1.5 s.
        Assert.Equal(1.5, root.GetProperty("time").GetDouble(), 3);
        Assert.Equal(42, root.GetProperty("extra").GetInt32());
        var log = root.GetProperty("log").EnumerateArray().ToArray();
        Assert.Contains(log, l => l.GetProperty("level").GetString() == "info" && l.GetProperty("text").GetString() == "said hello there");
        Assert.Contains(log, l => l.GetProperty("level").GetString() == "warning");
    }

    [Theory]
    [InlineData("/dev/zero")]   // endless: read up to the limit, then refused
    [InlineData("/")]           // a directory
    [InlineData("/nowhere/at/all.txt")]
    public void A_script_that_is_no_readable_file_of_sane_size_gives_no_steps_and_an_error(string path)
    {
        // A failed load gives an empty list and a logged error instead of an exception, so a
        // caller gets no steps to play.
        Assert.Empty(InputScript.Load(path));
        Assert.True(e.log.Has(LogLevel.Error, $"Script \"{path}\" couldn't be read"));
    }

    [Fact]
    public async Task A_script_from_a_pipe_is_read_to_its_end()
    {
        var pipe = Path.Combine(Path.GetTempPath(), $"gearstorm-script-{Guid.NewGuid():N}");
        // The pipe has to exist before the writer starts; otherwise WriteAllText would create an
        // ordinary file at that path and the test would no longer cover pipes.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        try
        {
            // Opening a named pipe for writing blocks until someone opens it for reading, so the
            // write needs a thread of its own while Load reads on this one. A pipe has no length
            // to ask for, so Load must read until the writer closes it.
            var writer = Task.Run(() => File.WriteAllText(pipe, "0.5 key W 1\n1 command say hi\n"));
            var steps = InputScript.Load(pipe);
            // Awaiting the writer brings out any exception from its thread.
            await writer;
            Assert.Equal(["key", "command"], steps.Select(s => s.Verb));
        }
        finally
        {
            File.Delete(pipe);
        }
    }

    [Theory]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("-1")]
    [InlineData("1e400")]
    public void A_key_held_for_no_sane_time_is_skipped_with_a_warning(string seconds)
    {
        // The step is due at time 0, so a single RunDue(0) reaches it. 1e400 is beyond the range
        // of a double and parses as infinity in .NET.
        var player = new ScriptPlayer(e.runtime, InputScript.Parse($"0 key W {seconds}"));
        player.RunDue(0);
        Assert.True(e.log.Has(LogLevel.Warning, "line 1: expected \"key KEY SECONDS\""));
        Assert.True(player.Finished); // nothing held for ever
    }

    /// <summary>
    /// Keeps the horizontal mouse axis of each frame, zeros included, so both the number of moving
    /// frames and their total can be checked.
    /// </summary>
    sealed class MouseWatcher : Behaviour
    {
        public readonly List<float> motion = new();
        protected override void Update() => motion.Add(Input.Input.GetAxis(InputState.MouseX));
    }

    [Theory]
    [InlineData("1 mouse 100 0", 1)]
    [InlineData("1 mouse 100 0 0.15", 9)]   // spread over the frames of 0.15 s
    public void AScriptMovesTheMouseByItsTotalInOneFrameOrSpreadOverItsTime(string line, int frames)
    {
        MouseWatcher? watcher = null;
        e.runtime.Scenes.Register("Test", _ => watcher = new GameObject("watcher").AddComponent<MouseWatcher>());
        var script = Path.Combine(dir, "mouse.txt");
        // The malformed mouse line is due at 0 s, before the real one at 1 s, so the test also
        // shows that a bad step doesn't stop later ones.
        File.WriteAllText(script, line + "\n0 mouse nope\n");
        var options = LaunchOptions.Parse(["--headless", "--frames", "120", "--script", script], out _)!;
        Assert.Equal(0, new HeadlessHost(e.runtime, options).Run("Test"));
        var moving = watcher!.motion.Where(m => m != 0f).ToArray();
        // 0.15 s at 60 frames a second is 9 frames. One more is allowed because the end of the
        // span can fall just past a frame boundary through rounding.
        Assert.InRange(moving.Length, frames, frames + 1);
        // The total must be the same however the motion is split: 100 pixels times the
        // sensitivity, with nothing lost or counted twice.
        Assert.Equal(100f * Input.Input.mouseSensitivity, watcher.motion.Sum(), 3);
        Assert.True(e.log.Has(LogLevel.Warning, "expected \"mouse DX DY [SECONDS]\""));
    }
}

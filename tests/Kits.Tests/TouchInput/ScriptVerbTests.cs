/*
 * Runs timed input scripts through the headless host and checks what a scene reads on each frame
 * and which warnings are logged. The script verbs are registered before each test and removed
 * after it. The script tests write a file into the fixture's temporary directory, pass it in the
 * launch options and let a watcher behaviour record the input; the last test sets axis values
 * directly to check the same limits.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Tests.TouchInput;

public sealed class ScriptVerbTests : IDisposable
{
    readonly TouchFixture f = new();

    public ScriptVerbTests() => TouchInputScript.Register();

    public void Dispose()
    {
        // Registration is static and would outlast this test's engine, so it has to be undone
        // here.
        TouchInputScript.Unregister();
        f.Dispose();
    }

    [Fact]
    public void HoldKeepsAnAxisForItsTimeAndPressGivesOneFramesPress()
    {
        var moveY = new List<(int frame, float value)>();
        var jumps = new List<int>();
        f.runtime.Scenes.Register("Test", _ => Reader.Add("watcher", () =>
        {
            var v = VirtualInput.GetAxis(VirtualInput.MoveY);
            // Zero readings are left out, so comparing the whole list also proves that the axis
            // was idle on all other frames.
            if (v != 0f) moveY.Add((Engine.Time.Time.frameCount, v));
            if (VirtualInput.GetButtonDown("Jump")) jumps.Add(Engine.Time.Time.frameCount);
        }));
        var script = Path.Combine(f.configDirectory, "run.txt");
        // Each line is a start time in seconds, a verb and its arguments. The last three are wrong
        // on purpose: an unknown axis, a value that is not a number and a missing button name.
        File.WriteAllText(script, """
            0 hold "Joystick Move Y" 0.75 0.5
            1 press Jump
            1.5 hold "Joystick Move Y" -1 0
            2 hold "Joystick Move Q" 1 1
            2 hold "Joystick Move Y" fast 1
            2 press
            """);
        var options = LaunchOptions.Parse(["--headless", "--frames", "150", "--script", script], out _)!;

        // Bad lines only warn, so the run still ends with exit code 0.
        Assert.Equal(0, new HeadlessHost(f.runtime, options).Run("Test"));

        // 0.5 s at 60 frames a second, then a zero-second hold lasts one frame.
        var expected = Enumerable.Range(1, 30).Select(n => (n, 0.75f)).Append((91, -1f));
        Assert.Equal(expected, moveY);
        // Frames count from 1, so a line at t seconds acts on frame 60t + 1: 1 s gives 61 and 1.5
        // s gives 91.
        Assert.Equal(new[] { 61 }, jumps);
        Assert.True(f.log.Has(LogLevel.Warning, "line 4: no axis named \"Joystick Move Q\""));
        Assert.True(f.log.Has(LogLevel.Warning, "line 5: expected \"hold AXIS VALUE SECONDS\""));
        Assert.True(f.log.Has(LogLevel.Warning, "line 6: expected \"press BUTTON\""));
    }

    [Theory]
    [InlineData("1e38")]
    [InlineData("-1e38")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1001")]
    [InlineData("3.5e38")]
    public void AHoldOfNoSaneValueIsSkippedWithAWarningAndTheAxisStaysUsable(string value)
    {
        var seen = new List<float>();
        f.runtime.Scenes.Register("Test", _ => Reader.Add("watcher", () => seen.Add(VirtualInput.GetAxis(VirtualInput.MoveY))));
        var script = Path.Combine(f.configDirectory, "run.txt");
        // The second line falls on frame 31 of 60 and holds exactly the limit for one frame.
        File.WriteAllText(script, $"0 hold \"Joystick Move Y\" {value} 1\n0.5 hold \"Joystick Move Y\" 1000 0\n");
        var options = LaunchOptions.Parse(["--headless", "--frames", "60", "--script", script], out _)!;

        Assert.Equal(0, new HeadlessHost(f.runtime, options).Run("Test"));

        Assert.True(f.log.Has(LogLevel.Warning, "line 1: expected \"hold AXIS VALUE SECONDS\""));
        // A single non-zero reading shows that the bad value was dropped, not clamped: 1001 would
        // otherwise have left 1000 on many frames.
        Assert.Equal([1000f], seen.Where(v => v != 0f)); // the limit itself still holds
        Assert.Empty(f.log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AxesSetOrOfferedBeyondReasonReadAsTheLimitAndNoNumberAsZero()
    {
        var input = f.Start();
        var read = new List<float>();
        foreach (var v in new[] { float.NaN, float.PositiveInfinity, -1e38f, 0.5f })
        {
            input.SetAxis("Wild", v);
            f.Frame();
            read.Add(input.GetAxis("Wild"));
        }
        Assert.Equal([0f, 0f, -1000f, 0.5f], read);
        // Setting an axis tames a bad value, but asking to hold one throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.HoldAxis("Wild", 1e38f, 1));
    }
}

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
            if (v != 0f) moveY.Add((Engine.Time.Time.frameCount, v));
            if (VirtualInput.GetButtonDown("Jump")) jumps.Add(Engine.Time.Time.frameCount);
        }));
        var script = Path.Combine(f.configDirectory, "run.txt");
        File.WriteAllText(script, """
            0 hold "Joystick Move Y" 0.75 0.5
            1 press Jump
            1.5 hold "Joystick Move Y" -1 0
            2 hold "Joystick Move Q" 1 1
            2 hold "Joystick Move Y" fast 1
            2 press
            """);
        var options = LaunchOptions.Parse(["--headless", "--frames", "150", "--script", script], out _)!;

        Assert.Equal(0, new HeadlessHost(f.runtime, options).Run("Test"));

        // 0.5 s at 60 frames a second, then a zero-second hold lasts one frame.
        var expected = Enumerable.Range(1, 30).Select(n => (n, 0.75f)).Append((91, -1f));
        Assert.Equal(expected, moveY);
        Assert.Equal(new[] { 61 }, jumps);
        Assert.True(f.log.Has(LogLevel.Warning, "line 4: no axis named \"Joystick Move Q\""));
        Assert.True(f.log.Has(LogLevel.Warning, "line 5: expected \"hold AXIS VALUE SECONDS\""));
        Assert.True(f.log.Has(LogLevel.Warning, "line 6: expected \"press BUTTON\""));
    }
}

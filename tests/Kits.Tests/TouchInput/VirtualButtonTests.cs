using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Tests.TouchInput;

public sealed class VirtualButtonTests : IDisposable
{
    readonly TouchFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void APressIsSeenOnceWhicheverReaderAsksFirst()
    {
        f.Start();
        var seen = new List<string>();
        // A reader in the physics step and two in Update all look for the same press.
        var fixedReader = Reader.Add("fixed", () => { });
        fixedReader.onUpdate = null;
        fixedReader.onFixedUpdate = () => { if (VirtualInput.GetButtonDown("Jump")) seen.Add($"fixed@{Engine.Time.Time.frameCount}"); };
        Reader.Add("a", () => { if (VirtualInput.GetButtonDown("Jump")) seen.Add($"a@{Engine.Time.Time.frameCount}"); });
        Reader.Add("b", () => { if (VirtualInput.GetButtonDown("Jump")) seen.Add($"b@{Engine.Time.Time.frameCount}"); });
        f.Frame(); // wake and start

        VirtualInput.SetButtonDown("Jump");
        f.Frames(3);
        VirtualInput.SetButtonUp("Jump");
        f.Frame();
        f.devices.TapKey(KeyCode.Space); // the keyboard's press is a press like any other
        f.Frames(2);

        Assert.Equal(new[] { "fixed@2", "fixed@6" }, seen);
    }

    [Fact]
    public void HeldDownAndUpFollowThePressFrameByFrame()
    {
        var input = f.Start();
        var frames = new List<string>();
        void Frame()
        {
            f.Frame();
            // Up and held are for every reader; down is taken by the first.
            frames.Add($"{(input.GetButton("Fire") ? "H" : "-")}{(input.GetButtonDown("Fire") ? "D" : "-")}{(input.GetButtonDown("Fire") ? "D" : "-")}{(input.GetButtonUp("Fire") ? "U" : "-")}{(input.GetButtonUp("Fire") ? "U" : "-")}");
        }

        input.SetButtonDown("Fire");
        Frame();
        Frame();
        input.SetButtonUp("Fire");
        Frame();
        Frame();
        input.PressButton("Fire"); // down and up before the frame: one frame held
        Frame();
        Frame();
        input.SetButtonDown("Fire");
        f.devices.SetMouseButton(0, true); // a second source holding it is the same press
        Frame();
        input.SetButtonUp("Fire");
        Frame();
        f.devices.SetMouseButton(0, false);
        Frame();

        Assert.Equal(new[] { "HD---", "H----", "---UU", "-----", "HD---", "---UU", "HD---", "H----", "---UU" }, frames);
    }

    [Fact]
    public void AnUnknownNameWarnsOnceAndReadsAsNothing()
    {
        var input = f.Start();
        f.Frame();
        for (var i = 0; i < 3; i++)
        {
            Assert.False(input.GetButtonDown("Jmup"));
            Assert.False(input.GetButton("Jmup"));
            Assert.Equal(0f, input.GetAxis("Joystick Move Z"));
        }
        Assert.Equal(1, f.log.Count(LogLevel.Warning, "no button named \"Jmup\""));
        Assert.Equal(1, f.log.Count(LogLevel.Warning, "no axis named \"Joystick Move Z\""));

        input.RegisterButton("Transform"); // a scene's own name
        input.RegisterButton("Transform");
        Assert.True(input.ButtonExists("Transform"));
        Assert.False(input.AxisExists("Transform"));
        Assert.False(input.GetButton("Transform"));
        Assert.Equal(2, f.log.Lines(LogLevel.Warning).Count());
    }
}

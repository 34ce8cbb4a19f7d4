/*
 * Checks that the pedal and handbrake labels follow the input device last noted: key or trigger
 * names under the word for keyboard and gamepad, the bare word for touch.
 */
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;
using Gearstorm.Kits.Tests.TouchInput;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Kits.Tests.Vehicle;

public sealed class DrivingControlsTests : IDisposable
{
    readonly TouchFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(InputDevice.Keyboard, "GAS\n[W]", "BRAKE\n[S]", "HAND\n[Space]")]
    [InlineData(InputDevice.Gamepad, "GAS\n[RT]", "BRAKE\n[LT]", "HAND\n[RB]")]
    [InlineData(InputDevice.Touch, "GAS", "BRAKE", "HAND")]
    public void The_pedals_name_the_keys_and_triggers_that_work_them_as_the_handbrake_names_its_own(
        InputDevice device, string gas, string brake, string hand)
    {
        var input = f.Start();
        var controls = DrivingControls.Build();
        // Noted after the controls are built, so the labels must change on controls that already
        // exist; the frame that follows gives them time to do so.
        input.NoteDevice(device);
        f.Frames(1);

        Assert.Equal(gas, controls.accelerate.GetComponentInChildren<Text>()!.text);
        Assert.Equal(brake, controls.brake.GetComponentInChildren<Text>()!.text);
        Assert.Equal(hand, controls.handbrake.GetComponentInChildren<Text>()!.text);
    }
}

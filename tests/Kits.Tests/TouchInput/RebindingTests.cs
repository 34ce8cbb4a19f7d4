using Gearstorm.Engine.Input;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Tests.TouchInput;

public sealed class RebindingTests : IDisposable
{
    readonly TouchFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ANewKeyBecomesTheButtonsOwnAndTheOldOneIsFree()
    {
        var b = InputBindings.Defaults();
        var result = Rebinding.Key(b, "Jump", KeyCode.J);
        Assert.Null(result.conflict);
        Assert.Equal([KeyCode.J], b.FindButton("Jump")!.keys);
        Assert.Equal([GamepadButton.A], b.FindButton("Jump")!.gamepad); // the pad's binding stays
    }

    [Fact]
    public void A_key_for_a_mouse_only_action_takes_another_actions_key_and_gives_it_the_mouse_button()
    {
        var b = InputBindings.Defaults();
        Assert.Empty(b.FindButton("Fire")!.keys);
        var result = Rebinding.Key(b, "Fire", KeyCode.F);
        Assert.Equal(("Fire2", "Left mouse"), (result.conflict, result.swappedTo));
        Assert.Equal([KeyCode.F], b.FindButton("Fire")!.keys);
        Assert.DoesNotContain(0, b.FindButton("Fire")!.mouse);
        Assert.Equal(0, b.FindButton("Fire2")!.mouse[0]);
        Assert.DoesNotContain(KeyCode.F, b.FindButton("Fire2")!.keys);
    }

    [Theory]
    [InlineData("Jump", KeyCode.F, "Fire2", KeyCode.Space)]      // punch's key: punch takes Space
    [InlineData("Crouch", KeyCode.W, "Joystick Move Y +", KeyCode.C)] // a move key: forward moves to C
    [InlineData("Sprint", KeyCode.C, "Crouch", KeyCode.LeftShift)]
    public void AKeyInUseIsSwappedWithTheActionThatHadIt(string button, KeyCode key, string other, KeyCode swapped)
    {
        var b = InputBindings.Defaults();
        var result = Rebinding.Key(b, button, key);
        Assert.Equal(other, result.conflict);
        Assert.Equal(key, b.FindButton(button)!.keys[0]);
        var otherKeys = other.EndsWith(" +") ? b.FindAxis(other[..^2])!.positive : b.FindButton(other)!.keys;
        Assert.Contains(swapped, otherKeys);
        Assert.DoesNotContain(key, otherKeys);
        // No key is bound to two buttons that can be live together.
        foreach (var x in b.buttons)
            foreach (var y in b.buttons)
                if (x != y && !Rebinding.Apart(x.name, y.name)) Assert.Empty(x.keys.Intersect(y.keys));
    }

    [Theory]
    [InlineData("Fire2", 0, "Fire", "F")]      // punch to the left button: the fire takes F
    [InlineData("Zoom", 0, "Fire", "Right mouse")] // aim to the left button: the fire takes the right one
    [InlineData("Jump", 2, null, null)]        // the middle button is free: Space is let go
    [InlineData("Handbrake", 0, null, null)]   // the car's handbrake may share the fire's button
    public void AMouseButtonTakesThePlaceOfTheButtonsFirstControlAndSwapsWithItsOwner(string button, int mouse, string? other, string? swapped)
    {
        var b = InputBindings.Defaults();
        var pad = b.FindButton(button)!.gamepad;
        var result = Rebinding.Mouse(b, button, mouse);
        Assert.Equal((other, swapped), (result.conflict, result.swappedTo));
        Assert.Equal(mouse, b.FindButton(button)!.mouse[0]);
        Assert.Empty(b.FindButton(button)!.keys.Intersect([KeyCode.F, KeyCode.Space]));
        Assert.Equal(pad, b.FindButton(button)!.gamepad);
        // Every button live at the same time keeps a keyboard or mouse control, and none shares a mouse button.
        foreach (var x in b.buttons)
        {
            Assert.True(x.keys.Length + x.mouse.Length > 0, $"{x.name} has no key or mouse button left");
            foreach (var y in b.buttons)
                if (x != y && !Rebinding.Apart(x.name, y.name)) Assert.Empty(x.mouse.Intersect(y.mouse));
        }
        if (button == "Handbrake") Assert.Equal([0], b.FindButton("Fire")!.mouse);
        Assert.Throws<ArgumentOutOfRangeException>(() => Rebinding.Mouse(b, button, 3));
        Assert.Throws<ArgumentException>(() => Rebinding.Mouse(b, "Nothing", 0));
    }

    [Fact]
    public void PadButtonsSwapTheSameWay()
    {
        var b = InputBindings.Defaults();
        var result = Rebinding.Pad(b, "Jump", GamepadButton.B); // crouch's
        Assert.Equal("Crouch", result.conflict);
        Assert.Equal("A", result.swappedTo);
        Assert.Equal(GamepadButton.B, b.FindButton("Jump")!.gamepad[0]);
        Assert.Equal([GamepadButton.A], b.FindButton("Crouch")!.gamepad);
    }

    [Fact]
    public void AnAxisDirectionTakesAKeyOrPadButtonAndSwapsLikeAButton()
    {
        var b = InputBindings.Defaults();
        var keys = Rebinding.AxisKey(b, VirtualInput.MoveY, positive: true, KeyCode.S); // back's key
        Assert.Equal((VirtualInput.MoveY + " -", "W"), (keys.conflict, keys.swappedTo));
        Assert.Equal([KeyCode.S], b.FindAxis(VirtualInput.MoveY)!.positive);
        Assert.Equal([KeyCode.W], b.FindAxis(VirtualInput.MoveY)!.negative);

        var pad = Rebinding.AxisPad(b, VirtualInput.MoveY, positive: true, GamepadButton.Y); // the change of form's
        Assert.Equal(("Transform", null), (pad.conflict, pad.swappedTo)); // forward had no pad button to give
        Assert.Equal([GamepadButton.Y], b.FindAxis(VirtualInput.MoveY)!.padPositive);
        Assert.Empty(b.FindButton("Transform")!.gamepad);
        Assert.Throws<ArgumentException>(() => Rebinding.AxisKey(b, "Dance", true, KeyCode.J));
    }

    [Fact]
    public void AKeyOfTheCarIsNoConflictOnFoot()
    {
        var b = InputBindings.Defaults();
        Rebinding.Key(b, "Crouch", KeyCode.Space); // Jump's on foot, the handbrake's in the car
        Assert.Equal([KeyCode.C], b.FindButton("Jump")!.keys);
        Assert.Equal([KeyCode.Space], b.FindButton("Handbrake")!.keys);
    }

    [Fact]
    public void AnUnknownButtonIsRefused() =>
        Assert.Throws<ArgumentException>(() => Rebinding.Key(InputBindings.Defaults(), "Dance", KeyCode.J));

    [Fact]
    public void ASavedRebindIsWhatTheNextRunReadsAndPlays()
    {
        var b = InputBindings.Defaults();
        Rebinding.Key(b, "Jump", KeyCode.J);
        Assert.True(BindingsFile.Save(b));

        var input = f.Start(); // the virtual input reads the file on creation, as a new run does
        Assert.Equal([KeyCode.J], input.bindings.FindButton("Jump")!.keys);
        f.devices.SetKey(KeyCode.J, true);
        f.Frame();
        Assert.True(input.GetButtonDown("Jump"));
        f.devices.SetKey(KeyCode.J, false);
        f.devices.SetKey(KeyCode.Space, true);
        f.Frame();
        Assert.False(input.GetButton("Jump"));
    }
}

using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The first drive's guide line, naming the controls as they are bound now for the device in use (keys, the pad, or
/// the on-screen pedals). Rewritten only when the bindings or the device change, like the buttons' prompts.
/// </summary>
public class DrivingGuide : Behaviour
{
    public Text? Lines;

    int seenDevice = -1, seenBindings = -1;

    protected override void Awake() => Lines ??= GetComponentInChildren<Text>();

    // Written as it shows, so it never opens on an empty panel.
    protected override void OnEnable()
    {
        seenDevice = seenBindings = -1;
        Update();
    }

    protected override void Update()
    {
        if (Lines is null) return;
        var input = VirtualInputSystem.Current;
        if (input.deviceChanges == seenDevice && input.bindingChanges == seenBindings) return;
        seenDevice = input.deviceChanges;
        seenBindings = input.bindingChanges;
        Lines.text = Text(input.bindings, input.lastDevice);
    }

    /// <summary>The guide for <paramref name="bindings"/> on <paramref name="device"/> (nothing used yet reads as the keyboard).</summary>
    public static string Text(InputBindings bindings, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var transform = Name(BindingNames.Describe(bindings.FindButton(ButtonShortcut.TransformButton), device is InputDevice.Gamepad ? device : InputDevice.Keyboard));
        switch (device)
        {
            case InputDevice.Gamepad:
            {
                var pedals = Name(BindingNames.Describe(bindings.FindAxis(CarUserControl.ThrottleAxis), device)) + " / " +
                             Name(BindingNames.Describe(bindings.FindAxis(CarUserControl.BrakeAxis), device));
                var steer = Name(BindingNames.Describe(bindings.FindAxis(VirtualInput.MoveX), device));
                var hand = Name(BindingNames.Describe(bindings.FindButton(CarUserControl.HandbrakeButton), device));
                return $"DRIVING: {pedals} to drive and brake, {steer} to steer, {hand} for the handbrake, {transform} to become the robot again";
            }
            case InputDevice.Touch:
                return "DRIVING: GAS and BRAKE to drive and brake, the left stick to steer, HAND for the handbrake, ROBOT to become the robot again";
            default:
            {
                var move = bindings.FindAxis(VirtualInput.MoveY);
                var turn = bindings.FindAxis(VirtualInput.MoveX);
                var pedals = First(move?.positive) + " / " + First(move?.negative);
                var steer = First(turn?.negative) + " / " + First(turn?.positive);
                var hand = Name(BindingNames.Describe(bindings.FindButton(CarUserControl.HandbrakeButton), InputDevice.Keyboard));
                return $"DRIVING: {pedals} to drive and brake, {steer} to steer, {hand} for the handbrake, {transform} to become the robot again";
            }
        }
    }

    // A control with nothing bound is named as such rather than left out of the sentence.
    static string Name(string bound) => bound.Length == 0 ? "(unbound)" : bound;

    static string First(Engine.Input.KeyCode[]? keys) => keys is { Length: > 0 } ? BindingNames.Key(keys[0]) : "(unbound)";
}

// The on-screen driving controls: a steering stick bottom left, the pedals and the handbrake bottom right, and
// the transformation button, on one canvas that is hidden and shown with the car.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Vehicle;

/// <summary>What <see cref="Build"/> made: the canvas and its controls.</summary>
public sealed record DrivingControls(Canvas canvas, Joystick steering, TouchButton accelerate, TouchButton brake, TouchButton handbrake, Button transform)
{
    /// <summary>
    /// The driving controls on a new canvas named <paramref name="name"/>: the stick steers (and pushed up or down
    /// drives and brakes), GAS, BRAKE and HAND are held, and the round ROBOT button (T, the pad's Y) is clicked.
    /// </summary>
    public static DrivingControls Build(string name = "CarCanvas", string transformLabel = "ROBOT", Transform? parent = null)
    {
        var canvas = TouchControls.CreateCanvas(name, parent);
        var root = canvas.transform;
        var stick = TouchControls.AddJoystick(root, TouchControls.BottomLeft, new Vector2(190f, -190f), 100f, name: "Steering");
        var gas = TouchControls.AddButton(root, CarUserControl.AccelerateButton, "GAS", TouchControls.BottomRight, new Vector2(-130f, -160f), 150f);
        var brake = TouchControls.AddButton(root, CarUserControl.BrakeButton, "BRAKE", TouchControls.BottomRight, new Vector2(-310f, -110f), 120f);
        var hand = TouchControls.AddButton(root, CarUserControl.HandbrakeButton, "HAND", TouchControls.BottomRight, new Vector2(-300f, -270f), 96f);
        // The pedals have no button of their own on keys and pads: they name the move keys and the triggers.
        Pedal(gas, positive: true, CarUserControl.ThrottleAxis);
        Pedal(brake, positive: false, CarUserControl.BrakeAxis);
        var transform = AddTransformButton(root, transformLabel);
        return new DrivingControls(canvas, stick, gas, brake, hand, transform);
    }

    static void Pedal(TouchButton pedal, bool positive, string padAxis)
    {
        if (pedal.GetComponentInChildren<ButtonPrompt>() is not { } prompt) return;
        prompt.KeyAxis = VirtualInput.MoveY;
        prompt.KeyAxisPositive = positive;
        prompt.PadAxis = padAxis;
    }

    /// <summary>A round button near the top right that changes form: clicked by the pointer, by T or by the pad's Y.</summary>
    public static Button AddTransformButton(Transform parent, string label)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var image = UiBuilder.Panel(parent, "TransformButton", Placement.At(Anchors.TopRight, new Vector2(-110f, 200f), new Vector2(120f, 120f)),
            new Color(1f, 0.78f, 0.2f, 0.75f), TouchControls.Circle, blocksPointer: true);
        var go = image.gameObject;
        var text = UiBuilder.Label(go.transform, "Label", null, label, 22, Color.black);
        // Names T, or the pad's Y, or the key the player bound instead.
        var prompt = text.gameObject.AddComponent<ButtonPrompt>();
        prompt.Label = text;
        prompt.ButtonName = ButtonShortcut.TransformButton;
        prompt.Caption = label;
        var button = go.AddComponent<Button>();
        // T and Y press it; in the menus' focus ring it would take Enter and A, and show a gold ring, in play.
        button.navigable = false;
        go.AddComponent<ButtonShortcut>();
        return button;
    }
}

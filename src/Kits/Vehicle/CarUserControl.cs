// The player's hands on the wheel: the driving controls on screen, the keyboard and the pad, read each step.
using Gearstorm.Engine.Core;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Vehicle;

/// <summary>
/// Feeds the <see cref="CarController"/> on its object from the virtual input: the move stick or W/S and A/D, the
/// pad's triggers, the on-screen pedals and the handbrake (Space).
/// </summary>
public sealed class CarUserControl : Behaviour
{
    /// <summary>The pad's right trigger.</summary>
    public const string ThrottleAxis = "Car Throttle";
    /// <summary>The pad's left trigger.</summary>
    public const string BrakeAxis = "Car Brake";
    /// <summary>The on-screen accelerator.</summary>
    public const string AccelerateButton = "Accelerate";
    /// <summary>The on-screen brake pedal.</summary>
    public const string BrakeButton = "Brake";
    /// <summary>Space, the pad's right shoulder, the on-screen handbrake.</summary>
    public const string HandbrakeButton = "Handbrake";

    CarController? car;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        VirtualInput.RegisterAxis(ThrottleAxis);
        VirtualInput.RegisterAxis(BrakeAxis);
        VirtualInput.RegisterButton(AccelerateButton);
        VirtualInput.RegisterButton(BrakeButton);
        VirtualInput.RegisterButton(HandbrakeButton);
    }

    protected override void OnDisable()
    {
        if (car is not null) car.Input = default;
    }

    protected override void FixedUpdate()
    {
        if (car is null) return;
        var forward = MathF.Max(VirtualInput.GetAxis(VirtualInput.MoveY), MathF.Max(VirtualInput.GetAxis(ThrottleAxis), VirtualInput.GetButton(AccelerateButton) ? 1f : 0f));
        var back = MathF.Max(-VirtualInput.GetAxis(VirtualInput.MoveY), MathF.Max(VirtualInput.GetAxis(BrakeAxis), VirtualInput.GetButton(BrakeButton) ? 1f : 0f));
        var throttle = Math.Clamp(forward - back, -1f, 1f);
        var steer = Math.Clamp(VirtualInput.GetAxis(VirtualInput.MoveX), -1f, 1f);
        car.Input = new CarInput(throttle, steer, VirtualInput.GetButton(HandbrakeButton));
    }
}

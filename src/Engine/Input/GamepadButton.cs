// The digital controls of a gamepad, named by position on an Xbox-style layout.
namespace Gearstorm.Engine.Input;

/// <summary>A gamepad's buttons. Face buttons are named as on an Xbox pad: A below, B right, X left, Y above.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The upper face button.</summary>
    Y,
    /// <summary>The left shoulder (bumper).</summary>
    LeftShoulder,
    /// <summary>The right shoulder (bumper).</summary>
    RightShoulder,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
    /// <summary>D-pad up.</summary>
    DPadUp,
    /// <summary>D-pad down.</summary>
    DPadDown,
    /// <summary>D-pad left.</summary>
    DPadLeft,
    /// <summary>D-pad right.</summary>
    DPadRight,
    /// <summary>The start (menu) button.</summary>
    Start,
    /// <summary>The back (view, select) button.</summary>
    Back,
}

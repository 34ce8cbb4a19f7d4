// Which of the engine's mouse axes a binding reads.
namespace Gearstorm.Kits.TouchInput;

/// <summary>A mouse axis of the engine: "Mouse X", "Mouse Y" or "Mouse ScrollWheel".</summary>
public enum MouseAxis
{
    /// <summary>No mouse axis.</summary>
    None,
    /// <summary>"Mouse X": motion to the right.</summary>
    X,
    /// <summary>"Mouse Y": motion upwards.</summary>
    Y,
    /// <summary>"Mouse ScrollWheel": the wheel turned up.</summary>
    ScrollWheel,
}

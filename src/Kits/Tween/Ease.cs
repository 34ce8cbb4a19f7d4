// The curves a tween can follow from its start value to its end value.
namespace Gearstorm.Kits.Tween;

/// <summary>How a tween's progress (0..1 of its time) maps to progress of its value.</summary>
public enum Ease
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Starts slow, speeds up (t²).</summary>
    InQuad,
    /// <summary>Starts fast, slows down.</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
    /// <summary>Starts slower still (t³).</summary>
    InCubic,
    /// <summary>Ends slower still.</summary>
    OutCubic,
    /// <summary>Cubic at both ends.</summary>
    InOutCubic,
    /// <summary>Gentle at both ends (a half cosine).</summary>
    InOutSine,
}

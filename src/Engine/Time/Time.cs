// Game time: scaled and unscaled clocks, the fixed step and the frame counter of the running engine.
namespace Gearstorm.Engine.Time;

/// <summary>
/// The running engine's clocks. Scaled values (<see cref="deltaTime"/>, <see cref="time"/>) stop when
/// <see cref="timeScale"/> is 0; unscaled ones always run. Inside <c>FixedUpdate</c>, <see cref="deltaTime"/>
/// is the fixed step and <see cref="time"/> the fixed clock. Main thread only.
/// </summary>
public static class Time
{
    static Clock C => Core.Runtime.Require().Clock;

    /// <summary>Seconds of game time since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;

    /// <summary>Real seconds since the last frame, clamped to <see cref="maximumDeltaTime"/>.</summary>
    public static float unscaledDeltaTime => C.unscaledDeltaTime;

    /// <summary>Seconds of one physics step; 1/60 by default.</summary>
    public static float fixedDeltaTime
    {
        get => C.fixedDeltaTime;
        set
        {
            if (!(value > 0f) || value > 1f) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be in (0, 1] seconds");
            C.fixedDeltaTime = value;
        }
    }

    /// <summary>Multiplier of game time; 0 pauses scaled time, fixed steps and scaled waits.</summary>
    public static float timeScale
    {
        get => C.timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more");
            C.timeScale = value;
        }
    }

    /// <summary>Seconds of game time since the engine started (the fixed clock inside FixedUpdate).</summary>
    public static float time => (float)(C.inFixedStep ? C.fixedTime : C.time);

    /// <summary>Game time as a double, for long runs.</summary>
    public static double timeAsDouble => C.inFixedStep ? C.fixedTime : C.time;

    /// <summary>The fixed clock: game time at the start of the latest physics step.</summary>
    public static float fixedTime => (float)C.fixedTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static float unscaledTime => (float)C.unscaledTime;

    /// <summary>Real time as a double.</summary>
    public static double unscaledTimeAsDouble => C.unscaledTime;

    /// <summary>The longest frame the clocks accept; longer frames are counted as this long.</summary>
    public static float maximumDeltaTime => C.maximumDeltaTime;

    /// <summary>Frames begun since the engine started.</summary>
    public static int frameCount => C.frameCount;

    /// <summary>Whether code runs inside a physics step.</summary>
    public static bool inFixedTimeStep => C.inFixedStep;

    /// <summary>How far the clock is between the last physics step and the next, 0 to 1: the renderer's blend.</summary>
    public static float fixedStepBlend => Math.Clamp((float)(C.accumulator / C.fixedDeltaTime), 0f, 1f);
}

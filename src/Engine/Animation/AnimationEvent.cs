// A named call placed at a time on a clip (a footstep, a blow landing, a shot leaving the muzzle).
namespace Gearstorm.Engine.Animation;

/// <summary>
/// An event on a clip: when playback passes <see cref="time"/>, the operation named <see cref="functionName"/>
/// is called on every component of the animator's object that has one taking no argument, one float, one int,
/// one string or one <see cref="AnimationEvent"/> (the matching parameter is passed). No receiver is required.
/// Receivers run inside the animators' pass and may do anything: an animator added starts stepping next frame,
/// destroys wait for the end of the frame, a scene load too.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Creates an event.</summary>
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!(time >= 0f)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time must be 0 or more");
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    /// <summary>The name of the operation called.</summary>
    public string functionName { get; }

    /// <summary>Passed to a receiver taking a float.</summary>
    public float floatParameter { get; init; }

    /// <summary>Passed to a receiver taking an int.</summary>
    public int intParameter { get; init; }

    /// <summary>Passed to a receiver taking a string.</summary>
    public string stringParameter { get; init; } = "";
}

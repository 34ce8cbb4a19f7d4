// The kinds of call the headless backend records.
namespace Gearstorm.Engine.Audio;

/// <summary>What happened to a voice.</summary>
public enum AudioEventKind
{
    /// <summary>The voice started.</summary>
    Play = 0,

    /// <summary>The voice ended (stopped, or its clip ran out).</summary>
    Stop = 1,

    /// <summary>The voice was held.</summary>
    Pause = 2,

    /// <summary>The held voice went on.</summary>
    Resume = 3,
}

// One sound being played, as handed to the backend when it starts.
using System.Numerics;

namespace Gearstorm.Engine.Audio;

/// <summary>A voice as the backend receives it when it starts.</summary>
public readonly struct AudioVoice
{
    /// <summary>The engine's id of the voice, used by the backend's other calls.</summary>
    public int id { get; init; }

    /// <summary>The sound.</summary>
    public AudioClip clip { get; init; }

    /// <summary>The source that plays it; null for a sound played at a point.</summary>
    public AudioSource? source { get; init; }

    /// <summary>Volume 0 to 1, with the master volume, mute and distance applied.</summary>
    public float volume { get; init; }

    /// <summary>Playback rate (1 normal).</summary>
    public float pitch { get; init; }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float pan { get; init; }

    /// <summary>Starts again at the end of the clip.</summary>
    public bool loop { get; init; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/> (or at a point) rather than as the source's own clip.</summary>
    public bool oneShot { get; init; }

    /// <summary>Seconds into the clip to start at.</summary>
    public float startTime { get; init; }

    /// <summary>Where the sound comes from in the world.</summary>
    public Vector3 position { get; init; }
}

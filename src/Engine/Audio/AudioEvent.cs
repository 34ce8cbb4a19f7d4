// One recorded backend call, for tests and headless dumps.
namespace Gearstorm.Engine.Audio;

/// <summary>A call the headless backend received.</summary>
/// <param name="kind">What happened.</param>
/// <param name="voiceId">The voice.</param>
/// <param name="clipName">Its clip's name.</param>
/// <param name="source">The source that played it, or null for a sound played at a point.</param>
/// <param name="objectName">The name of the source's object ("" without a source).</param>
/// <param name="volume">Volume at the start (0 to 1, after mute, master volume and distance).</param>
/// <param name="oneShot">Played as a one-shot.</param>
/// <param name="time">Game time (scaled seconds) of the call.</param>
public readonly record struct AudioEvent(
    AudioEventKind kind, int voiceId, string clipName, AudioSource? source, string objectName, float volume, bool oneShot, float time);

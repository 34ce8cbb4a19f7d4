// What the engine asks of a sound output: voices started, stopped, paused and adjusted, and where
// the listener is. The desktop host implements it with Raylib; tests use the headless recorder.
using System.Numerics;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// A sound output. The engine decides everything (which voices exist, how far each has played, when it ends,
/// its volume after distance and pan); the backend only makes it audible. All calls come on the main thread,
/// during the audio system's pass after LateUpdate or from <see cref="AudioSource"/> calls. A backend that
/// cannot play (no sound device) accepts every call and does nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a new voice at <see cref="AudioVoice.startTime"/> seconds into its clip.</summary>
    void Play(in AudioVoice voice);

    /// <summary>Ends a voice for good (stopped, or its clip ran out); its id is not used again for that sound.</summary>
    void Stop(int voiceId);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voiceId);

    /// <summary>Lets a held voice go on.</summary>
    void Resume(int voiceId);

    /// <summary>New volume (0 to 1, distance already applied), pitch (playback rate) and pan (-1 left to 1 right) for a voice.</summary>
    void Update(int voiceId, float volume, float pitch, float pan);

    /// <summary>Where the listener is (the main camera), once a frame when it moved.</summary>
    void SetListener(Vector3 position, Quaternion rotation);
}

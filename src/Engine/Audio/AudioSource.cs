// A sound emitter on an object: its own clip (music, engine loop) and one-shots (shots, steps, clicks).
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// Plays its <see cref="clip"/> and one-shots through the audio system. Playback is kept by the engine, so
/// <see cref="isPlaying"/> turns false when a non-looping clip ends even without a sound device. Disabling the
/// source or deactivating its object stops everything it plays; enabling it plays <see cref="clip"/> when
/// <see cref="playOnAwake"/>. <see cref="AudioListener.pause"/> holds every voice (unless
/// <see cref="ignoreListenerPause"/>) without stopping it: <see cref="isPlaying"/> stays true and
/// <see cref="time"/> stands still.
/// </summary>
public sealed class AudioSource : Behaviour
{
    VoiceSlot? main;
    int mainId;
    float vol = 1f, pitchValue = 1f, blend, minDist = 1f, maxDist = 500f, startOffset;
    int prio = 128;

    /// <summary>The source's own clip, played by <see cref="Play"/>.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Volume, 0 to 1.</summary>
    public float volume
    {
        get => vol;
        set => vol = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0 to 3 (1 normal; it also shortens or lengthens the clip).</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The mix it plays in: its volume is scaled by that bus's volume on <see cref="AudioListener"/>.</summary>
    public AudioBus bus { get; set; }

    /// <summary>Whether the own clip starts again at its end.</summary>
    public bool loop { get; set; }

    /// <summary>0 (most important) to 256 (least); decides which voice gives way when too many play.</summary>
    public int priority
    {
        get => prio;
        set => prio = Math.Clamp(value, 0, 256);
    }

    /// <summary>0: heard the same everywhere (2D); 1: fades with distance and pans with direction (3D).</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance within which a 3D sound is at full volume.</summary>
    public float minDistance
    {
        get => minDist;
        set => minDist = MathF.Max(0.01f, value);
    }

    /// <summary>Distance beyond which a 3D sound fades no further.</summary>
    public float maxDistance
    {
        get => maxDist;
        set => maxDist = MathF.Max(0.01f, value);
    }

    /// <summary>Plays <see cref="clip"/> each time the source is enabled on an active object.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (for sounds of a pause panel).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Whether its own clip is playing (held by the global pause counts; paused by <see cref="Pause"/> does not).</summary>
    public bool isPlaying => Main is { pausedBySource: false };

    /// <summary>Seconds into its own clip; setting it seeks (or sets where the next <see cref="Play"/> starts).</summary>
    public float time
    {
        get => Main?.time ?? startOffset;
        set
        {
            var length = clip?.length ?? 0f;
            var t = Math.Clamp(value, 0f, length);
            var playing = Main;
            if (playing is null) { startOffset = t; return; }
            var wasPaused = playing.pausedBySource;
            startOffset = t;
            Play();
            if (wasPaused) Pause();
        }
    }

    VoiceSlot? Main => main is not null && main.id == mainId && main.source == this ? main : null;

    /// <summary>Plays <see cref="clip"/> from the start (or from a <see cref="time"/> set before), replacing its own clip if it was playing.</summary>
    public void Play()
    {
        var system = Ready("Play");
        if (system is null) return;
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{name}' has no clip to play");
            return;
        }
        var playing = Main;
        if (playing is not null) system.End(playing);
        var offset = startOffset;
        startOffset = 0f;
        main = system.Start(this, clip, 1f, oneShot: false, offset, Vector3.Zero);
        mainId = main?.id ?? 0;
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var system = Ready("PlayOneShot");
        if (system is null) return;
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{name}' was asked to play a missing clip once");
            return;
        }
        system.Start(this, clip, MathF.Max(0f, volumeScale), oneShot: true, 0f, Vector3.Zero);
    }

    /// <summary>Stops its own clip and every one-shot it plays.</summary>
    public void Stop()
    {
        startOffset = 0f;
        Runtime.Current?.GetSystem<AudioSystem>()?.EndAll(this);
        main = null;
    }

    /// <summary>Holds its own clip and its one-shots where they are.</summary>
    public void Pause() => Runtime.Current?.GetSystem<AudioSystem>()?.PauseAll(this, true);

    /// <summary>Lets what <see cref="Pause"/> held go on.</summary>
    public void UnPause() => Runtime.Current?.GetSystem<AudioSystem>()?.PauseAll(this, false);

    /// <summary>Plays a clip once at a point in the world, as a 3D sound that belongs to no object (it ends with the scene).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayClipAtPoint was given a missing clip");
            return;
        }
        AudioSystem.For(Runtime.Require()).Start(null, clip, Math.Clamp(volume, 0f, 1f), oneShot: true, 0f, position);
    }

    AudioSystem? Ready(string call)
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{name}' cannot {call}: it is disabled or its object is inactive");
            return null;
        }
        return AudioSystem.For(Runtime.Require());
    }

    internal void VoiceEnded(VoiceSlot v)
    {
        if (v == main) main = null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        AudioSystem.For(Runtime.Require());
        if (playOnAwake && clip is not null) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();
}

// The default sound output: plays nothing and records every start, stop, pause and resume so tests
// and headless runs can check what would have been heard.
using System.Numerics;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// Records each voice start, stop, pause and resume as an <see cref="AudioEvent"/>. Volume and pan updates are
/// counted, not recorded. Keeps at most <see cref="capacity"/> events (a long headless run stops recording and
/// counts <see cref="dropped"/>); <see cref="Clear"/> starts again.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    readonly List<AudioEvent> recorded = new(64);
    readonly Dictionary<int, (string clip, AudioSource? source, string objectName, bool oneShot)> live = new();

    /// <summary>Most events kept.</summary>
    public int capacity { get; set; } = 10_000;

    /// <summary>Events not kept because the record was full.</summary>
    public int dropped { get; private set; }

    /// <summary>Volume, pitch and pan updates received.</summary>
    public int updates { get; private set; }

    /// <summary>The listener's last position.</summary>
    public Vector3 listenerPosition { get; private set; }

    /// <summary>The listener's last rotation.</summary>
    public Quaternion listenerRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Every recorded event, oldest first.</summary>
    public IReadOnlyList<AudioEvent> events => recorded;

    /// <summary>Number of voices started and not yet stopped.</summary>
    public int liveVoices => live.Count;

    /// <summary>Forgets the record (live voices stay known).</summary>
    public void Clear()
    {
        recorded.Clear();
        dropped = 0;
        updates = 0;
    }

    /// <summary>
    /// Lets go of the sources of a scene that is unloading: their events keep the clip's and the object's names, not
    /// the source, which would keep the whole old scene alive for as long as the record lasts.
    /// </summary>
    public void Forget(Core.Scene scene)
    {
        for (var i = 0; i < recorded.Count; i++)
            if (recorded[i].source is { } source && source.gameObject?.scene == scene) recorded[i] = recorded[i] with { source = null };
        foreach (var (id, voice) in live.ToArray())
            if (voice.source?.gameObject?.scene == scene) live[id] = voice with { source = null };
    }

    /// <summary>How many starts of the clip of that name were recorded.</summary>
    public int PlayCount(string clipName)
    {
        var n = 0;
        foreach (var e in recorded)
            if (e.kind == AudioEventKind.Play && e.clipName == clipName) n++;
        return n;
    }

    /// <inheritdoc />
    public void Play(in AudioVoice voice)
    {
        var objectName = voice.source?.gameObject?.name ?? "";
        live[voice.id] = (voice.clip.name, voice.source, objectName, voice.oneShot);
        Add(new AudioEvent(AudioEventKind.Play, voice.id, voice.clip.name, voice.source, objectName, voice.volume, voice.oneShot, Now));
    }

    /// <inheritdoc />
    public void Stop(int voiceId)
    {
        Note(AudioEventKind.Stop, voiceId);
        live.Remove(voiceId);
    }

    /// <inheritdoc />
    public void Pause(int voiceId) => Note(AudioEventKind.Pause, voiceId);

    /// <inheritdoc />
    public void Resume(int voiceId) => Note(AudioEventKind.Resume, voiceId);

    /// <inheritdoc />
    public void Update(int voiceId, float volume, float pitch, float pan) => updates++;

    /// <inheritdoc />
    public void SetListener(Vector3 position, Quaternion rotation)
    {
        listenerPosition = position;
        listenerRotation = rotation;
    }

    void Note(AudioEventKind kind, int voiceId)
    {
        live.TryGetValue(voiceId, out var v);
        Add(new AudioEvent(kind, voiceId, v.clip ?? "", v.source, v.objectName ?? "", 0f, v.oneShot, Now));
    }

    void Add(AudioEvent e)
    {
        if (recorded.Count >= capacity) { dropped++; return; }
        recorded.Add(e);
    }

    static float Now => Core.Runtime.Current is null ? 0f : Time.Time.time;
}

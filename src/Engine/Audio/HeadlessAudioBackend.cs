// The default sound output: plays nothing and records every start, stop, pause and resume so tests
// and headless runs can check what would have been heard (the latest ones, in a ring of fixed size).
using System.Numerics;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// Records each voice start, stop, pause and resume as an <see cref="AudioEvent"/>. Volume and pan updates are
/// counted, not recorded. Keeps the last <see cref="capacity"/> events in a ring made at the first one (a long
/// headless run records on without growing; <see cref="dropped"/> counts the events that fell out);
/// <see cref="Clear"/> starts again.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    /// <summary>Events kept when no other capacity is given.</summary>
    public const int DefaultCapacity = 4096;

    readonly Ring ring;
    readonly Dictionary<int, (string clip, AudioSource? source, string objectName, bool oneShot)> live = new(64);

    /// <summary>A recorder keeping the last <paramref name="capacity"/> events.</summary>
    public HeadlessAudioBackend(int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The record keeps at least one event");
        ring = new Ring(capacity);
    }

    /// <summary>Most events kept.</summary>
    public int capacity => ring.capacity;

    /// <summary>Events no longer kept because newer ones took their place.</summary>
    public int dropped { get; private set; }

    /// <summary>Volume, pitch and pan updates received.</summary>
    public int updates { get; private set; }

    /// <summary>The listener's last position.</summary>
    public Vector3 listenerPosition { get; private set; }

    /// <summary>The listener's last rotation.</summary>
    public Quaternion listenerRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Every kept event, oldest first.</summary>
    public IReadOnlyList<AudioEvent> events => ring;

    /// <summary>Number of voices started and not yet stopped.</summary>
    public int liveVoices => live.Count;

    /// <summary>Forgets the record (live voices stay known).</summary>
    public void Clear()
    {
        ring.Clear();
        dropped = 0;
        updates = 0;
    }

    /// <summary>
    /// Lets go of the sources of a scene that is unloading: their events keep the clip's and the object's names, not
    /// the source, which would keep the whole old scene alive for as long as the record lasts.
    /// </summary>
    public void Forget(Core.Scene scene)
    {
        ring.ForgetSources(scene);
        foreach (var (id, voice) in live.ToArray())
            if (voice.source?.gameObject?.scene == scene) live[id] = voice with { source = null };
    }

    /// <summary>How many starts of the clip of that name were recorded.</summary>
    public int PlayCount(string clipName)
    {
        var n = 0;
        for (var i = 0; i < ring.Count; i++)
        {
            var e = ring[i];
            if (e.kind == AudioEventKind.Play && e.clipName == clipName) n++;
        }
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

    void Add(in AudioEvent e)
    {
        if (ring.Add(e)) dropped++;
    }

    static float Now => Core.Runtime.Current is null ? 0f : Time.Time.time;

    // The last events, oldest first; its array is made at the first event, at its full size.
    sealed class Ring(int capacity) : IReadOnlyList<AudioEvent>
    {
        public readonly int capacity = capacity;
        AudioEvent[]? items;
        int first;

        public int Count { get; private set; }

        public AudioEvent this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The record holds {Count} events");
                return items![(first + index) % capacity];
            }
        }

        // True when the oldest event made room.
        public bool Add(in AudioEvent e)
        {
            items ??= new AudioEvent[capacity];
            if (Count < capacity)
            {
                items[(first + Count++) % capacity] = e;
                return false;
            }
            items[first] = e;
            first = (first + 1) % capacity;
            return true;
        }

        public void ForgetSources(Core.Scene scene)
        {
            for (var i = 0; i < Count; i++)
            {
                ref var e = ref items![(first + i) % capacity];
                if (e.source is { } source && source.gameObject?.scene == scene) e = e with { source = null };
            }
        }

        public void Clear()
        {
            if (items is not null) Array.Clear(items);
            first = Count = 0;
        }

        public IEnumerator<AudioEvent> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

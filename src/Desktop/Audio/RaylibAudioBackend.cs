// The engine's voices made audible through raylib. Each clip becomes a raylib Sound once (16-bit mono
// from its samples); overlapping plays of one clip use aliases of that Sound. Voices that loop or start
// part-way (raylib Sounds can neither loop nor seek) play as Music streams over an in-memory WAV of the
// clip. Without a sound device every call is accepted and nothing happens.
using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int MaxAliasesPerClip = 24;

    sealed class ClipData
    {
        public Sound sound;
        public bool valid;
        public bool baseBusy;
        public readonly Stack<Sound> freeAliases = new();
        public readonly List<Sound> allAliases = new();
        public byte* wav;
        public int wavLength;
    }

    sealed class Voice
    {
        public ClipData clip = null!;
        public bool isMusic, isAlias;
        public Sound sound;
        public Music music;
        public bool paused;
    }

    readonly bool ready;
    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly Stack<Voice> spare = new();
    readonly List<int> ids = new();
    bool suspended;

    public RaylibAudioBackend(bool deviceReady) => ready = deviceReady;

    /// <summary>Voices playing now (for the stats overlay).</summary>
    public int liveVoices => voices.Count;

    public Vector3 listenerPosition { get; private set; }

    public void Play(in AudioVoice voice)
    {
        if (!ready || voice.clip is null || voice.clip.samplesCount == 0) return;
        if (voices.ContainsKey(voice.id)) Stop(voice.id);
        var data = DataFor(voice.clip);
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = data;
        v.paused = false;
        v.isMusic = voice.loop || voice.startTime > 0.01f;
        v.isAlias = false;
        if (v.isMusic)
        {
            if (!OpenMusic(voice.clip, data, voice.loop, out v.music)) { spare.Push(v); return; }
            Raylib.PlayMusicStream(v.music);
            if (voice.startTime > 0.01f) Raylib.SeekMusicStream(v.music, voice.startTime);
        }
        else
        {
            if (!data.valid) { spare.Push(v); return; }
            if (!data.baseBusy)
            {
                data.baseBusy = true;
                v.sound = data.sound;
            }
            else if (data.freeAliases.Count > 0)
            {
                v.sound = data.freeAliases.Pop();
                v.isAlias = true;
            }
            else if (data.allAliases.Count < MaxAliasesPerClip && Raylib.IsSoundValid(data.sound))
            {
                // Only a valid sound may be aliased: an alias of an invalid one takes the process down.
                v.sound = Raylib.LoadSoundAlias(data.sound);
                data.allAliases.Add(v.sound);
                v.isAlias = true;
            }
            else { spare.Push(v); return; }
        }
        voices[voice.id] = v;
        Apply(v, voice.volume, voice.pitch, voice.pan);
        if (!v.isMusic) Raylib.PlaySound(v.sound);
        if (suspended) Hold(v, true);
    }

    public void Stop(int voiceId)
    {
        if (!voices.Remove(voiceId, out var v)) return;
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            if (v.isAlias) v.clip.freeAliases.Push(v.sound);
            else v.clip.baseBusy = false;
        }
        v.clip = null!;
        spare.Push(v);
    }

    public void Pause(int voiceId)
    {
        if (!voices.TryGetValue(voiceId, out var v)) return;
        v.paused = true;
        Hold(v, true);
    }

    public void Resume(int voiceId)
    {
        if (!voices.TryGetValue(voiceId, out var v)) return;
        v.paused = false;
        if (!suspended) Hold(v, false);
    }

    public void Update(int voiceId, float volume, float pitch, float pan)
    {
        if (voices.TryGetValue(voiceId, out var v)) Apply(v, volume, pitch, pan);
    }

    // The engine already turns the listener into each voice's volume and pan; kept for the overlay.
    public void SetListener(Vector3 position, Quaternion rotation) => listenerPosition = position;

    /// <summary>Feeds the streams; call once a frame.</summary>
    public void Pump()
    {
        if (!ready) return;
        foreach (var v in voices.Values)
            if (v.isMusic) Raylib.UpdateMusicStream(v.music);
    }

    /// <summary>Holds every voice while the window is out of focus (the game is held too), and lets them go on after.</summary>
    public void Suspend(bool hold)
    {
        if (hold == suspended) return;
        suspended = hold;
        foreach (var v in voices.Values)
            if (!v.paused) Hold(v, hold);
    }

    static void Hold(Voice v, bool hold)
    {
        if (v.isMusic)
        {
            if (hold) Raylib.PauseMusicStream(v.music);
            else Raylib.ResumeMusicStream(v.music);
        }
        else if (hold) Raylib.PauseSound(v.sound);
        else Raylib.ResumeSound(v.sound);
    }

    static void Apply(Voice v, float volume, float pitch, float pan)
    {
        // raylib 5.5 uses pan as the left channel's share: 1 is left, 0.5 the middle, 0 right.
        var rayPan = Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);
        var rate = Math.Clamp(pitch, 0.01f, 3f);
        var level = Math.Clamp(volume, 0f, 1f);
        if (v.isMusic)
        {
            Raylib.SetMusicVolume(v.music, level);
            Raylib.SetMusicPitch(v.music, rate);
            Raylib.SetMusicPan(v.music, rayPan);
        }
        else
        {
            Raylib.SetSoundVolume(v.sound, level);
            Raylib.SetSoundPitch(v.sound, rate);
            Raylib.SetSoundPan(v.sound, rayPan);
        }
    }

    ClipData DataFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        data = new ClipData();
        clips[clip] = data;
        var samples = clip.Samples;
        var pcm = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        // Raylib-cs names it SampleCount; raylib 5.5 reads it as frames (mono: the same).
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = pcm };
        data.sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        data.valid = Raylib.IsSoundValid(data.sound);
        if (!data.valid) Log.Warning($"Sound \"{clip.name}\" couldn't be prepared for playback; it stays silent.");
        return data;
    }

    static short ToPcm(float s) => (short)(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * short.MaxValue);

    // drwav reads straight from this buffer while the stream lives, so it is native memory owned here
    // and freed only after every stream over it is unloaded.
    static bool OpenMusic(AudioClip clip, ClipData data, bool loop, out Music music)
    {
        if (data.wav is null) BuildWav(clip, data);
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.wav, data.wavLength);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"Sound \"{clip.name}\" couldn't be streamed; it stays silent.");
            return false;
        }
        music.Looping = loop;
        return true;
    }

    static void BuildWav(AudioClip clip, ClipData data)
    {
        var samples = clip.Samples;
        var length = 44 + samples.Length * 2;
        var p = (byte*)NativeMemory.Alloc((nuint)length);
        using (var w = new BinaryWriter(new UnmanagedMemoryStream(p, length, length, FileAccess.Write)))
        {
            w.Write("RIFF"u8); w.Write(length - 8); w.Write("WAVEfmt "u8); w.Write(16);
            w.Write((short)1); w.Write((short)1); w.Write(clip.frequency); w.Write(clip.frequency * 2);
            w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(samples.Length * 2);
            foreach (var s in samples) w.Write(ToPcm(s));
        }
        data.wav = p;
        data.wavLength = length;
    }

    public void Dispose()
    {
        ids.Clear();
        ids.AddRange(voices.Keys);
        foreach (var id in ids) Stop(id);
        foreach (var data in clips.Values)
        {
            foreach (var alias in data.allAliases) Raylib.UnloadSoundAlias(alias);
            if (data.valid) Raylib.UnloadSound(data.sound);
            if (data.wav is not null) NativeMemory.Free(data.wav);
        }
        clips.Clear();
    }
}

// The engine side of sound: the voices that play, how far each has played (so a clip ends on time
// even with no sound device), the global pause, the listener and the backend that makes it audible.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// Keeps every playing voice. Once a frame after LateUpdate it advances each voice by the real (unscaled)
/// frame time times its pitch, ends non-looping voices whose clip ran out, applies
/// <see cref="AudioListener.pause"/> (held voices keep their place), follows the listener (the main camera)
/// and sends changed volumes and pans to the <see cref="backend"/>. A voice started during a frame first
/// advances in the next one. In its slot from the runtime's start (<see cref="For"/>).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<VoiceSlot> voices = new(32);
    readonly Stack<VoiceSlot> spare = new(32);
    IAudioBackend output = new HeadlessAudioBackend();
    int nextId;
    bool listenerPaused;
    Vector3 listenerPosition;
    Quaternion listenerRotation = Quaternion.Identity;
    bool listenerSent;

    /// <summary>The runtime's audio system (in its slot since the runtime was made); hosts set its <see cref="backend"/>.</summary>
    public static AudioSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<AudioSystem>()!;
    }

    // Slots for a full set of voices from the start: no sound played in play makes one.
    internal AudioSystem()
    {
        for (var i = 0; i < DefaultMaxVoices; i++) spare.Push(new VoiceSlot());
    }

    /// <inheritdoc />
    public override SystemSlot slot => SystemSlot.Audio;

    /// <summary>A scene starts with sound unpaused.</summary>
    protected internal override void SceneStarting(Scene scene) => AudioListener.pause = false;

    /// <summary>
    /// Where sound goes; a <see cref="HeadlessAudioBackend"/> until the host sets its own. Switching moves the
    /// playing voices over: the old backend stops them and the new one starts them where they are.
    /// </summary>
    public IAudioBackend backend
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output)) return;
            foreach (var v in voices) output.Stop(v.id);
            output = value;
            listenerSent = false;
            foreach (var v in voices) Send(v);
        }
    }

    /// <summary>Most voices at once; a new sound past it replaces the least important playing one (highest <see cref="AudioSource.priority"/> number, oldest first) or is dropped when all matter more.</summary>
    public int maxVoices { get; set; } = DefaultMaxVoices;

    const int DefaultMaxVoices = 32;

    /// <summary>Voices playing or held now.</summary>
    public int voiceCount => voices.Count;

    // ---- voices (called by AudioSource) ----

    internal VoiceSlot? Start(AudioSource? source, AudioClip clip, float volumeScale, bool oneShot, float startTime, Vector3 position)
    {
        var priority = source?.priority ?? 128;
        if (voices.Count >= Math.Max(1, maxVoices))
        {
            VoiceSlot? worst = null;
            foreach (var v in voices)
                if (worst is null || v.priority > worst.priority || (v.priority == worst.priority && v.id < worst.id)) worst = v;
            if (worst is null || worst.priority < priority) return null;
            End(worst);
        }
        var slot = spare.Count > 0 ? spare.Pop() : new VoiceSlot();
        slot.id = ++nextId;
        slot.source = source;
        slot.clip = clip;
        slot.time = Math.Clamp(startTime, 0f, clip.length);
        slot.volumeScale = volumeScale;
        slot.oneShot = oneShot;
        slot.loop = !oneShot && source is not null && source.loop;
        slot.pausedBySource = false;
        slot.ignoresListenerPause = source?.ignoreListenerPause ?? false;
        slot.heldByListener = AudioListener.pause && !slot.ignoresListenerPause;
        slot.fresh = true;
        slot.priority = priority;
        slot.position = position;
        voices.Add(slot);
        Send(slot);
        return slot;
    }

    void Send(VoiceSlot v)
    {
        Mix(v, out var volume, out var pitch, out var pan);
        v.sentVolume = volume;
        v.sentPitch = pitch;
        v.sentPan = pan;
        output.Play(new AudioVoice
        {
            id = v.id, clip = v.clip, source = v.source, volume = volume, pitch = pitch, pan = pan,
            loop = v.loop, oneShot = v.oneShot, startTime = v.time, position = PositionOf(v),
        });
        if (v.Held) output.Pause(v.id);
    }

    internal void End(VoiceSlot v)
    {
        if (!voices.Remove(v)) return;
        output.Stop(v.id);
        v.source?.VoiceEnded(v);
        v.source = null;
        v.clip = null!;
        spare.Push(v);
    }

    internal void SetSourcePause(VoiceSlot v, bool paused)
    {
        if (v.pausedBySource == paused) return;
        var wasHeld = v.Held;
        v.pausedBySource = paused;
        if (wasHeld != v.Held)
        {
            if (v.Held) output.Pause(v.id);
            else output.Resume(v.id);
        }
    }

    internal void EndAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (i < voices.Count && voices[i].source == source) End(voices[i]);
    }

    internal void PauseAll(AudioSource source, bool paused)
    {
        foreach (var v in voices)
            if (v.source == source) SetSourcePause(v, paused);
    }

    // ---- the frame ----

    /// <inheritdoc />
    protected internal override void LateFrame()
    {
        var dt = Time.Time.unscaledDeltaTime;

        var paused = AudioListener.pause;
        if (paused != listenerPaused)
        {
            listenerPaused = paused;
            foreach (var v in voices)
            {
                if (v.ignoresListenerPause) continue;
                var wasHeld = v.Held;
                v.heldByListener = paused;
                if (wasHeld == v.Held) continue;
                if (v.Held) output.Pause(v.id);
                else output.Resume(v.id);
            }
        }

        var camera = Camera.main;
        if (camera is not null)
        {
            var t = camera.transform;
            var p = t.position;
            var r = t.rotation;
            if (!listenerSent || p != listenerPosition || r != listenerRotation)
            {
                listenerPosition = p;
                listenerRotation = r;
                listenerSent = true;
                output.SetListener(p, r);
            }
        }

        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            if (v.fresh) v.fresh = false;
            else if (!v.Held)
            {
                v.time += dt * Pitch(v);
                var length = v.clip.length;
                if (v.time >= length)
                {
                    if (v.loop && length > 0f) v.time %= length;
                    else
                    {
                        End(v);
                        continue;
                    }
                }
            }
            Mix(v, out var volume, out var pitch, out var pan);
            if (volume == v.sentVolume && pitch == v.sentPitch && pan == v.sentPan) continue;
            v.sentVolume = volume;
            v.sentPitch = pitch;
            v.sentPan = pan;
            output.Update(v.id, volume, pitch, pan);
        }
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading(Scene scene)
    {
        // Sounds played at a point belong to no object; they end with the scene.
        for (var i = voices.Count - 1; i >= 0; i--)
            if (i < voices.Count && voices[i].source is null) End(voices[i]);
        if (output is HeadlessAudioBackend headless) headless.Forget(scene);
    }

    static float Pitch(VoiceSlot v) => v.source is null ? 1f : v.source.pitch;

    static Vector3 PositionOf(VoiceSlot v) => v.source is null ? v.position : v.source.transform.position;

    // Volume after mute, bus, master volume and distance; pan from the listener's right.
    void Mix(VoiceSlot v, out float volume, out float pitch, out float pan)
    {
        var s = v.source;
        pitch = Pitch(v);
        float blend, min, max;
        if (s is null) { volume = v.volumeScale * AudioListener.effectsVolume; blend = 1f; min = 1f; max = 500f; }
        else
        {
            volume = s.mute ? 0f : s.volume * v.volumeScale * AudioListener.BusVolume(s.bus);
            blend = s.spatialBlend;
            min = s.minDistance;
            max = s.maxDistance;
        }
        volume *= AudioListener.volume;
        pan = 0f;
        if (blend <= 0f || !listenerSent) return;
        var offset = PositionOf(v) - listenerPosition;
        var distance = offset.Length();
        // Inverse-distance fall-off inside [min, max], held at its max-distance value beyond.
        var d = Math.Clamp(distance, min, MathF.Max(min, max));
        var attenuation = d > 0f ? MathF.Min(1f, min / d) : 1f;
        volume *= 1f + (attenuation - 1f) * blend;
        if (distance > 1e-4f)
        {
            var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
            pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * blend;
        }
    }
}

// The engine's own record of a playing voice: its clip, position in it and what holds it.
using System.Numerics;

namespace Gearstorm.Engine.Audio;

internal sealed class VoiceSlot
{
    public int id;
    public AudioSource? source;
    public AudioClip clip = null!;
    public float time;
    public float volumeScale;
    public bool oneShot;
    public bool loop;
    public bool pausedBySource;
    public bool heldByListener;
    public bool fresh;      // started this frame: does not advance until the next
    public bool ignoresListenerPause;
    public int priority;
    public Vector3 position; // for sounds played at a point
    public float sentVolume, sentPitch, sentPan;

    public bool Held => pausedBySource || heldByListener;
}

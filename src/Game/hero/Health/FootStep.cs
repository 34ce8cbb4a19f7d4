using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Hero;

/// <summary>Footstep sounds, played by the "RightFoot"/"LeftFoot" events of the walking and running clips.</summary>
public class FootStep : Behaviour
{
    /// <summary>The name of the child that carries the footstep source.</summary>
    public const string SourceName = "FootStepSound";

    public float volume = 1f;
    public AudioClip? RightFootClip;
    public AudioClip? LeftFootClip;
    public AudioSource? Source;

    protected override void Start()
    {
        var go = new GameObject(SourceName);
        go.transform.SetParent(transform, false);
        Source = go.AddComponent<AudioSource>();
        Source.playOnAwake = false;
        Source.volume = volume;
    }

    public void RightFoot() => Play(RightFootClip);

    public void LeftFoot() => Play(LeftFootClip);

    void Play(AudioClip? clip)
    {
        if (clip is not null && Source.IsAlive()) Source!.PlayOneShot(clip);
    }
}

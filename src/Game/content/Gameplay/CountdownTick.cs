using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>The countdown warning: a tick every second of game time while its object is active.</summary>
public class CountdownTick : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Tick;
    public float Interval = 1f;

    float untilNext;

    protected override void OnEnable() => untilNext = 0f;

    protected override void Update()
    {
        untilNext -= Time.deltaTime;
        if (untilNext > 0f) return;
        untilNext += Interval;
        if (Source.IsAlive() && Tick is not null) Source!.PlayOneShot(Tick);
    }
}

using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Sounds;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The brute's sounds, played by its clips' events (swing, roar, flinch, fall) and at the fire and death.</summary>
public class BruteVoice : Behaviour
{
    public AudioSource? Source;

    public void Swing() => Play(SoundBank.BruteSwing);

    public void Roar() => Play(SoundBank.Roar);

    public void Hurt() => Play(SoundBank.Impact);

    public void Fall() => Play(SoundBank.HeavyStep);

    // The same clip event that lights the fire.
    public void StartFireThrow() => Play(SoundBank.FireBreath);

    public void Die() => Play(SoundBank.Explosion);

    void Play(AudioClip clip)
    {
        if (Source.IsAlive()) Source!.PlayOneShot(clip);
    }
}

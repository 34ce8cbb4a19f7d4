// The shooters' sounds: a soldier's rifle crack, a laser's charging whine, a rocket's launch, the drones' buzz.
using static Gearstorm.Game.Content.Sounds.Synth;

namespace Gearstorm.Game.Content.Sounds;

internal static class ShooterSounds
{
    public static float[] Rifle()
    {
        var b = Buffer(0.28f);
        Noise(b, 0f, 0.28f, 1f, 3200f, 16f, 81, cutoffEnd: 900f);
        Tone(b, 0f, 0.12f, 160f, Wave.Square, 0.5f, attack: 0.001f, decay: 0.05f, sustain: 0f, slide: 0.5f);
        Saturate(b, 2.2f);
        return Finish(b, 0.8f);
    }

    public static float[] Laser()
    {
        var b = Buffer(1.2f);
        Tone(b, 0f, 1.2f, 880f, Wave.Saw, 0.35f, attack: 0.05f, decay: 0.3f, sustain: 0.7f, release: 0.25f, slide: 1.6f);
        Tone(b, 0f, 1.2f, 1320f, Wave.Sine, 0.3f, attack: 0.08f, release: 0.25f, slide: 1.5f);
        Noise(b, 0f, 1.2f, 0.2f, 6000f, 1.5f, 83, attack: 0.05f);
        return Finish(b, 0.7f);
    }

    public static float[] Rocket()
    {
        var b = Buffer(0.9f);
        Noise(b, 0f, 0.9f, 1f, 700f, 3f, 85, attack: 0.01f, cutoffEnd: 2400f);
        Tone(b, 0f, 0.3f, 90f, Wave.Sine, 0.8f, attack: 0.002f, decay: 0.12f, sustain: 0f, slide: 0.6f);
        Saturate(b, 1.6f);
        return Finish(b, 0.85f);
    }

    public static float[] DroneBuzz()
    {
        // Whole cycles of both tones in the buffer and a ringed noise, so the loop has no seam.
        var b = Buffer(1f);
        Tone(b, 0f, 1f, 180f, Wave.Saw, 0.4f, attack: 0f, release: 0f, ring: true);
        Tone(b, 0f, 1f, 186f, Wave.Square, 0.2f, attack: 0f, release: 0f, ring: true);
        Noise(b, 0f, 1f, 0.25f, 2500f, 0f, 87, ring: true);
        Normalize(b, 0.6f);
        return b;
    }

    static float[] Finish(float[] b, float peak)
    {
        FadeTail(b);
        Normalize(b, peak);
        return b;
    }
}

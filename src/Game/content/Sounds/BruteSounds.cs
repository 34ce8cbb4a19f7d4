// The brutes' sounds: a growl for the fire throw, the whoosh of a heavy swing, the fire itself and a heavier step.
using static Gearstorm.Game.Content.Sounds.Synth;

namespace Gearstorm.Game.Content.Sounds;

/// <summary>
/// Stateless builders that SoundBank runs once per clip, possibly on several pool threads at once,
/// so each must work only on its own buffer.
/// </summary>
internal static class BruteSounds
{
    public static float[] Roar()
    {
        var b = Buffer(1.1f);
        Tone(b, 0f, 1.1f, 62f, Wave.Saw, 0.7f, attack: 0.12f, decay: 0.6f, sustain: 0.5f, release: 0.3f, slide: 0.8f);
        // 93 Hz is 1.5 times the saw's 62 Hz, a fifth above; the slightly different slide makes
        // the two drift apart as they fall.
        Tone(b, 0f, 1.1f, 93f, Wave.Square, 0.25f, attack: 0.15f, decay: 0.5f, sustain: 0.4f, release: 0.3f, slide: 0.75f);
        Noise(b, 0f, 1.1f, 0.5f, 900f, 1.5f, 71, attack: 0.1f, cutoffEnd: 300f);
        Saturate(b, 3f);
        return Finish(b, 0.9f);
    }

    public static float[] Swing()
    {
        var b = Buffer(0.35f);
        Noise(b, 0f, 0.35f, 1f, 400f, 6f, 73, attack: 0.12f, cutoffEnd: 2200f);
        return Finish(b, 0.7f);
    }

    public static float[] FireBreath()
    {
        var b = Buffer(1.4f);
        Noise(b, 0f, 1.4f, 1f, 1400f, 0.8f, 75, attack: 0.08f, cutoffEnd: 700f);
        Noise(b, 0f, 1.4f, 0.35f, 5000f, 1.2f, 77, attack: 0.05f);
        Tone(b, 0f, 1.4f, 48f, Wave.Sine, 0.4f, attack: 0.1f, release: 0.3f);
        Saturate(b, 1.8f);
        return Finish(b, 0.85f);
    }

    public static float[] HeavyStep()
    {
        var b = Buffer(0.3f);
        // Duller than the hero's steps: 260 Hz here against 570 to 810 Hz there.
        Noise(b, 0f, 0.3f, 0.9f, 260f, 18f, 79);
        Tone(b, 0f, 0.22f, 48f, Wave.Sine, 1f, attack: 0.002f, decay: 0.06f, sustain: 0f, slide: 0.7f);
        return Finish(b, 0.75f);
    }

    /// <summary>
    /// Works in place and returns the same array. Normalising comes last, so the peak is measured
    /// on the faded samples.
    /// </summary>
    static float[] Finish(float[] b, float peak)
    {
        FadeTail(b);
        Normalize(b, peak);
        return b;
    }
}

// The one-shot effects and the engine loop of the sound bank.
using static Gearstorm.Game.Content.Sounds.Synth;

namespace Gearstorm.Game.Content.Sounds;

/// <summary>
/// Each method fills a fresh buffer and returns it as raw samples, which SoundBank wraps in a clip
/// at Synth.Rate. One-shots end through Finish; the two loops only normalise, since a faded tail
/// would be heard as a dip at every repeat.
/// </summary>
internal static class Effects
{
    public static float[] Click()
    {
        var b = Buffer(0.06f);
        Tone(b, 0f, 0.06f, 1800f, Wave.Sine, 0.8f, attack: 0.001f, decay: 0.012f, sustain: 0f, release: 0.01f, slide: 0.7f);
        Noise(b, 0f, 0.015f, 0.25f, 6000f, 200f, 11);
        return Finish(b, 0.7f);
    }

    public static float[] Coin()
    {
        var b = Buffer(0.4f);
        Tone(b, 0f, 0.08f, Note(83), Wave.Square, 0.5f, release: 0.01f);
        // The higher note enters at 0.07 s, 10 ms before the first ends, so there is no gap, and
        // its 0.33 s runs exactly to the buffer's end.
        Tone(b, 0.07f, 0.33f, Note(88), Wave.Square, 0.5f, decay: 0.12f, sustain: 0f, release: 0.05f);
        return Finish(b, 0.6f);
    }

    public static float[] Shot()
    {
        var b = Buffer(0.4f);
        Noise(b, 0f, 0.4f, 1f, 7000f, 14f, 21, cutoffEnd: 600f);
        Tone(b, 0f, 0.25f, 140f, Wave.Sine, 0.9f, attack: 0.001f, decay: 0.05f, sustain: 0f, slide: 0.35f);
        // Saturation comes before Finish because it reshapes the levels; the other way round, the
        // final peak would no longer be the one asked for.
        Saturate(b, 2f);
        return Finish(b, 0.9f);
    }

    public static float[] Impact()
    {
        var b = Buffer(0.22f);
        Noise(b, 0f, 0.22f, 0.8f, 2500f, 30f, 31, cutoffEnd: 500f);
        Tone(b, 0f, 0.18f, 220f, Wave.Triangle, 0.7f, attack: 0.001f, decay: 0.04f, sustain: 0f, slide: 0.4f);
        return Finish(b, 0.85f);
    }

    // A rising rush of air: a punch thrown, hit or not.
    public static float[] Swing()
    {
        var b = Buffer(0.2f);
        Noise(b, 0f, 0.2f, 0.7f, 900f, 9f, 71, attack: 0.06f, cutoffEnd: 3200f);
        return Finish(b, 0.55f);
    }

    public static float[] Explosion()
    {
        var b = Buffer(1.8f);
        Noise(b, 0f, 1.8f, 1f, 1800f, 2.2f, 41, attack: 0.004f, cutoffEnd: 150f);
        Noise(b, 0f, 0.12f, 0.6f, 0f, 25f, 43);
        Tone(b, 0f, 1.2f, 70f, Wave.Sine, 1f, attack: 0.003f, decay: 0.35f, sustain: 0f, release: 0.2f, slide: 0.45f);
        Saturate(b, 2.5f);
        return Finish(b, 0.95f);
    }

    /// <summary>
    /// SoundBank passes 1 to 3. Variant 2, for example, gives noise at 690 Hz, a thud at 98 Hz and
    /// the noise arguments 52 and 62, so the three steps differ in both pitch and grain.
    /// </summary>
    public static float[] Footstep(int variant)
    {
        var b = Buffer(0.16f);
        Noise(b, 0f, 0.16f, 0.9f, 450f + 120f * variant, 38f, (uint)(50 + variant));
        Noise(b, 0.004f, 0.05f, 0.25f, 3500f, 90f, (uint)(60 + variant));
        Tone(b, 0f, 0.09f, 80f + 9f * variant, Wave.Sine, 0.6f, attack: 0.002f, decay: 0.02f, sustain: 0f);
        return Finish(b, 0.6f);
    }

    // Whole-hertz partials over exactly one second repeat with no seam; the slow beat is the firing.
    public static float[] EngineLoop()
    {
        var b = Buffer(1f);
        const int fundamental = 42;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            var s = 0.0;
            // Partial k lies at 42k + k % 3 Hz, so the first three are 43, 86 and 126 Hz: slightly
            // off a pure harmonic series, yet still whole numbers. Dividing by k weakens the
            // higher ones, and the k * 1.7 phase keeps them from all starting at zero together.
            for (var k = 1; k <= 10; k++)
                s += Math.Sin(2 * Math.PI * (fundamental * k + (k % 3)) * t + k * 1.7) / k;
            // Swings between 0.5 and 1 at 21 Hz; the rumble below swings between 0.85 and 1.15 at
            // 3 Hz. Both rates must stay whole numbers too, or the loop's ends would not meet.
            var firing = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 21 * t);
            var rumble = 1 + 0.15 * Math.Sin(2 * Math.PI * 3 * t);
            b[i] = (float)(s * firing * rumble);
        }
        Normalize(b, 0.6f);
        return b;
    }

    // A band of squeal round 1.1 kHz that wavers; whole-hertz content over one second loops without a seam.
    public static float[] TyreSqueal()
    {
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            var wobble = 1 + 0.3 * Math.Sin(2 * Math.PI * 7 * t);
            // The inner sine bends the pitch by up to 3 * 13 = 39 Hz, so this part sweeps about
            // 1061 to 1139 Hz. The wobble scales this part alone, not the two higher ones.
            var s = Math.Sin(2 * Math.PI * 1100 * t + 3 * Math.Sin(2 * Math.PI * 13 * t)) * wobble
                + 0.5 * Math.Sin(2 * Math.PI * 1650 * t + 2 * Math.Sin(2 * Math.PI * 9 * t))
                + 0.25 * Math.Sin(2 * Math.PI * 2200 * t);
            b[i] = (float)s;
        }
        Normalize(b, 0.5f);
        return b;
    }

    // The change between robot and car: servos whining up, panels clunking home, a last latch.
    public static float[] Transformation()
    {
        var b = Buffer(2.2f);
        Tone(b, 0f, 1.6f, 180f, Wave.Saw, 0.35f, attack: 0.1f, release: 0.3f, slide: 2.2f);
        Tone(b, 0.2f, 1.4f, 260f, Wave.Square, 0.15f, attack: 0.2f, release: 0.3f, slide: 1.8f);
        for (var k = 0; k < 6; k++)
        {
            // Clunks start at 0.25, 0.55 and so on to 1.75 s; the last ends at 1.87 s, just before
            // the latch at 1.95 s. More or wider steps would run into it.
            var at = 0.25f + k * 0.3f;
            Noise(b, at, 0.12f, 0.7f, 1400f, 40f, (uint)(70 + k), cutoffEnd: 300f);
            Tone(b, at, 0.1f, 110f + 15f * k, Wave.Triangle, 0.6f, attack: 0.001f, decay: 0.03f, sustain: 0f);
        }
        Noise(b, 1.95f, 0.2f, 0.9f, 3000f, 30f, 90, cutoffEnd: 400f);
        Tone(b, 1.95f, 0.2f, 90f, Wave.Sine, 0.9f, attack: 0.001f, decay: 0.06f, sustain: 0f);
        Saturate(b, 1.5f);
        return Finish(b, 0.85f);
    }

    public static float[] Win()
    {
        var b = Buffer(1.5f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.12f, 0.14f, Note(notes[i]), Wave.Square, 0.35f, release: 0.03f);
        // The run's last note ends at 0.5 s, where the chord takes over. The chord has its own
        // copy of the four notes, so a change of tune must be made in both lists.
        foreach (var n in (int[])[72, 76, 79, 84])
            Tone(b, 0.5f, 1f, Note(n), Wave.Triangle, 0.3f, attack: 0.01f, decay: 0.5f, sustain: 0.2f, release: 0.4f);
        Tone(b, 0.5f, 1f, Note(48), Wave.Sine, 0.4f, decay: 0.4f, sustain: 0.1f, release: 0.4f);
        return Finish(b, 0.75f);
    }

    public static float[] Loss()
    {
        var b = Buffer(1.7f);
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.25f, 0.27f, Note(notes[i]), Wave.Square, 0.3f, release: 0.05f);
        // Continues the half-step descent 67, 66, 65 to 64 and holds it to the buffer's end at 1.7
        // s, over a bass two octaves lower.
        Tone(b, 0.75f, 0.95f, Note(64), Wave.Square, 0.3f, decay: 0.5f, sustain: 0.3f, release: 0.4f, slide: 0.94f);
        Tone(b, 0.75f, 0.95f, Note(40), Wave.Triangle, 0.5f, decay: 0.6f, sustain: 0.2f, release: 0.4f);
        return Finish(b, 0.75f);
    }

    /// <summary>
    /// Changes the caller's buffer and hands the same array back. Only for one-shots: its fade
    /// would break a loop's seam.
    /// </summary>
    static float[] Finish(float[] b, float peak)
    {
        FadeTail(b);
        Normalize(b, peak);
        return b;
    }
}

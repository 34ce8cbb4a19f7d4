// The two music loops: a calm one for the menus and a driving one for the levels. Rendered into rings,
// so a note or drum tail that crosses the end sounds at the start and the loop is seamless.
using static Gearstorm.Game.Content.Sounds.Synth;

namespace Gearstorm.Game.Content.Sounds;

internal static class Music
{
    // Am F C G, four bars at 100 beats a minute.
    public static float[] Menu()
    {
        const float beat = 60f / 100f, bar = beat * 4;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        var b = Buffer(bar * 4);
        for (var c = 0; c < 4; c++)
        {
            var at = c * bar;
            foreach (var n in chords[c])
                Tone(b, at, bar, Note(n), Wave.Triangle, 0.12f, attack: 0.3f, release: 0.4f, ring: true);
            Tone(b, at, beat * 2, Note(roots[c]), Wave.Sine, 0.35f, attack: 0.01f, decay: 0.6f, sustain: 0.4f, release: 0.1f, ring: true);
            Tone(b, at + beat * 2, beat * 2, Note(roots[c]), Wave.Sine, 0.3f, attack: 0.01f, decay: 0.6f, sustain: 0.4f, release: 0.1f, ring: true);
            for (var e = 0; e < 8; e++)
            {
                var n = chords[c][e % 3] + (e >= 4 ? 12 : 0);
                Tone(b, at + e * beat / 2, beat / 2, Note(n + 12), Wave.Square, 0.05f, decay: 0.12f, sustain: 0.1f, release: 0.05f, ring: true);
                if (e % 2 == 1) Noise(b, at + e * beat / 2, 0.06f, 0.06f, 8000f, 60f, (uint)(100 + c * 8 + e), ring: true);
            }
        }
        Normalize(b, 0.7f);
        return b;
    }

    // Em C G D, four bars at 128 beats a minute, with kick, snare, hats, a bass line and a hook.
    public static float[] Level()
    {
        const float beat = 60f / 128f, bar = beat * 4, eighth = beat / 2;
        int[] roots = [40, 36, 43, 38];
        int[][] hook = [[76, 79, 76, 74, 71, 74, 76, 0], [72, 76, 72, 71, 67, 71, 72, 0], [74, 79, 74, 71, 67, 71, 74, 0], [74, 78, 81, 78, 74, 69, 74, 0]];
        var b = Buffer(bar * 4);
        for (var c = 0; c < 4; c++)
        {
            var at = c * bar;
            for (var k = 0; k < 4; k++)
            {
                var t = at + k * beat;
                Tone(b, t, 0.3f, 150f, Wave.Sine, 0.8f, attack: 0.001f, decay: 0.08f, sustain: 0f, release: 0.05f, slide: 0.3f, ring: true);
                if (k % 2 == 1)
                {
                    Noise(b, t, 0.2f, 0.45f, 5000f, 18f, (uint)(200 + c * 4 + k), ring: true);
                    Tone(b, t, 0.12f, 190f, Wave.Triangle, 0.3f, decay: 0.03f, sustain: 0f, ring: true);
                }
            }
            for (var e = 0; e < 8; e++)
            {
                var t = at + e * eighth;
                Noise(b, t, 0.05f, e % 2 == 1 ? 0.14f : 0.08f, 10000f, 80f, (uint)(300 + c * 8 + e), ring: true);
                var bass = roots[c] + (e % 4 == 3 ? 12 : 0);
                Tone(b, t, eighth * 0.9f, Note(bass), Wave.Saw, 0.22f, decay: 0.1f, sustain: 0.5f, release: 0.03f, ring: true);
                var n = hook[c][e];
                if (n > 0) Tone(b, t, eighth * 0.95f, Note(n), Wave.Square, 0.09f, decay: 0.15f, sustain: 0.5f, release: 0.03f, ring: true);
            }
        }
        Saturate(b, 1.5f);
        Normalize(b, 0.75f);
        return b;
    }
}

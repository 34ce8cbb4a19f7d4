// The web's and the walls' sounds: the strand shot, its release, a miss, the rush of air on a swing and the
// thud of landing on a wall.
using static Gearstorm.Game.Content.Sounds.Synth;

namespace Gearstorm.Game.Content.Sounds;

internal static class WebEffects
{
    // A quick "thwip": bright noise sliding down over a rising whistle.
    public static float[] Shoot()
    {
        var b = Buffer(0.22f);
        Noise(b, 0f, 0.2f, 0.9f, 9000f, 22f, 81, cutoffEnd: 1500f);
        Tone(b, 0f, 0.12f, 900f, Wave.Sine, 0.5f, attack: 0.002f, decay: 0.05f, sustain: 0f, slide: 2.2f);
        return Finish(b, 0.8f);
    }

    // The strand let go: a short snap.
    public static float[] Release()
    {
        var b = Buffer(0.12f);
        Noise(b, 0f, 0.12f, 1f, 5000f, 45f, 83, cutoffEnd: 900f);
        Tone(b, 0f, 0.08f, 600f, Wave.Triangle, 0.4f, attack: 0.001f, decay: 0.02f, sustain: 0f, slide: 0.5f);
        return Finish(b, 0.7f);
    }

    // Nothing to hold on to: a soft, falling puff.
    public static float[] Miss()
    {
        var b = Buffer(0.18f);
        Noise(b, 0f, 0.16f, 0.6f, 2500f, 30f, 85, cutoffEnd: 400f);
        Tone(b, 0f, 0.16f, 320f, Wave.Sine, 0.6f, attack: 0.002f, decay: 0.05f, sustain: 0f, slide: 0.6f);
        return Finish(b, 0.5f);
    }

    // Landing on a wall: a low thud with a scrape.
    public static float[] WallStick()
    {
        var b = Buffer(0.25f);
        Noise(b, 0f, 0.25f, 0.9f, 1200f, 20f, 87, cutoffEnd: 300f);
        Tone(b, 0f, 0.15f, 110f, Wave.Sine, 0.9f, attack: 0.001f, decay: 0.04f, sustain: 0f, slide: 0.6f);
        return Finish(b, 0.85f);
    }

    // Rushing air, one second for looping: the tail is faded into the head, the swell is in whole hertz.
    public static float[] Whoosh()
    {
        var raw = Buffer(1.1f);
        Noise(raw, 0f, 1.1f, 1f, 800f, 0f, 89);
        var b = Buffer(1f);
        var fade = (int)(0.1f * Rate);
        for (var i = 0; i < b.Length; i++) b[i] = raw[i];
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            b[i] = raw[i] * w + raw[b.Length + i] * (1f - w);
        }
        for (var i = 0; i < b.Length; i++) b[i] *= 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 2f * i / Rate);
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

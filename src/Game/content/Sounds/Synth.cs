// The building blocks the sound bank is made of: oscillators, seeded noise, envelopes and a few filters,
// all writing into plain float buffers. A loop is rendered into a ring (indices wrap), so tails that run
// past the end land at the start and the loop has no seam.
namespace Gearstorm.Game.Content.Sounds;

/// <summary>Waveforms for <see cref="Synth.Tone"/>.</summary>
internal enum Wave { Sine, Triangle, Square, Saw }

internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];

    public static float Osc(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            _ => (float)(2 * p - 1),
        };
    }

    /// <summary>
    /// Adds a note: attack to full, then an exponential decay towards <paramref name="sustain"/>, and a
    /// release that reaches exactly zero at the note's end. <paramref name="slide"/> bends the pitch to
    /// freq × slide over the note.
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float freq, Wave wave, float amp,
        float attack = 0.005f, float decay = 0f, float sustain = 1f, float release = 0.02f, float slide = 1f, bool ring = false)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var env = Envelope(t, length, attack, decay, sustain, release);
            var f = slide == 1f ? freq : freq * MathF.Pow(slide, t / length);
            phase += f / Rate;
            Put(buffer, first + i, Osc(wave, phase) * env * amp, ring);
        }
    }

    /// <summary>Adds a burst of seeded noise, low-passed at <paramref name="cutoff"/> Hz (0: none), decaying at <paramref name="decay"/> per second.</summary>
    public static void Noise(float[] buffer, float start, float length, float amp, float cutoff, float decay, uint seed,
        float attack = 0.001f, bool ring = false, float cutoffEnd = 0f)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var white = (state / (float)uint.MaxValue) * 2f - 1f;
            var c = cutoffEnd > 0f ? cutoff + (cutoffEnd - cutoff) * (t / length) : cutoff;
            float s;
            if (c > 0f)
            {
                var k = 1f - MathF.Exp(-2f * MathF.PI * c / Rate);
                low += (white - low) * k;
                s = low;
            }
            else s = white;
            var env = MathF.Min(1f, t / MathF.Max(attack, 1e-5f)) * MathF.Exp(-decay * t) * Release(t, length, 0.01f);
            Put(buffer, first + i, s * env * amp, ring);
        }
    }

    static float Envelope(float t, float length, float attack, float decay, float sustain, float release)
    {
        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var d = decay > 0f ? sustain + (1f - sustain) * MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        return a * d * Release(t, length, release);
    }

    static float Release(float t, float length, float release)
    {
        var left = length - t;
        return release > 0f && left < release ? MathF.Max(0f, left / release) : 1f;
    }

    static void Put(float[] buffer, int index, float value, bool ring)
    {
        if (ring) buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        else if ((uint)index < (uint)buffer.Length) buffer[index] += value;
    }

    /// <summary>Soft clipping: keeps loud mixes musical rather than cracked.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>A short fade at the end, so a one-shot never stops on a click.</summary>
    public static void FadeTail(float[] buffer, float seconds = 0.01f)
    {
        var n = Math.Min(buffer.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

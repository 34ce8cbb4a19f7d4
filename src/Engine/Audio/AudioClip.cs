// A sound: mono samples at a sample rate, made in code (the game ships no sound files).
namespace Gearstorm.Engine.Audio;

/// <summary>A sound made of mono float samples in -1..1.</summary>
public sealed class AudioClip
{
    readonly float[] samples;

    /// <summary>Creates a clip from samples; the array is copied.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be above 0");
        this.name = name;
        this.samples = samples.ToArray();
        this.frequency = frequency;
    }

    /// <summary>A clip from samples (copied), as <c>AudioClip.Create</c> in the sound synthesis code reads best.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency = 44100) => new(name, samples, frequency);

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of samples.</summary>
    public int samplesCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <inheritdoc />
    public override string ToString() => $"AudioClip {name} ({length:0.###} s)";
}

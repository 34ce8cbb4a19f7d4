// The listener's global settings: pausing every sound at once.
namespace Gearstorm.Engine.Audio;

/// <summary>The global audio switches.</summary>
public static class AudioListener
{
    /// <summary>Pauses every playing sound while true.</summary>
    public static bool pause { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    static float masterVolume = 1f;
}

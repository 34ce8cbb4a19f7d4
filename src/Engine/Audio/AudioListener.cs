// The listener's global settings: pausing every sound at once, the master volume and the two buses' volumes.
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

    /// <summary>Volume of the music bus, 0 to 1, under the master volume.</summary>
    public static float musicVolume
    {
        get => music;
        set => music = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Volume of the effects bus, 0 to 1, under the master volume.</summary>
    public static float effectsVolume
    {
        get => effects;
        set => effects = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>The volume of <paramref name="bus"/> (without the master volume).</summary>
    public static float BusVolume(AudioBus bus) => bus == AudioBus.Music ? music : effects;

    static float masterVolume = 1f, music = 1f, effects = 1f;
}

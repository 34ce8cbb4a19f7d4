// The two mixes the player sets apart: the music, and everything else.
namespace Gearstorm.Engine.Audio;

/// <summary>Which volume of <see cref="AudioListener"/> a sound follows besides the master volume.</summary>
public enum AudioBus
{
    /// <summary>Sound effects, voices and the interface (the default).</summary>
    Effects = 0,

    /// <summary>Music loops.</summary>
    Music = 1,
}

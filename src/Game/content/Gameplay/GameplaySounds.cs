using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>The gameplay scene's sounds: the object "SFXController" with the level music loop and the countdown warning under it.</summary>
public static class GameplaySounds
{
    /// <summary>The object the level controller hangs its outcome-clip player under.</summary>
    public const string ControllerName = "SFXController";

    /// <summary>Builds "SFXController" under <paramref name="parent"/> and returns the sound records the level controller holds.</summary>
    public static SFX_Objects Build(Transform parent)
    {
        var root = new GameObject(ControllerName);
        root.transform.SetParent(parent, false);

        var music = new GameObject("BGMusic");
        music.transform.SetParent(root.transform, false);
        var source = music.AddComponent<AudioSource>();
        source.clip = SoundBank.MusicLevel;
        source.bus = AudioBus.Music;
        source.loop = true;
        source.volume = 0.45f;
        source.playOnAwake = true;

        // Off until the last 15 seconds of a timed level.
        var countdown = new GameObject("CountDown");
        countdown.transform.SetParent(root.transform, false);
        var tickSource = countdown.AddComponent<AudioSource>();
        tickSource.playOnAwake = false;
        tickSource.pitch = 1.6f;
        var tick = countdown.AddComponent<CountdownTick>();
        tick.Source = tickSource;
        tick.Tick = SoundBank.Click;
        countdown.SetActive(false);

        return new SFX_Objects
        {
            BGMusicLoops = [music],
            LevelCompleteSFX = SoundBank.Win,
            LevelFailedSFX = SoundBank.Loss,
            CountDown = countdown,
        };
    }
}

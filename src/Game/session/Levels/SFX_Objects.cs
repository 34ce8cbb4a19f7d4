/*
 * Plays nothing itself; the loop list starts empty, while both clips and the countdown object
 * start null.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Session;

/// <summary>The sounds of a gameplay scene.</summary>
public class SFX_Objects
{
    public List<GameObject> BGMusicLoops = new();
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    public GameObject? CountDown;
}

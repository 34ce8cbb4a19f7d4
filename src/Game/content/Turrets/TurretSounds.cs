// The turret's bang and the traffic's horn, synthesised like the rest of the game's sounds.
using Gearstorm.Game.Content.Sounds;
using static Gearstorm.Game.Content.Sounds.Synth;

namespace Gearstorm.Game.Content.Turrets;

/// <summary>
/// Both sounds are mixed into one buffer, saturated, then passed to Finish, which sets the final
/// level.
/// </summary>
internal static class TurretSounds
{
    /// <summary>
    /// The noise's cutoff falls to 250 Hz under a 70 Hz tone that dies away quickly, so a sharp
    /// crack sinks into a rumble.
    /// </summary>
    public static float[] Cannon()
    {
        var b = Buffer(0.9f);
        Noise(b, 0f, 0.9f, 1f, 1800f, 7f, 91, cutoffEnd: 250f);
        Tone(b, 0f, 0.5f, 70f, Wave.Sine, 0.9f, attack: 0.002f, decay: 0.15f, sustain: 0f, slide: 0.5f);
        Saturate(b, 2.5f);
        return Finish(b, 0.95f);
    }

    /// <summary>
    /// Two square waves a major third apart (494 / 392 ≈ 1.26) sound together.
    /// </summary>
    public static float[] Horn()
    {
        var b = Buffer(0.7f);
        Tone(b, 0f, 0.65f, 392f, Wave.Square, 0.35f, attack: 0.02f, release: 0.08f);
        Tone(b, 0f, 0.65f, 494f, Wave.Square, 0.3f, attack: 0.02f, release: 0.08f);
        Saturate(b, 1.5f);
        return Finish(b, 0.7f);
    }

    /// <summary>
    /// The fade comes first, so the peak is measured on what will be heard. The buffer is changed
    /// in place.
    /// </summary>
    static float[] Finish(float[] b, float peak)
    {
        FadeTail(b);
        Normalize(b, peak);
        return b;
    }
}

/// <summary>Fits a traffic car with its horn and its manners.</summary>
public static class TrafficHorn
{
    static readonly Lazy<Engine.Audio.AudioClip> clip = new(() => Engine.Audio.AudioClip.Create("Horn", TurretSounds.Horn(), Synth.Rate));

    /// <summary>
    /// Call this once per car, since each call adds another source and another TrafficManners. The
    /// clip itself is shared.
    /// </summary>
    public static void Fit(Engine.Core.GameObject car)
    {
        var source = car.AddComponent<Engine.Audio.AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        var manners = car.AddComponent<Gearstorm.Game.Traffic.TrafficManners>();
        manners.horn = source;
        manners.hornClip = clip.Value;
    }
}

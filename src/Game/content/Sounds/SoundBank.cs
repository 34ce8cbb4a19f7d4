// Every sound the game makes, synthesised in code the first time it is asked for (the game ships no
// sound files). Pure C#, so headless runs and tests have the same clips as the window.
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Game.Content.Sounds;

/// <summary>
/// The game's named clips, each built once on first use and shared from then on. One-shots end in silence;
/// the loops (<see cref="LoopNames"/>) are rendered as rings, so played with <c>loop</c> they have no seam.
/// </summary>
public static class SoundBank
{
    static readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal)
    {
        [nameof(Click)] = Make(nameof(Click), Effects.Click),
        [nameof(Coin)] = Make(nameof(Coin), Effects.Coin),
        [nameof(Shot)] = Make(nameof(Shot), Effects.Shot),
        [nameof(Impact)] = Make(nameof(Impact), Effects.Impact),
        [nameof(Swing)] = Make(nameof(Swing), Effects.Swing),
        [nameof(Explosion)] = Make(nameof(Explosion), Effects.Explosion),
        ["Footstep1"] = Make("Footstep1", () => Effects.Footstep(1)),
        ["Footstep2"] = Make("Footstep2", () => Effects.Footstep(2)),
        ["Footstep3"] = Make("Footstep3", () => Effects.Footstep(3)),
        [nameof(EngineLoop)] = Make(nameof(EngineLoop), Effects.EngineLoop),
        [nameof(TyreSqueal)] = Make(nameof(TyreSqueal), Effects.TyreSqueal),
        [nameof(Transformation)] = Make(nameof(Transformation), Effects.Transformation),
        [nameof(MusicMenu)] = Make(nameof(MusicMenu), Music.Menu),
        [nameof(MusicLevel)] = Make(nameof(MusicLevel), Music.Level),
        [nameof(Win)] = Make(nameof(Win), Effects.Win),
        [nameof(Loss)] = Make(nameof(Loss), Effects.Loss),
        [nameof(WebShoot)] = Make(nameof(WebShoot), WebEffects.Shoot),
        [nameof(WebRelease)] = Make(nameof(WebRelease), WebEffects.Release),
        [nameof(WebMiss)] = Make(nameof(WebMiss), WebEffects.Miss),
        [nameof(WebWhoosh)] = Make(nameof(WebWhoosh), WebEffects.Whoosh),
        [nameof(WallStick)] = Make(nameof(WallStick), WebEffects.WallStick),
        [nameof(Roar)] = Make(nameof(Roar), BruteSounds.Roar),
        [nameof(BruteSwing)] = Make(nameof(BruteSwing), BruteSounds.Swing),
        [nameof(FireBreath)] = Make(nameof(FireBreath), BruteSounds.FireBreath),
        [nameof(HeavyStep)] = Make(nameof(HeavyStep), BruteSounds.HeavyStep),
        [nameof(Rifle)] = Make(nameof(Rifle), ShooterSounds.Rifle),
        [nameof(Laser)] = Make(nameof(Laser), ShooterSounds.Laser),
        [nameof(Rocket)] = Make(nameof(Rocket), ShooterSounds.Rocket),
        [nameof(DroneBuzz)] = Make(nameof(DroneBuzz), ShooterSounds.DroneBuzz),
    };

    static Lazy<AudioClip> Make(string name, Func<float[]> build) =>
        new(() => AudioClip.Create(name, build(), Synth.Rate), LazyThreadSafetyMode.ExecutionAndPublication);

    static int warming;

    /// <summary>
    /// Builds every clip not yet built on worker threads, once per process, so that no clip is synthesised in the
    /// middle of play (a brute's first roar built its samples in the frame it roared). Each clip is a work item of its
    /// own, the short sounds queued before the long loops, so the set is ready within the longest clip's time rather
    /// than the sum of all (a fast headless run asked for a clip the single worker had not reached). A clip asked for
    /// before a worker reaches it is built by the asker, as before; the other waits for it.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warming, 1) == 1) return;
        foreach (var (name, clip) in clips)
            if (!LoopNames.Contains(name)) Queue(clip);
        foreach (var (name, clip) in clips)
            if (LoopNames.Contains(name)) Queue(clip);
    }

    static void Queue(Lazy<AudioClip> clip) => ThreadPool.UnsafeQueueUserWorkItem(static c =>
    {
        try { _ = c.Value; }
        catch (Exception e) { Log.Exception(e, "SoundBank warm-up"); }
    }, clip, preferLocal: false);

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>The names of the clips meant to be played looping (engine and music).</summary>
    public static IReadOnlyList<string> LoopNames { get; } = [nameof(EngineLoop), nameof(TyreSqueal), nameof(MusicMenu), nameof(MusicLevel), nameof(WebWhoosh), nameof(DroneBuzz)];

    /// <summary>The clip of that name, or null (with a warning) when the bank has none.</summary>
    public static AudioClip? Get(string name)
    {
        if (name is not null && clips.TryGetValue(name, out var clip)) return clip.Value;
        Log.Warning($"SoundBank has no clip \"{name}\"; names: {string.Join(", ", clips.Keys)}");
        return null;
    }

    /// <summary>A UI button click.</summary>
    public static AudioClip Click => clips[nameof(Click)].Value;

    /// <summary>A coin or reward picked up.</summary>
    public static AudioClip Coin => clips[nameof(Coin)].Value;

    /// <summary>A gunshot.</summary>
    public static AudioClip Shot => clips[nameof(Shot)].Value;

    /// <summary>A bullet or body hitting something.</summary>
    public static AudioClip Impact => clips[nameof(Impact)].Value;

    /// <summary>A punch thrown.</summary>
    public static AudioClip Swing => clips[nameof(Swing)].Value;

    /// <summary>An explosion with a long rumble.</summary>
    public static AudioClip Explosion => clips[nameof(Explosion)].Value;

    /// <summary>One of three footsteps (index taken modulo 3), so a walk does not repeat one sound.</summary>
    public static AudioClip Footstep(int index) => clips["Footstep" + (1 + ((index % 3) + 3) % 3)].Value;

    /// <summary>A car engine at idle, one second, for looping (raise the source's pitch to rev it).</summary>
    public static AudioClip EngineLoop => clips[nameof(EngineLoop)].Value;

    /// <summary>Tyres sliding (a loop).</summary>
    public static AudioClip TyreSqueal => clips[nameof(TyreSqueal)].Value;

    /// <summary>The change between robot and car.</summary>
    public static AudioClip Transformation => clips[nameof(Transformation)].Value;

    /// <summary>The menus' music loop.</summary>
    public static AudioClip MusicMenu => clips[nameof(MusicMenu)].Value;

    /// <summary>The levels' music loop.</summary>
    public static AudioClip MusicLevel => clips[nameof(MusicLevel)].Value;

    /// <summary>The jingle of a level won.</summary>
    public static AudioClip Win => clips[nameof(Win)].Value;

    /// <summary>The jingle of a level lost.</summary>
    public static AudioClip Loss => clips[nameof(Loss)].Value;

    /// <summary>The web shot at a building.</summary>
    public static AudioClip WebShoot => clips[nameof(WebShoot)].Value;

    /// <summary>The web let go.</summary>
    public static AudioClip WebRelease => clips[nameof(WebRelease)].Value;

    /// <summary>The web control with nothing in reach.</summary>
    public static AudioClip WebMiss => clips[nameof(WebMiss)].Value;

    /// <summary>Rushing air on a swing, one second, for looping (louder and higher with speed).</summary>
    public static AudioClip WebWhoosh => clips[nameof(WebWhoosh)].Value;

    /// <summary>The hero landing on a wall.</summary>
    public static AudioClip WallStick => clips[nameof(WallStick)].Value;

    /// <summary>A brute's growl as it draws breath for the fire.</summary>
    public static AudioClip Roar => clips[nameof(Roar)].Value;

    /// <summary>The whoosh of a brute's swing.</summary>
    public static AudioClip BruteSwing => clips[nameof(BruteSwing)].Value;

    /// <summary>A brute's fire throw.</summary>
    public static AudioClip FireBreath => clips[nameof(FireBreath)].Value;

    /// <summary>A brute's footfall: lower and heavier than the hero's.</summary>
    public static AudioClip HeavyStep => clips[nameof(HeavyStep)].Value;

    /// <summary>A soldier's rifle shot.</summary>
    public static AudioClip Rifle => clips[nameof(Rifle)].Value;

    /// <summary>A laser burst's whine.</summary>
    public static AudioClip Laser => clips[nameof(Laser)].Value;

    /// <summary>A rocket leaving its tube.</summary>
    public static AudioClip Rocket => clips[nameof(Rocket)].Value;

    /// <summary>A drone's rotor buzz, looped.</summary>
    public static AudioClip DroneBuzz => clips[nameof(DroneBuzz)].Value;
}

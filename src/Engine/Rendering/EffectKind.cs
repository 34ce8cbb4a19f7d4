// The effects the library makes.
namespace Gearstorm.Engine.Rendering;

/// <summary>An effect of the <see cref="EffectsLibrary"/>.</summary>
public enum EffectKind
{
    /// <summary>A quick glowing burst in the tint (a landing, a pick-up, a hit): one shot.</summary>
    Burst,
    /// <summary>Hot sparks that fly, fall and fade (a bullet's impact, metal on metal): one shot.</summary>
    Sparks,
    /// <summary>A grey puff that grows and drifts up (a tyre, a hit on stone): one shot.</summary>
    Smoke,
    /// <summary>Flames licking upward: loops until stopped.</summary>
    Fire,
    /// <summary>A flash, a fireball, flying sparks and a smoke cloud (a car or a drone blowing up): one shot.</summary>
    Explosion,
    /// <summary>A dark smoke column with embers over a burnt-out wreck: loops until stopped.</summary>
    WreckSmoke,
    /// <summary>A cone of coloured paper falling slowly (a celebration): one shot.</summary>
    Confetti,
    /// <summary>A short bright flash at a gun's muzzle, forward (+Z): one shot.</summary>
    MuzzleFlash,
    /// <summary>A jet of flame thrown forward (+Z) in the tint, a fire-breather's: loops until stopped.</summary>
    FlameJet,
}

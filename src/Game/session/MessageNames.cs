namespace Gearstorm.Game.Session;

/// <summary>
/// Every operation name the game sends by name (damage messages, animation events that gameplay code raises
/// itself), in one place so that a sender and its receivers cannot drift apart by a typo. The misspellings
/// are the game's own and are kept.
/// </summary>
public static class MessageNames
{
    /// <summary>The hero's melee hit, answered by the melee enemies.</summary>
    public const string ApplyDamage = "ApplyDamage";

    /// <summary>The hero's projectile hit (and the car's ram on a melee enemy).</summary>
    public const string RecieveDamage = "RecieveDamage";

    /// <summary>Shots and blows aimed at a shooting enemy or a target of the enemies' own weapons.</summary>
    public const string Damage = "Damage";
}

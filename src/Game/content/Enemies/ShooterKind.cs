namespace Gearstorm.Game.Content.Enemies;

/// <summary>The shooting enemies the game builds.</summary>
public enum ShooterKind
{
    /// <summary>A brute with a gun arm and a pair of shoulder launchers.</summary>
    Gunner,
    /// <summary>A rifleman on foot: walks a route, runs at the hero, fires tracer rounds.</summary>
    Soldier,
    /// <summary>A trooper on foot with a shoulder beam cannon.</summary>
    Laser,
    /// <summary>A fixed rocket emplacement whose turret is blown off when it dies.</summary>
    Emplacement,
    /// <summary>A flying gun drone on a route.</summary>
    Drone,
    /// <summary>A flying bomb that dives at the hero and explodes.</summary>
    Kamikaze,
}

using System.Numerics;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// The words the level tables are written in: places by their ground coordinates (x east, z north, metres;
/// streets run along ±31, ±93 and ±155), goals, crates, enemies and reward bands. Heights come from the city: the
/// road at 0, blocks (plaza, parks, sidewalks) on the curb.
/// </summary>
public static class LevelTable
{
    /// <summary>The hero's start on the plaza, south of the fountain.</summary>
    public static Vector3 Plaza => new(0f, CityPlan.CurbHeight, -9f);

    /// <summary>A start on the ground at (x, z).</summary>
    public static Vector3 Street(float x, float z) => Ground(x, z);

    /// <summary>An objective whose goal area stands at (x, z).</summary>
    public static GoalEntry Goal(float x, float z, string instruction) => new(Ground(x, z), instruction);

    /// <summary>
    /// An objective whose goal area stands on the roof of the building at (x, z), reached by walking up a climbing
    /// wall or by the web.
    /// </summary>
    /// <exception cref="ArgumentException">No building stands at (x, z).</exception>
    public static GoalEntry RoofGoal(float x, float z, string instruction) => new(Roof(x, z), instruction);

    /// <summary>The point on the roof of the building standing at (x, z).</summary>
    /// <exception cref="ArgumentException">No building stands at (x, z).</exception>
    public static Vector3 Roof(float x, float z)
    {
        foreach (var b in City.Value.Buildings)
        {
            if (MathF.Abs(x - b.Center.X) <= b.Size.X / 2 && MathF.Abs(z - b.Center.Z) <= b.Size.Z / 2)
                return new Vector3(x, b.Center.Y + b.Size.Y / 2, z);
        }
        throw new ArgumentException($"No building stands at ({x}, {z}) for a rooftop goal");
    }

    // The city every gameplay scene builds (its default seed).
    static readonly Lazy<CityPlan> City = new(() => CityPlan.Create());

    /// <summary>An ammunition crate at (x, z).</summary>
    public static ItemEntry Crate(float x, float z) => new(ItemEntry.AmmoCrate, Ground(x, z));

    /// <summary>A brute on the ground at (x, z).</summary>
    public static EnemyEntry Brute(float x, float z) => new(EnemyEntry.Brute, Ground(x, z));

    /// <summary>A shooting enemy of <paramref name="kind"/> (one of <see cref="EnemyEntry"/>'s shooter kinds) at (x, z).</summary>
    public static EnemyEntry Shooter(string kind, float x, float z) => new(kind, Ground(x, z));

    /// <summary>An enemy car on the patrol circuit nearest (x, z).</summary>
    public static EnemyEntry EnemyCar(float x, float z) => new(EnemyEntry.EnemyCar, Ground(x, z));

    /// <summary>A boss on the ground at (x, z).</summary>
    public static EnemyEntry Boss(float x, float z) => new(EnemyEntry.Boss, Ground(x, z));

    /// <summary>A reward band of <paramref name="coins"/> for min..max percent of the time left.</summary>
    public static RewardBandEntry Band(int min, int max, int coins) => new(min, max, coins);

    /// <summary>The ground height at (x, z): 0 on a street, the curb elsewhere inside the city.</summary>
    public static Vector3 Ground(float x, float z)
    {
        var onStreet = OnStreet(x) || OnStreet(z);
        return new Vector3(x, onStreet ? 0f : CityPlan.CurbHeight, z);
    }

    static bool OnStreet(float c)
    {
        for (var k = 0; k <= CityPlan.BlocksPerSide; k++)
            if (MathF.Abs(c - CityPlan.StreetCenter(k)) <= CityPlan.StreetWidth / 2f) return true;
        return false;
    }
}

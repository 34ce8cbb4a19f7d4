using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Turrets;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>What fills a city scene's streets beside its cars: pedestrians, park walkers and the rooftop turrets.</summary>
public static class CityStreets
{
    public const int Pedestrians = 45;
    public const int WalkersPerPath = 2;

    /// <summary>
    /// Whether a gameplay scene of <paramref name="table"/> gets the rooftop turrets: free mode's arena always, the
    /// level modes in their fights (a level with a kill target), never on a race between goals.
    /// </summary>
    public static bool TurretsFor(IReadOnlyList<Gameplay.LevelEntry> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (Session.SettingsKeys.Get(Session.SettingsKeys.Mode) == 0) return true;
        var level = Session.GameManager.Instance.CurrentLevel;
        return level >= 1 && level <= table.Count && table[level - 1].Kills > 0;
    }

    /// <summary>Pedestrians and walkers always; the turrets only where <paramref name="turrets"/> says (see <see cref="TurretsFor"/>).</summary>
    public static void AddTo(CityPlan plan, bool turrets, Transform? parent = null)
    {
        CityPedestrians.AddTo(plan, Pedestrians, WalkersPerPath, parent);
        if (turrets) CityTurrets.AddTo(plan, parent);
    }
}

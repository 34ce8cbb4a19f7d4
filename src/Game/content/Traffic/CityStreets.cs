using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Turrets;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>What fills a city scene's streets beside its cars: pedestrians, park walkers and the rooftop turrets.</summary>
public static class CityStreets
{
    public const int Pedestrians = 60;
    public const int WalkersPerPath = 2;

    /// <summary>Pedestrians and walkers always; the turrets only where <paramref name="turrets"/> says (free mode's arena).</summary>
    public static void AddTo(CityPlan plan, bool turrets, Transform? parent = null)
    {
        CityPedestrians.AddTo(plan, Pedestrians, WalkersPerPath, parent);
        if (turrets) CityTurrets.AddTo(plan, parent);
    }
}

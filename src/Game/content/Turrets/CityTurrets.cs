using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Game.Content.Turrets;

/// <summary>Turrets on the roofs at the city's edges, one a side half way along, each on the lowest roof of its block, facing the plaza.</summary>
public static class CityTurrets
{
    public const string TurretsName = "Turrets";

    static readonly (int column, int row)[] Blocks = [(2, 0), (0, 2), (4, 2), (2, 4)];

    /// <summary>Places the rooftop turrets; returns them.</summary>
    public static List<GameObject> AddTo(CityPlan plan, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var holder = new GameObject(TurretsName);
        if (parent is not null) holder.transform.SetParent(parent, false);
        var placed = new List<GameObject>();
        var plaza = CityPlan.BlockCenter(CityPlan.BlocksPerSide / 2, CityPlan.BlocksPerSide / 2);
        foreach (var (column, row) in Blocks)
        {
            var centre = CityPlan.BlockCenter(column, row);
            CityBuilding? low = null;
            foreach (var b in plan.Buildings)
            {
                if (MathF.Abs(b.Center.X - centre.X) > CityPlan.BlockSize / 2 || MathF.Abs(b.Center.Z - centre.Z) > CityPlan.BlockSize / 2) continue;
                if (b.WalkableWalls) continue;
                if (low is null || b.Size.Y < low.Size.Y) low = b;
            }
            if (low is null) continue;
            var top = low.Center + new Vector3(0f, low.Size.Y / 2f, 0f);
            var toPlaza = plaza - top;
            var yaw = MathF.Atan2(toPlaza.X, toPlaza.Z) * 180f / MathF.PI;
            var turret = TurretFactory.Build($"Turret {placed.Count}", top, yaw);
            turret.transform.SetParent(holder.transform, true);
            placed.Add(turret);
        }
        return placed;
    }
}

using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Game.Content.Turrets;

/// <summary>Turrets on the roofs at the city's edges, one a side half way along, each at the edge of the lowest roof of its block, facing the street on the plaza's side.</summary>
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
            var toPlaza = plaza - centre;
            // The plaza's side of the block: the street the turret watches.
            var along = MathF.Abs(toPlaza.X) > MathF.Abs(toPlaza.Z) ? new Vector3(MathF.Sign(toPlaza.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(toPlaza.Z));
            var edge = CityPlan.BlockSize / 2 - CityPlan.SidewalkWidth;
            CityBuilding? low = null;
            foreach (var b in plan.Buildings)
            {
                if (MathF.Abs(b.Center.X - centre.X) > CityPlan.BlockSize / 2 || MathF.Abs(b.Center.Z - centre.Z) > CityPlan.BlockSize / 2) continue;
                if (b.WalkableWalls) continue;
                // Front row only: nothing taller stands between its roof and the street.
                var face = Vector3.Dot(b.Center - centre, along) + Vector3.Dot(b.Size / 2f, new Vector3(MathF.Abs(along.X), 0f, MathF.Abs(along.Z)));
                if (edge - face > 4f) continue;
                if (low is null || b.Size.Y < low.Size.Y) low = b;
            }
            if (low is null) continue;
            var half = MathF.Abs(along.X) > 0f ? low.Size.X / 2f : low.Size.Z / 2f;
            // At the roof's edge, so it sees and shoots down into the street.
            var top = low.Center + new Vector3(0f, low.Size.Y / 2f, 0f) + along * MathF.Max(0f, half - 1.4f);
            var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            var turret = TurretFactory.Build($"Turret {placed.Count}", top, yaw);
            turret.transform.SetParent(holder.transform, true);
            placed.Add(turret);
        }
        return placed;
    }
}

using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Kits.Minimap;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The gameplay minimap: the whole city drawn once, 130 m of it shown round the hero, top left under the health bar.</summary>
public static class MinimapHud
{
    public const float ViewMetres = 130f;

    /// <summary>Adds the minimap (the manager points it at the robot or the car) under <paramref name="parent"/>.</summary>
    public static MinimapView AddTo(Transform? parent = null)
    {
        // Below the hero's portrait (80 high, 16 in from the top) rather than over its lower edge.
        var map = MinimapView.Build(Vector3.Zero, CityPlan.HalfExtent * 2f + 20f, inset: new Vector2(16f, 104f));
        map.viewSize = ViewMetres;
        map.background = new Engine.Maths.Color(0.34f, 0.4f, 0.3f, 1f);
        if (parent is not null) map.transform.root.SetParent(parent, true);
        return map;
    }
}

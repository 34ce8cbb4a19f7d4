using Gearstorm.Engine.Core;

namespace Gearstorm.Kits.Minimap;

/// <summary>Shows its object on the minimap while the object is on and the item is not hidden.</summary>
public sealed class MinimapItem : Behaviour
{
    public MinimapIcon icon = MinimapIcon.Enemy;

    /// <summary>Hidden items stay off the map (a destroyed enemy's icon goes at once, before its object is gone).</summary>
    public bool hidden;

    protected override void OnEnable() => MinimapSystem.Current.Add(this);

    protected override void OnDisable() => Runtime.Current?.GetSystem<MinimapSystem>()?.Remove(this);
}

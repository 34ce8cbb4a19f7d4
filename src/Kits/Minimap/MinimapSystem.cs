// The minimap kit's state in a runtime: the items on the map. A scene starts with none.
using Gearstorm.Engine.Core;

namespace Gearstorm.Kits.Minimap;

/// <summary>The minimap items switched on, in the order they came. Main thread only.</summary>
public sealed class MinimapSystem : EngineSystem
{
    readonly List<MinimapItem> items = new(64);

    /// <summary>The minimap state of the running engine (made on first use).</summary>
    public static MinimapSystem Current => (Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.")).System(static () => new MinimapSystem());

    /// <summary>The items on now (hidden ones included). Do not keep the list.</summary>
    public IReadOnlyList<MinimapItem> Items => items;

    internal void Add(MinimapItem item)
    {
        if (!items.Contains(item)) items.Add(item);
    }

    internal void Remove(MinimapItem item) => items.Remove(item);

    /// <summary>Hides the item of <paramref name="owner"/> (on it or its children); false when it has none.</summary>
    public static bool Hide(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var item = owner.GetComponentInChildren<MinimapItem>(includeInactive: true);
        if (item is null) return false;
        item.hidden = true;
        return true;
    }

    /// <inheritdoc />
    protected override void SceneStarting(Scene scene) => items.Clear();
}

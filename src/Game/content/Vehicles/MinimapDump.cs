using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Minimap;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The minimap's part of the dump.</summary>
public static class MinimapDump
{
    /// <summary>Writes "minimap" (target: the name of what it follows, or null; icons shown) or null without a minimap.</summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var map = Runtime.Current is null ? null : EngineObject.FindObjectOfType<MinimapView>();
        if (map is null)
        {
            writer.WriteNull("minimap");
            return;
        }
        writer.WriteStartObject("minimap");
        if (map.target.IsAlive()) writer.WriteString("target", map.target!.name);
        else writer.WriteNull("target");
        writer.WriteNumber("icons", map.IconsShown);
        writer.WriteEndObject();
    }
}

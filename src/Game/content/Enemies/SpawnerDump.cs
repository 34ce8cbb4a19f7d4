using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The free-mode spawner's part of the dump.</summary>
public static class SpawnerDump
{
    /// <summary>
    /// Writes "spawner" (null without one) into the object <paramref name="writer"/> has open: active, CountSpwaned,
    /// SpwanedArray, points (the spawn points' count), alive (the placed enemies still living) and waves (the
    /// manager's WaveCount).
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var manager = Runtime.Current is null ? null : Manager.Instance;
        var spawner = manager.IsAlive() ? manager!.GetComponent<SpwanerAi>() : null;
        if (spawner is null)
        {
            writer.WriteNull("spawner");
            return;
        }
        writer.WriteStartObject("spawner");
        writer.WriteBoolean("active", spawner.Active);
        writer.WriteNumber(nameof(SpwanerAi.CountSpwaned), spawner.CountSpwaned);
        writer.WriteStartArray(nameof(SpwanerAi.SpwanedArray));
        foreach (var used in spawner.SpwanedArray) writer.WriteNumberValue(used);
        writer.WriteEndArray();
        writer.WriteNumber("points", spawner.Points.Length);
        writer.WriteNumber("alive", spawner.Alive());
        writer.WriteNumber("waves", manager!.WaveCount);
        writer.WriteEndObject();
    }
}

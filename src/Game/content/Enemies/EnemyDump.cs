using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The enemies' part of the dump: every living or dying enemy and how many are alive.</summary>
public static class EnemyDump
{
    /// <summary>
    /// Writes "enemies" into the object <paramref name="writer"/> has open: "alive" (count) and "list", one entry per
    /// enemy with name, kind, state, health, position and dead.
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var enemies = Runtime.Current is null ? [] : EngineObject.FindObjectsOfType<BaseBehaviour>();
        writer.WriteStartObject("enemies");
        var alive = 0;
        foreach (var e in enemies)
            if (!e.isDead) alive++;
        writer.WriteNumber("alive", alive);
        writer.WriteStartArray("list");
        foreach (var e in enemies)
        {
            writer.WriteStartObject();
            writer.WriteString("name", e.name);
            writer.WriteString("kind", Kind(e));
            writer.WriteString("state", e.AttackState.ToString());
            writer.WriteNumber("health", MathF.Round(e.Health, 2));
            var p = e.transform.position;
            writer.WriteStartArray("position");
            writer.WriteNumberValue(MathF.Round(p.X, 3));
            writer.WriteNumberValue(MathF.Round(p.Y, 3));
            writer.WriteNumberValue(MathF.Round(p.Z, 3));
            writer.WriteEndArray();
            writer.WriteBoolean("dead", e.isDead);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        ShooterDump.Write(writer);
        writer.WriteEndObject();
    }

    static string Kind(BaseBehaviour e) => e.Boss ? "boss" : e.GetType() == typeof(BaseBehaviour) ? "brute" : e is ShootingBehaviour ? "gunner" : e.GetType().Name;
}

using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Kits.Weapons;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The shooting enemies' block of the "enemies" dump.</summary>
public static class ShooterDump
{
    /// <summary>
    /// Writes "shooters": "alive" and "list", one entry per shooting enemy with name, kind, category, attack,
    /// health, maxHealth, target (whether it has one), attacking (target in shooting range), laser (a burst
    /// running), position and dead; and "launcherShots", every kit launcher's shots so far.
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var shooters = Runtime.Current is null ? [] : EngineObject.FindObjectsOfType<AIBehaviour>();
        writer.WriteStartObject("shooters");
        var alive = 0;
        foreach (var e in shooters)
            if (e._health.isAlive) alive++;
        writer.WriteNumber("alive", alive);
        writer.WriteStartArray("list");
        foreach (var e in shooters)
        {
            writer.WriteStartObject();
            writer.WriteString("name", e.name);
            writer.WriteString("kind", Kind(e));
            writer.WriteString("category", e._catogary.ToString());
            writer.WriteString("attack", e._shoot._behaviour.ToString());
            writer.WriteNumber("health", MathF.Round(e._health.CurrentHealth, 2));
            writer.WriteNumber("maxHealth", e._health.MaxHealth);
            writer.WriteBoolean("target", e._targetLook.Target.IsAlive());
            writer.WriteBoolean("attacking", e._debug.Attack);
            writer.WriteBoolean("laser", e.isShootingLaser);
            var p = e.transform.position;
            writer.WriteStartArray("position");
            writer.WriteNumberValue(MathF.Round(p.X, 3));
            writer.WriteNumberValue(MathF.Round(p.Y, 3));
            writer.WriteNumberValue(MathF.Round(p.Z, 3));
            writer.WriteEndArray();
            writer.WriteBoolean("dead", !e._health.isAlive);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        var shots = 0;
        if (Runtime.Current is not null)
            foreach (var l in EngineObject.FindObjectsOfType<Launcher>()) shots += l.shots;
        writer.WriteNumber("launcherShots", shots);
        writer.WriteEndObject();
    }

    static string Kind(AIBehaviour e)
    {
        foreach (var k in Enum.GetValues<ShooterKind>())
            if (e.name.StartsWith(k.ToString(), StringComparison.Ordinal)) return ShooterFactory.CommandName(k);
        return e._catogary.ToString().ToLowerInvariant();
    }
}

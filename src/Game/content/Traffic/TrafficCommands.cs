/*
 * Registers debug commands that act on the running traffic through TrafficSystem.Current. Register
 * only stores the handlers, and the hero and the crowd are looked up when a command runs, so a
 * command acts on the scene as it is then. Both handlers check their arguments before they touch
 * the scene and throw on bad input.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Kits.Traffic;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>
/// The street's debug commands: "knock-pedestrian [N]" knocks the N pedestrians nearest the hero down (pushed away
/// from it), "alarm X Y Z [RADIUS]" frightens the pedestrians round a point as gunfire would; "spawn-enemy turret X Y Z"
/// places a turret.
/// </summary>
public static class TrafficCommands
{
    public static void Register()
    {
        // This hands the turret's template to the enemy commands, which is how "spawn-enemy
        // turret" knows it.
        Enemies.EnemyCommands.AddKind("turret", Turrets.TurretFactory.Turret);
        DebugCommands.Register("knock-pedestrian", "knock-pedestrian [N] (1 to 100: the N pedestrians nearest the hero fall)", args =>
        {
            if (args.Length > 1) throw new FormatException("expected at most a count");
            var n = args.Length == 0 ? 1 : int.Parse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (n is < 1 or > 100) throw new FormatException("the count is 1 to 100");
            var from = GameObject.FindWithTag("Player")?.transform.position ?? Vector3.Zero;
            // Those already down are left out, so repeating the command reaches further into the
            // crowd. With fewer than n standing, all of them fall.
            var people = TrafficSystem.Current.Pedestrians.Where(p => !p.Down).OrderBy(p => Vector3.DistanceSquared(p.transform.position, from)).Take(n).ToList();
            foreach (var p in people)
            {
                var away = p.transform.position - from;
                away.Y = 0f;
                // Within 1 cm of the hero on the flat (0.01² = 1e-4) there is no usable direction,
                // and normalising a zero vector gives NaN, so the push goes along +Z.
                away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
                p.KnockDown(away * 6f + Vector3.UnitY * 3f);
                var at = p.transform.position;
                Engine.Diagnostics.Log.Info($"knock-pedestrian: {p.name} at {at.X:0.##} {at.Y:0.##} {at.Z:0.##}");
            }
        });
        DebugCommands.Register("alarm", "alarm X Y Z [RADIUS] (each within ±10000; radius 1 to 500, 30 without)", args =>
        {
            if (args.Length is not (3 or 4)) throw new FormatException("expected a point and maybe a radius");
            var at = new Vector3(Number(args[0], 10000f), Number(args[1], 10000f), Number(args[2], 10000f));
            var radius = args.Length == 4 ? Number(args[3], 500f) : 30f;
            // Number bounds only the magnitude, so 0.5 or -20 gets through it and is refused here.
            if (radius < 1f) throw new FormatException("the radius is 1 to 500");
            TrafficSystem.Current.Alarm(at, radius, 8f);
        });
    }

    /// <summary>
    /// The finite check matters because TryParse accepts "NaN" and "Infinity". The limit itself is
    /// allowed, on both sides of zero.
    /// </summary>
    static float Number(string text, float limit) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && MathF.Abs(v) <= limit
            ? v
            : throw new FormatException($"\"{text}\" is not a number within ±{limit}");
}

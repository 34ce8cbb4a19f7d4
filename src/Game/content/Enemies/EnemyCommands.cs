using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Session;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The enemy debug commands: "spawn-enemy KIND X Y Z" places an enemy of a known kind (brute, boss and the
/// shooters; the soldiers and drones walk or fly a loop round where they are placed) and "kill-enemies [N]" sends
/// the N nearest living enemies their whole health as damage (and wrecks enemy cars), so they die by the real death.
/// </summary>
public static class EnemyCommands
{
    static readonly Dictionary<string, Prefab> kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["brute"] = BruteFactory.Brute,
        ["boss"] = BruteFactory.Boss,
        ["gunner"] = ShooterFactory.Template(ShooterKind.Gunner),
        ["soldier"] = ShooterFactory.Template(ShooterKind.Soldier),
        ["laser"] = ShooterFactory.Template(ShooterKind.Laser),
        ["emplacement"] = ShooterFactory.Template(ShooterKind.Emplacement),
        ["drone"] = ShooterFactory.Template(ShooterKind.Drone),
        ["kamikaze"] = ShooterFactory.Template(ShooterKind.Kamikaze),
    };

    /// <summary>The kinds "spawn-enemy" knows, in the order they were added.</summary>
    public static IReadOnlyCollection<string> Kinds => kinds.Keys;

    /// <summary>The template of <paramref name="kind"/> (any case), or null when there is none.</summary>
    public static Prefab? Template(string kind) => kinds.TryGetValue(kind, out var template) ? template : null;

    /// <summary>Makes another kind known to "spawn-enemy".</summary>
    public static void AddKind(string kind, Prefab template)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(template);
        kinds[kind] = template;
    }

    public static void Register()
    {
        DebugCommands.Register("spawn-enemy", $"spawn-enemy KIND X Y Z (KIND: {string.Join(", ", kinds.Keys)}; faces the hero)", args =>
        {
            if (args.Length != 4) throw new FormatException("expected a kind and three numbers");
            if (!kinds.TryGetValue(args[0], out var template))
                throw new ArgumentException($"there is no enemy kind \"{args[0]}\"; kinds: {string.Join(", ", kinds.Keys)}");
            var at = new Vector3(Number(args[1]), Number(args[2]), Number(args[3]));
            var enemy = Spawn(template, at);
            Log.Info($"spawn-enemy: {enemy.name} at {at.X:0.##} {at.Y:0.##} {at.Z:0.##}");
        });
        DebugCommands.Register("kill-enemies", "kill-enemies [N] (kills the N nearest living enemies, all when N is left out)", args =>
        {
            if (args.Length > 1) throw new FormatException("expected at most one number");
            var count = int.MaxValue;
            if (args.Length == 1 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out count) || count < 0))
                throw new FormatException($"\"{args[0]}\" is not a count of enemies");
            var killed = Kill(count);
            Log.Info($"kill-enemies: {killed} killed");
        });
    }

    /// <summary>Places an enemy from <paramref name="template"/> at <paramref name="at"/>, facing the hero when there is one.</summary>
    public static GameObject Spawn(Prefab template, Vector3 at)
    {
        var rotation = Quaternion.Identity;
        var hero = GameObject.FindWithTag(HeroFactory.HeroTag);
        if (hero.IsAlive())
        {
            var to = hero!.transform.position - at;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-4f) rotation = Engine.Maths.Maths.LookRotation(to);
        }
        return EngineObject.Instantiate(template, at, rotation);
    }

    /// <summary>Kills the <paramref name="count"/> living enemies nearest the hero (or the origin), enemy cars among them; returns how many.</summary>
    public static int Kill(int count)
    {
        var hero = GameObject.FindWithTag(HeroFactory.HeroTag);
        var from = hero.IsAlive() ? hero!.transform.position : Vector3.Zero;
        var living = new List<GameObject>();
        foreach (var e in EngineObject.FindObjectsOfType<BaseBehaviour>())
            if (!e.isDead && e.Health > 0f) living.Add(e.gameObject);
        foreach (var e in EngineObject.FindObjectsOfType<AIBehaviour>())
            if (e._health.isAlive) living.Add(e.gameObject);
        foreach (var car in EngineObject.FindObjectsOfType<EnemyCarHealth>())
            if (!car.once) living.Add(car.gameObject);
        living.Sort((a, b) => Vector3.DistanceSquared(a.transform.position, from).CompareTo(Vector3.DistanceSquared(b.transform.position, from)));
        var n = Math.Min(count, living.Count);
        for (var i = 0; i < n; i++)
        {
            // Each by its own death: a brute's health, a shooter's, an enemy car's wreck.
            if (living[i].GetComponent<BaseBehaviour>() is { } enemy) living[i].SendMessage(MessageNames.RecieveDamage, enemy.Health);
            else if (living[i].GetComponent<AIBehaviour>() is { } shooter) living[i].SendMessage(MessageNames.Damage, MathF.Max(shooter._health.CurrentHealth, 1f));
            else if (living[i].GetComponent<EnemyCarHealth>() is { } car) car.RecieveDamage(MathF.Max(car.Health, 1f));
        }
        return n;
    }

    static float Number(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new FormatException($"\"{text}\" is not a number");
        return value;
    }
}

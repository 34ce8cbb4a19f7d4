using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content;

/// <summary>
/// The gameplay debug commands, for the console and scripts: "teleport X Y Z", "complete-objective",
/// "damage-hero N", "timescale X" and "load SCENE". A bad argument (also a number out of its sane range) is
/// reported with the command's usage and changes nothing.
/// </summary>
public static class GameplayCommands
{
    /// <summary>How far from the city's centre the hero may be put.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>The most damage one command deals: far more than any health.</summary>
    public const float MaxDamage = 1000000f;

    /// <summary>The fastest game speed: beyond it a frame's few physics steps could not keep up anyway.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Registers the commands.</summary>
    public static void Register()
    {
        DebugCommands.Register("teleport", $"teleport X Y Z (puts the hero there, at rest; each within ±{MaxCoordinate})", args => Teleport(Vector(args)));
        DebugCommands.Register("complete-objective", "complete-objective (reports the current objective as done)", args =>
        {
            NoArguments(args);
            var controller = EngineObject.FindObjectOfType<Vela_GameController>();
            if (controller is null || !controller.LevelStarted)
            {
                Log.Warning("complete-objective: no level has started in this scene; nothing reported.");
                return;
            }
            GameManager.Instance.TaskComplete();
        });
        DebugCommands.Register("damage-hero", $"damage-hero N (hurts the hero by N through its health; 0 to {MaxDamage})", args =>
        {
            var amount = Number(args, 1, 0, 0f, MaxDamage, "the damage");
            var health = HealthManager.Instance;
            if (!health.IsAlive())
            {
                Log.Warning("damage-hero: there is no hero health in the scene; nothing hurt.");
                return;
            }
            health!.TakeDamage(amount);
        });
        DebugCommands.Register("timescale", $"timescale X (game speed: 1 normal, 0 paused, at most {MaxTimeScale})", args =>
        {
            Time.timeScale = Number(args, 1, 0, 0f, MaxTimeScale, "the time scale");
        });
        DebugCommands.Register("load", "load SCENE (loads the scene of that name)", args =>
        {
            if (args.Length != 1) throw new FormatException("expected one scene name");
            var scenes = (Runtime.Current ?? throw new InvalidOperationException("no engine is running")).Scenes;
            if (!scenes.IsRegistered(args[0]))
                throw new ArgumentException($"there is no scene \"{args[0]}\"; scenes: {string.Join(", ", scenes.Names)}");
            SceneManager.LoadScene(args[0]);
        });
    }

    /// <summary>Puts the hero at <paramref name="position"/> with no speed left; false (with a warning) when the scene has no hero or it is dead.</summary>
    public static bool Teleport(Vector3 position)
    {
        var hero = GameObject.FindWithTag(HeroFactory.HeroTag);
        if (!hero.IsAlive())
        {
            Log.Warning("teleport: there is no active hero in the scene; nothing moved.");
            return false;
        }
        if (HeroDeath.IsDown(hero!))
        {
            Log.Warning("teleport: the hero is dead; nothing moved.");
            return false;
        }
        hero!.transform.position = position;
        if (hero.GetComponent<Rigidbody>() is { } body && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        return true;
    }

    static Vector3 Vector(string[] args)
    {
        if (args.Length != 3) throw new FormatException("expected three numbers");
        return new Vector3(Coordinate(args, 0), Coordinate(args, 1), Coordinate(args, 2));
    }

    static float Coordinate(string[] args, int index) => Number(args, 3, index, -MaxCoordinate, MaxCoordinate, "a coordinate");

    static float Number(string[] args, int count, int index, float min, float max, string what)
    {
        if (args.Length != count) throw new FormatException(count == 1 ? "expected one number" : $"expected {count} numbers");
        if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new FormatException($"\"{args[index]}\" is not a number");
        if (value < min || value > max) throw new ArgumentException($"{what} must be between {min} and {max}, not {args[index]}");
        return value;
    }

    static void NoArguments(string[] args)
    {
        if (args.Length != 0) throw new FormatException("takes no arguments");
    }
}

/*
 * Registers debug commands for the player's car and for spawning cars. The handlers run when a
 * command is typed and find the button or the car at that moment. Malformed arguments throw a
 * FormatException before anything changes, while a well-formed command that can't act just now,
 * such as a speed with nobody driving, only logs a warning.
 */
using System.Globalization;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The car's debug commands: "transform" (presses the visible transformation button), "spawn-car [ai|enemy] X Y Z" and "set-speed KMH".</summary>
public static class CarCommands
{
    /// <summary>Registers the commands.</summary>
    public static void Register()
    {
        DebugCommands.Register("transform", "transform (presses the transformation button on screen)", args =>
        {
            if (args.Length != 0) throw new FormatException("expected no arguments");
            var button = ButtonShortcut.Visible();
            // A missing button and a click that is turned down end in the same warning.
            if (button is null || !button.Click()) Log.Warning("transform: no transformation button is on screen (a change is under way, or the scene has no car).");
        });
        DebugCommands.Register("spawn-car", "spawn-car [ai|enemy] X Y Z (a traffic car or an enemy car standing there)", args =>
        {
            if (args.Length != 4 || args[0] is not ("ai" or "enemy")) throw new FormatException("expected ai or enemy, then X Y Z");
            var v = new float[3];
            // All three coordinates are read before the spawn, so a bad Z leaves no car behind.
            for (var i = 0; i < 3; i++)
                if (!float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                    throw new FormatException($"'{args[i + 1]}' is not a number");
            TrafficCars.Spawn(args[0] == "enemy", new System.Numerics.Vector3(v[0], v[1], v[2]));
        });
        DebugCommands.Register("set-speed", "set-speed KMH (the player's car, along its heading)", args =>
        {
            if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var kmh) || !float.IsFinite(kmh))
                throw new FormatException("expected a speed in km/h");
            var car = Manager.Instance?.PlayerCar?.GetComponent<CarController>();
            // The controller may exist but be switched off, and that counts as not driving too.
            if (car is null || !car.isActiveAndEnabled)
            {
                Log.Warning("set-speed: the player is not driving; nothing changed.");
                return;
            }
            // Any finite speed gets this far, negative ones included, as no range is checked here.
            car.SetSpeed(kmh);
        });
    }
}

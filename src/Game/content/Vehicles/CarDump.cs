using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The car's and the manager's parts of the dump.</summary>
public static class CarDump
{
    /// <summary>
    /// Writes "car" (active, speedKmh, position, rotation in Euler degrees, wheelsOnGround; null without a player car)
    /// and "manager" (KillCount, killText; null without a manager) into the object <paramref name="writer"/> has open.
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var manager = Runtime.Current is null ? null : Manager.Instance;
        var car = manager.IsAlive() && manager!.PlayerCar.IsAlive() ? manager.PlayerCar!.GetComponent<CarController>() : null;
        if (car is null) writer.WriteNull("car");
        else
        {
            writer.WriteStartObject("car");
            writer.WriteBoolean("active", car.gameObject.activeInHierarchy);
            writer.WriteNumber("speedKmh", MathF.Round(car.SpeedKmh, 2));
            Vector(writer, "position", car.transform.position);
            Vector(writer, "rotation", car.transform.eulerAngles);
            writer.WriteNumber("wheelsOnGround", car.gameObject.activeInHierarchy ? car.WheelsOnGround : 0);
            writer.WriteEndObject();
        }
        if (!manager.IsAlive()) writer.WriteNull("manager");
        else
        {
            writer.WriteStartObject("manager");
            writer.WriteNumber(nameof(Manager.KillCount), manager!.KillCount);
            writer.WriteString("killText", manager.KillCounterText());
            writer.WriteEndObject();
        }
    }

    static void Vector(Utf8JsonWriter writer, string name, System.Numerics.Vector3 v)
    {
        writer.WriteStartArray(name);
        writer.WriteNumberValue(MathF.Round(v.X, 4));
        writer.WriteNumberValue(MathF.Round(v.Y, 4));
        writer.WriteNumberValue(MathF.Round(v.Z, 4));
        writer.WriteEndArray();
    }
}

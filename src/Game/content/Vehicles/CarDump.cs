using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The car's and the manager's parts of the dump.</summary>
public static class CarDump
{
    /// <summary>
    /// Writes "car" (active, speedKmh, position, rotation in Euler degrees, wheelsOnGround; null without a player car)
    /// and "manager" (KillCount, killText, WaveCount, bannerVisible, waveText; null without a manager) into the object <paramref name="writer"/> has open.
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
            Json.WriteMeasure(writer, "speedKmh", car.SpeedKmh, 2);
            Json.WriteMeasures(writer, "position", car.transform.position);
            Json.WriteMeasures(writer, "rotation", car.transform.eulerAngles);
            writer.WriteNumber("wheelsOnGround", car.gameObject.activeInHierarchy ? car.WheelsOnGround : 0);
            writer.WriteEndObject();
        }
        if (!manager.IsAlive()) writer.WriteNull("manager");
        else
        {
            writer.WriteStartObject("manager");
            writer.WriteNumber(nameof(Manager.KillCount), manager!.KillCount);
            writer.WriteString("killText", manager.KillCounterText());
            // ---- waves ----
            writer.WriteNumber(nameof(Manager.WaveCount), manager.WaveCount);
            writer.WriteBoolean("bannerVisible", manager.BannerVisible);
            writer.WriteString("waveText", manager.WaveText.IsAlive() ? manager.WaveText!.text : "");
            writer.WriteEndObject();
        }
    }
}

/*
 * Writes a snapshot of the street's traffic as one JSON property, so the caller must already have
 * an object open in the writer. Pedestrian figures come from the scene's TrafficSystem, while
 * cars, walkers, turrets and shells are found by their components and are counted even when there
 * is no such system. Tallies are gathered in a loop over each group and written after it. The
 * least distances go through Number, which copes with an empty group.
 */
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Traffic;
using Physics = Gearstorm.Engine.Physics.Physics;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>
/// The dump's "traffic" section: <c>cars</c>, <c>pedestrians</c>, <c>walkers</c>, <c>turrets</c>, <c>carTouches</c> (traffic
/// cars that touched one another since the scene started), <c>pedestriansRecycled</c>, <c>pedestriansDown</c>, <c>pedestriansWaiting</c>,
/// <c>pedestriansFleeing</c>, <c>pedestriansInBuildings</c>, <c>carDrivenMinM</c> and <c>pedestrianWalkedMinM</c> (the least any
/// car drove and any pedestrian walked), <c>honks</c>, <c>turretsAiming</c>, <c>turretsSeeing</c> (their field of view has the target) and <c>shellsFlying</c>.
/// </summary>
public static class TrafficDump
{
    public static void Write(Utf8JsonWriter writer)
    {
        // Without a running scene or a traffic system this is null, and the pedestrian counts and
        // car touches are written as 0.
        var system = Runtime.Current?.GetSystem<TrafficSystem>();
        var cars = EngineObject.FindObjectsOfType<TrafficManners>();
        var turrets = EngineObject.FindObjectsOfType<CSC_TurretTurn>();
        writer.WriteStartObject("traffic");
        writer.WriteNumber("cars", cars.Length);
        writer.WriteNumber("pedestrians", system?.Pedestrians.Count ?? 0);
        writer.WriteNumber("walkers", EngineObject.FindObjectsOfType<WaypointRider>().Length);
        writer.WriteNumber("turrets", turrets.Length);
        writer.WriteNumber("carTouches", system?.CarTouches ?? 0);
        writer.WriteNumber("pedestriansRecycled", system?.Recycled ?? 0);
        int down = 0, waiting = 0, fleeing = 0, inside = 0;
        // Starting at infinity lets the first pedestrian set the minimum, and leaves a non-finite
        // value when there is none, which is written as null and not as a false 0.
        var walked = float.PositiveInfinity;
        if (system is not null)
            foreach (var p in system.Pedestrians)
            {
                // The states are tested separately, so one pedestrian can add to several counts.
                if (p.Down) down++;
                if (p.Waiting) waiting++;
                if (p.Fleeing) fleeing++;
                // The probe is a 0.2 m ball centred 1 m above the pedestrian's position, so it
                // spans 0.8 to 1.2 m up and tells a body inside a wall from feet touching
                // something low. Only the two wall layers count.
                if (Physics.CheckSphere(p.transform.position + new System.Numerics.Vector3(0f, 1f, 0f), 0.2f, 1 << CityBuilder.WallLayer | 1 << CityBuilder.WalkableWallLayer)) inside++;
                walked = MathF.Min(walked, p.Walked);
            }
        writer.WriteNumber("pedestriansDown", down);
        writer.WriteNumber("pedestriansWaiting", waiting);
        writer.WriteNumber("pedestriansFleeing", fleeing);
        writer.WriteNumber("pedestriansInBuildings", inside);
        var driven = float.PositiveInfinity;
        var honks = 0;
        foreach (var c in cars)
        {
            // This is the same minimum as for walking: cars that drove 120, 45 and 80 give 45, and
            // no cars give null.
            driven = MathF.Min(driven, c.Driven);
            honks += c.Honks;
        }
        Number(writer, "carDrivenMinM", driven);
        Number(writer, "pedestrianWalkedMinM", walked);
        writer.WriteNumber("honks", honks);
        int aiming = 0, seeing = 0;
        foreach (var t in turrets)
        {
            if (t.TargetON) aiming++;
            // Seeing is judged by the view's own target, separately from TargetON, so the two
            // turret counts can differ.
            if (t.View is { } view && view.Target.IsAlive()) seeing++;
        }
        writer.WriteNumber("turretsAiming", aiming);
        writer.WriteNumber("turretsSeeing", seeing);
        writer.WriteNumber("shellsFlying", EngineObject.FindObjectsOfType<CSC_Shell>().Length);
        writer.WriteEndObject();
    }

    static void Number(Utf8JsonWriter writer, string name, float value)
    {
        // JSON has no infinity or NaN and WriteNumber throws on them, so they become null. Other
        // values are rounded to one decimal, so 45.27 is written as 45.3.
        if (float.IsFinite(value)) writer.WriteNumber(name, MathF.Round(value, 1));
        else writer.WriteNull(name);
    }
}

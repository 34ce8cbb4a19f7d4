using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Vehicle;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// The city's cars: AI traffic on the traffic loops (rammed above 60 km/h they explode, pay and count), and enemy
/// cars that patrol a circuit, chase the hero and take its blows and shots until they burn.
/// </summary>
public static class TrafficCars
{
    /// <summary>The traffic's layer: apart from the hero's, the enemies' and the city's.</summary>
    public const int TrafficLayer = 13;
    /// <summary>What an AI driver brakes for in its lane: other cars, the hero, the enemies.</summary>
    public const int LaneMask = (1 << TrafficLayer) | (1 << HeroFactory.HeroLayer) | (1 << SendDamage.EnemyLayer) | (1 << Traffic.PedestrianFactory.PedestrianLayer);
    public const string EnemyTag = "Enemy";

    static readonly Color[] Paints =
    [
        Color.FromHex("#C23B22"), Color.FromHex("#2D5DA1"), Color.FromHex("#E0B43A"), Color.FromHex("#3C7A45"),
        Color.FromHex("#DADDE2"), Color.FromHex("#3A3D44"), Color.FromHex("#7A4A8C"), Color.FromHex("#D2692A"),
    ];

    /// <summary>Puts <paramref name="count"/> AI cars on the city's traffic loops, spread evenly along them, under <paramref name="parent"/>.</summary>
    public static List<CarController> AddTraffic(CityPlan plan, int count, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var cars = new List<CarController>(count);
        var total = 0f;
        foreach (var r in plan.TrafficRoutes) total += Length(r);
        var n = 0;
        var placedLength = 0f;
        var taken = new List<Vector3>(count);
        foreach (var route in plan.TrafficRoutes)
        {
            // Cars in proportion to the loop's length, the rounding carried on so exactly count are placed.
            var length = Length(route);
            placedLength += length;
            var upTo = (int)MathF.Round(count * placedLength / total);
            var here = upTo - n;
            for (var k = 0; k < here; k++, n++)
            {
                // Loops share lanes on some streets: a spot another car stands on moves on along the loop.
                var d = (k + 0.5f) * length / here;
                var (point, heading) = Along(route, d);
                for (var tries = 0; tries < 20 && taken.Exists(p => Vector3.DistanceSquared(p, point) < 10f * 10f); tries++)
                    (point, heading) = Along(route, d += 7f);
                taken.Add(point);
                var car = TrafficCar($"Traffic Car {n}", point, heading, Paints[n % Paints.Length]);
                Follow(car, route.Name, d, cruise: 34f + 6f * (n % 4));
                if (parent is not null) car.transform.SetParent(parent, true);
                cars.Add(car);
            }
        }
        return cars;
    }

    /// <summary>An AI traffic car standing on <paramref name="groundPoint"/>, facing <paramref name="yaw"/>; it does not drive until given a target.</summary>
    public static CarController TrafficCar(string name, Vector3 groundPoint, float yaw, Color paint)
    {
        var car = CarBuilder.Build(name, groundPoint, yaw, TrafficLayer, HeroTransformation.GroundMask, tyre: HeroCarSkins.Trim());
        TransformationModel.BuildBodywork(car.transform.Find(CarBuilder.BodyName)!, car.Spec.RideHeight, new Material("Traffic Paint", paint), HeroCarSkins.Trim(), HeroCarSkins.Glass(), HeroCarSkins.Lights(), TrafficLayer);
        var ai = car.gameObject.AddComponent<CarAIControl>();
        ai.obstacleMask = LaneMask;
        var ram = car.gameObject.AddComponent<DestroyCars>();
        ram.DestroyedObj = Wrecks.CarShell;
        ram.ExpolisionPareticles = Wrecks.Explosion;
        Turrets.TrafficHorn.Fit(car.gameObject);
        return car;
    }

    /// <summary>An enemy car: black with red trim and a ram bar, on the enemies' layer, with 100 health.</summary>
    public static CarController EnemyCar(string name, Vector3 groundPoint, float yaw)
    {
        var car = CarBuilder.Build(name, groundPoint, yaw, SendDamage.EnemyLayer, HeroTransformation.GroundMask, tyre: HeroCarSkins.Trim());
        car.gameObject.tag = EnemyTag;
        var body = car.transform.Find(CarBuilder.BodyName)!;
        var red = new Material("Enemy Red", Color.FromHex("#B0161E")) { emissionColor = Color.FromHex("#FF2A2A"), emissionStrength = 0.6f };
        TransformationModel.BuildBodywork(body, car.Spec.RideHeight, new Material("Enemy Paint", Color.FromHex("#17181C")), red, HeroCarSkins.Glass(), red, SendDamage.EnemyLayer);
        var bar = new GameObject("Ram Bar") { layer = SendDamage.EnemyLayer };
        bar.transform.SetParent(body, false);
        bar.transform.localPosition = new Vector3(0f, 0.05f - car.Spec.RideHeight + 0.45f, 2.25f);
        var r = bar.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(new Vector3(1.9f, 0.35f, 0.18f));
        r.sharedMaterial = new Material("Ram Steel", Color.FromHex("#5A5E66"));
        var ai = car.gameObject.AddComponent<CarAIControl>();
        ai.obstacleMask = 1 << TrafficLayer;
        car.gameObject.AddComponent<Kits.Minimap.MinimapItem>().icon = Kits.Minimap.MinimapIcon.EnemyCar;
        var health = car.gameObject.AddComponent<EnemyCarHealth>();
        health.DestroyedCar = Wrecks.CarShell;
        health.ExplosionParticle = Wrecks.Explosion;
        return car;
    }

    /// <summary>Adds an enemy car patrolling the circuit <paramref name="circuitName"/> from its start.</summary>
    public static CarController AddEnemyCar(CityRoute circuit, Transform? parent = null)
    {
        var (point, heading) = Along(circuit, 0f);
        var car = EnemyCar("Enemy Car", point, heading);
        Follow(car, circuit.Name, 0f, cruise: 40f);
        car.gameObject.AddComponent<EnemyCarChaser>();
        if (parent is not null) car.transform.SetParent(parent, true);
        return car;
    }

    /// <summary>Gives <paramref name="car"/> a tracker on the city circuit of that name and a driver starting at <paramref name="startDistance"/>.</summary>
    public static void Follow(CarController car, string circuitName, float startDistance, float cruise)
    {
        var tracker = car.gameObject.AddComponent<WaypointProgressTrackerAI>();
        tracker.circuit = CityBuilder.FindCircuit(circuitName); // at run time; a scene being built finds it as it starts
        // The driver's look-ahead: a short lead keeps it in its lane through the corners.
        tracker.lookAheadForTargetOffset = 3f;
        tracker.lookAheadForTargetFactor = 0.2f;
        tracker.lookAheadForSpeedOffset = 9f;
        tracker.lookAheadForSpeedFactor = 0.4f;
        var driver = car.gameObject.AddComponent<TrafficDriver>();
        driver.startDistance = startDistance;
        driver.circuitName = circuitName;
        driver.circuitGroup = circuitName.StartsWith("patrol", StringComparison.Ordinal) ? CityBuilder.WaypointsName : CityBuilder.TrafficRoutesName;
        var ai = car.GetComponent<CarAIControl>()!;
        ai.cruiseSpeed = cruise;
        ai.headingLead = 6f;
    }

    /// <summary>
    /// A car spawned at run time at <paramref name="groundPoint"/>: traffic joins the nearest traffic loop, an enemy car
    /// the nearest patrol circuit, each facing along it from its nearest marker.
    /// </summary>
    public static CarController Spawn(bool enemy, Vector3 groundPoint)
    {
        var group = GameObject.Find(enemy ? CityBuilder.WaypointsName : CityBuilder.TrafficRoutesName);
        WaypointCircuitAI? best = null;
        var bestIndex = 0;
        var bestDistance = float.MaxValue;
        if (group is not null)
            foreach (var holder in group.transform)
            {
                var circuit = holder.GetComponent<WaypointCircuitAI>();
                if (circuit is null || circuit.numPoints < 2) continue;
                for (var i = 0; i < circuit.numPoints; i++)
                {
                    var d = Vector3.DistanceSquared(circuit.points[i], groundPoint);
                    if (d < bestDistance) { bestDistance = d; best = circuit; bestIndex = i; }
                }
            }
        var yaw = 0f;
        if (best is not null)
        {
            var dir = best.points[(bestIndex + 1) % best.numPoints] - best.points[bestIndex];
            yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        }
        var car = enemy ? EnemyCar("Enemy Car", groundPoint, yaw) : TrafficCar("Traffic Car", groundPoint, yaw, Paints[0]);
        if (best is not null)
        {
            Follow(car, best.name, best.distances[bestIndex], cruise: 40f);
            if (enemy) car.gameObject.AddComponent<EnemyCarChaser>();
        }
        return car;
    }

    /// <summary>The scene's traffic: <paramref name="traffic"/> AI cars on the loops and <paramref name="enemies"/> enemy cars on patrol circuits.</summary>
    public static void AddTo(CityPlan plan, int traffic, int enemies, Transform? parent = null)
    {
        AddTraffic(plan, traffic, parent);
        for (var i = 0; i < enemies && i < plan.SpawnPoints.Count; i++) AddEnemyCar(plan.SpawnPoints[i * 3 % plan.SpawnPoints.Count].Circuit, parent);
    }

    static float Length(CityRoute route)
    {
        var l = 0f;
        for (var i = 0; i < route.Points.Count; i++) l += Vector3.Distance(route.Points[i], route.Points[(i + 1) % route.Points.Count]);
        return l;
    }

    // The point at distance d along the closed polyline, and its heading in degrees.
    static (Vector3 point, float yaw) Along(CityRoute route, float d)
    {
        var pts = route.Points;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var s = Vector3.Distance(a, b);
            if (d <= s || i == pts.Count - 1)
            {
                var dir = b - a;
                var yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
                return (Vector3.Lerp(a, b, s > 0f ? Math.Clamp(d / s, 0f, 1f) : 0f), yaw);
            }
            d -= s;
        }
        return (pts[0], 0f);
    }
}

using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Traffic;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>
/// The city's people: the sidewalk network (a corner walk round every block, joined over the streets by the zebra
/// crossings), pedestrians spread along it, and walkers crossing the parks on their paths, sent again as they arrive.
/// </summary>
public static class CityPedestrians
{
    /// <summary>How far in from a block's edge the walk runs: clear of the kerb's lamps and hydrants and of the buildings.</summary>
    public const float WalkInset = 2.4f;
    public const string PedestriansName = "Pedestrians";
    public const string WalksName = "Walks";

    /// <summary>The sidewalk network of a plan: four corners a block, sidewalk links round it, crossings to the next blocks.</summary>
    public static SidewalkNetwork Network(CityPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var n = CityPlan.BlocksPerSide;
        var network = new SidewalkNetwork();
        var corner = new int[n, n, 4]; // 0 south-west, 1 north-west, 2 north-east, 3 south-east
        var reach = CityPlan.BlockSize / 2 - WalkInset;
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var centre = CityPlan.BlockCenter(c, r) with { Y = CityPlan.CurbHeight };
                corner[c, r, 0] = network.AddNode(centre + new Vector3(-reach, 0, -reach));
                corner[c, r, 1] = network.AddNode(centre + new Vector3(-reach, 0, reach));
                corner[c, r, 2] = network.AddNode(centre + new Vector3(reach, 0, reach));
                corner[c, r, 3] = network.AddNode(centre + new Vector3(reach, 0, -reach));
                for (var k = 0; k < 4; k++) network.Join(corner[c, r, k], corner[c, r, (k + 1) % 4]);
            }
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                if (c + 1 < n)
                {
                    network.Join(corner[c, r, 2], corner[c + 1, r, 1], crossing: true);
                    network.Join(corner[c, r, 3], corner[c + 1, r, 0], crossing: true);
                }
                if (r + 1 < n)
                {
                    network.Join(corner[c, r, 1], corner[c, r + 1, 0], crossing: true);
                    network.Join(corner[c, r, 2], corner[c, r + 1, 3], crossing: true);
                }
            }
        network.groundHeight = GroundHeight;
        return network;
    }

    /// <summary>The kerb's height on a block's sidewalk, the road's (0) elsewhere.</summary>
    public static float GroundHeight(float x, float z)
    {
        var first = CityPlan.BlockCenter(0, 0);
        var c = Math.Clamp((int)MathF.Round((x - first.X) / CityPlan.Pitch), 0, CityPlan.BlocksPerSide - 1);
        var r = Math.Clamp((int)MathF.Round((z - first.Z) / CityPlan.Pitch), 0, CityPlan.BlocksPerSide - 1);
        var centre = CityPlan.BlockCenter(c, r);
        var half = CityPlan.BlockSize / 2;
        return MathF.Abs(x - centre.X) <= half && MathF.Abs(z - centre.Z) <= half ? CityPlan.CurbHeight : 0f;
    }

    /// <summary>
    /// Gives the scene its sidewalks, <paramref name="count"/> pedestrians spread along them and <paramref name="walkers"/>
    /// walkers on the park paths; the pedestrians' layer is set to pass through cars and the hero.
    /// </summary>
    public static void AddTo(CityPlan plan, int count, int walkers, Transform? parent = null)
    {
        var network = Network(plan);
        var holder = new GameObject(PedestriansName);
        if (parent is not null) holder.transform.SetParent(parent, false);
        holder.AddComponent<SidewalkHolder>().network = network;
        holder.AddComponent<WaypointManager>();
        foreach (var layer in new[] { TrafficCars.TrafficLayer, HeroFactory.HeroLayer, Hero.HeroFactory.HeroLayer, SendDamageLayer, PedestrianFactory.PedestrianLayer })
            Physics.IgnoreLayerCollision(PedestrianFactory.PedestrianLayer, layer);

        // Spread along the sidewalk links (never the crossings), each walking one way or the other.
        var links = new List<SidewalkLink>();
        for (var i = 0; i < network.Count; i++)
            foreach (var l in network.LinksOf(i))
                if (!l.Crossing && l.From < l.To) links.Add(l);
        for (var i = 0; i < count && links.Count > 0; i++)
        {
            var link = links[(i * 37) % links.Count];
            var forward = i % 2 == 0;
            var from = forward ? link.From : link.To;
            var to = forward ? link.To : link.From;
            var a = network.Nodes[from];
            var b = network.Nodes[to];
            var along = 0.15f + 0.7f * ((i * 0.618034f) % 1f);
            var dir = Vector3.Normalize(b - a);
            var at = Vector3.Lerp(a, b, along) + new Vector3(dir.Z, 0f, -dir.X) * 0.5f;
            var go = PedestrianFactory.Pedestrian(i, at, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI);
            go.transform.SetParent(holder.transform, true);
            go.GetComponent<PedestrianAI>()!.Place(from, to);
        }

        // Walkers across the parks, north to south and east to west on the paths, one after another.
        var walks = new GameObject(WalksName);
        if (parent is not null) walks.transform.SetParent(parent, false);
        var k = 0;
        foreach (var block in plan.Blocks)
        {
            if (block.Kind != BlockKind.Park) continue;
            var reach = CityPlan.BlockSize / 2 - WalkInset;
            var y = CityPlan.CurbHeight + 0.05f;
            Walk(walks.transform, $"Park Walk {k++}", walkers, block.Center with { Y = y }, new Vector3(0.6f, 0, reach), new Vector3(0.6f, 0, -reach));
            Walk(walks.transform, $"Park Walk {k++}", walkers, block.Center with { Y = y }, new Vector3(reach, 0, -0.6f), new Vector3(-reach, 0, -0.6f));
        }
    }

    const int SendDamageLayer = Game.Hero.SendDamage.EnemyLayer;

    static void Walk(Transform parent, string name, int walkers, Vector3 centre, Vector3 from, Vector3 to)
    {
        var route = new GameObject(name).transform;
        route.SetParent(parent, false);
        foreach (var p in new[] { centre + from, centre + from * 0.15f, centre + to * 0.15f, centre + to })
        {
            var m = new GameObject($"Marker {route.childCount}").transform;
            m.SetParent(route, false);
            m.position = p;
        }
        var spawner = route.gameObject.AddComponent<WalkerSpawner>();
        spawner.count = walkers;
    }
}

/// <summary>Hands the scene's sidewalk network to the traffic kit when the scene wakes, and keeps the crowd round the camera.</summary>
public sealed class SidewalkHolder : Behaviour
{
    public SidewalkNetwork? network;
    /// <summary>Pedestrians farther than this from the camera walk on again closer by.</summary>
    public float recycleBeyond = 95f;

    protected override void Awake() => TrafficSystem.Current.Network = network;

    protected override void Update()
    {
        var system = TrafficSystem.Current;
        system.recycleBeyond = recycleBeyond;
        system.focus = Engine.Rendering.Camera.screenCamera?.transform;
    }
}

/// <summary>Keeps a few walkers on its markers: one sets off every few seconds while fewer than <see cref="count"/> walk.</summary>
public sealed class WalkerSpawner : Behaviour
{
    public int count = 2;
    public float interval = 9f;
    int made;
    float wait;
    readonly List<GameObject> walking = new(8);

    /// <summary>The walkers on the way now.</summary>
    public int Walking
    {
        get
        {
            walking.RemoveAll(static w => !w.IsAlive());
            var n = 0;
            foreach (var w in walking) if (w.activeSelf) n++;
            return n;
        }
    }

    // Its walkers are made with the scene and wait switched off for their turn: a walker made in play costs a
    // model, an animator and bodies.
    protected override void Start()
    {
        wait = (transform.GetSiblingIndex() % 4) * 2f;
        for (var i = 0; i < count; i++) Make().SetActive(false);
    }

    GameObject Make()
    {
        var walker = PedestrianFactory.Walker(made++ + transform.GetSiblingIndex() * 100, transform);
        if (walker.GetComponent<WaypointRider>() is { } rider) rider.parkAtEnd = true;
        // It only ever walks: its animator need not be set up again (bones, layers) each time it sets off.
        if (walker.GetComponent<Engine.Animation.Animator>() is { } anim)
        {
            anim.keepAnimatorStateOnDisable = true;
            anim.Rebind(); // its bones found now, with the scene, not on its first walk
        }
        walking.Add(walker);
        return walker;
    }

    protected override void Update()
    {
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        wait = interval;
        if (Walking >= count) return;
        foreach (var w in walking)
        {
            if (w.activeSelf || w.GetComponent<WaypointRider>() is not { } rider) continue;
            rider._targetWaypoint = 0;
            w.transform.SetPositionAndRotation(transform.childCount > 0 ? transform.GetChild(0).position : transform.position, Quaternion.Identity);
            w.SetActive(true);
            return;
        }
        Make(); // one was destroyed
    }
}

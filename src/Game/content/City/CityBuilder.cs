using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Traffic;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.City;

/// <summary>
/// Turns a <see cref="CityPlan"/> into scene objects: merged static meshes per block, colliders on the
/// layers the game reads, the sun and scene lighting, navigation, and plain marker objects for spawns,
/// circuits, routes and the hero's start. Call from a scene builder.
/// </summary>
public static class CityBuilder
{
    /// <summary>Walls the hero sticks to.</summary>
    public const int WallLayer = 15;
    /// <summary>Walls the hero walks up.</summary>
    public const int WalkableWallLayer = 11;
    /// <summary>Ground, sidewalks, props and the city's edge.</summary>
    public const int GroundLayer = 0;

    public const string SpawnPointsName = "SpawnPoints";
    public const string WaypointsName = "Waypoints";
    public const string TrafficRoutesName = "TrafficRoutes";
    public const string PedestrianRoutesName = "PedestrianRoutes";
    public const string HeroStartName = "HeroStart";

    /// <summary>The sky behind the city, for the scene's cameras.</summary>
    public static readonly Color SkyColor = new(0.58f, 0.72f, 0.88f);

    static readonly Color FogColor = new(0.66f, 0.74f, 0.84f);
    static readonly Color EdgeColor = Color.FromHex("#9C978E");
    static readonly Color OutskirtsColor = Color.FromHex("#56674A");

    /// <summary>Builds the whole city into the scene being built; returns its root object "City".</summary>
    public static GameObject Build(CityPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var started = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var root = new GameObject("City");
        var stats = new Stats();
        BuildGeometry(plan, root.transform, stats);
        BuildColliders(plan, root.transform, stats);
        CityClimbWalls.Build(plan, root.transform);
        BuildLighting(root.transform);
        BuildMarkers(plan);
        BuildNavigation(root.transform);

        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var mb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (1024.0 * 1024.0);
        Log.Info($"City built in {ms:F0} ms ({mb:F1} MB allocated): {stats.meshes} meshes, {stats.vertices} vertices, {stats.colliders} colliders");
        return root;
    }

    // ---- geometry: one chunk per block, everything near it merged ----

    sealed class Stats
    {
        public int meshes, vertices, colliders;
    }

    // What one block's chunk holds, gathered first so one pair of writers can write every chunk in turn.
    sealed class Chunk
    {
        public readonly List<CitySlab> slabs = new();
        public readonly List<CityBuilding> buildings = new();
        public readonly List<CityProp> props = new();
    }

    static int NearestIndex(float coordinate) =>
        Math.Clamp((int)MathF.Round((coordinate - CityPlan.BlockCenter(0, 0).X) / CityPlan.Pitch), 0, CityPlan.BlocksPerSide - 1);

    static void BuildGeometry(CityPlan plan, Transform root, Stats stats)
    {
        const int n = CityPlan.BlocksPerSide;
        var chunks = new Chunk[n * n];
        for (var i = 0; i < chunks.Length; i++) chunks[i] = new Chunk();
        Chunk ChunkAt(Vector3 p) => chunks[NearestIndex(p.Z) * n + NearestIndex(p.X)];

        foreach (var slab in plan.Slabs)
        {
            // Street-long roads are cut at block pitch so each piece joins the block it runs past.
            var longest = MathF.Max(slab.Size.X, slab.Size.Z);
            if (longest <= CityPlan.Pitch * 1.5f) { ChunkAt(slab.Center).slabs.Add(slab); continue; }
            var alongX = slab.Size.X >= slab.Size.Z;
            var pieces = (int)MathF.Ceiling(longest / CityPlan.Pitch);
            var step = longest / pieces;
            for (var k = 0; k < pieces; k++)
            {
                var d = -longest / 2 + step * (k + 0.5f);
                var piece = slab with
                {
                    Center = slab.Center + (alongX ? new Vector3(d, 0, 0) : new Vector3(0, 0, d)),
                    Size = alongX ? slab.Size with { X = step } : slab.Size with { Z = step },
                };
                ChunkAt(piece.Center).slabs.Add(piece);
            }
        }
        foreach (var building in plan.Buildings) ChunkAt(building.Center).buildings.Add(building);
        foreach (var prop in plan.Props)
            if (!CityStreetObjects.Breakable(prop.Kind)) ChunkAt(prop.Position).props.Add(prop);

        var lit = new Material("City") { color = Color.white };
        var glow = new Material("City Glow")
        {
            color = new Color(1f, 0.88f, 0.6f),
            emissionColor = new Color(1f, 0.82f, 0.5f),
            emissionStrength = 1.4f,
        };
        // Far cells draw each block's far form: one textured quad per facade for its dark windows.
        var farLit = new Material("City Far") { color = Color.white, textureName = CityGeometry.FarWindows.Name };
        var geometry = new GameObject("Geometry");
        geometry.transform.SetParent(root, false);
        var main = new CityMeshWriter("City");
        var glowing = new CityMeshWriter("City Glow");
        var far = new CityMeshWriter("City Far");
        var farGlow = new CityMeshWriter("City Far Glow"); // the near glow mesh serves both; what a far form writes there is dropped
        var unknown = 0;
        for (var i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            main.Name = $"Block {i % n},{i / n}";
            glowing.Name = main.Name + " Glow";
            foreach (var slab in chunk.slabs) CityGeometry.Slab(main, slab);
            foreach (var building in chunk.buildings) CityGeometry.Building(main, glowing, building);
            foreach (var prop in chunk.props)
                if (!CityGeometry.Prop(main, glowing, prop)) unknown++;
            far.Name = main.Name + " Far";
            foreach (var slab in chunk.slabs) CityGeometry.Slab(far, slab);
            foreach (var building in chunk.buildings) CityGeometry.FarBuilding(far, building);
            foreach (var prop in chunk.props) CityGeometry.Prop(far, farGlow, prop);
            var near = main.Finish();
            var farMeshes = far.Finish();
            farGlow.Finish();
            // A block too big for one mesh keeps its full form at every distance: its parts would not pair up.
            var farMesh = near.Count == 1 && farMeshes.Count == 1 ? farMeshes[0] : null;
            AddMeshes(near, lit, geometry.transform, stats, shadows: true, farMesh, farLit);
            AddMeshes(glowing.Finish(), glow, geometry.transform, stats, shadows: false);
        }
        if (unknown > 0) Log.Warning($"City: {unknown} props of unknown kinds are not drawn");
        stats.colliders += CityStreetObjects.Build(plan, root, lit, glow);

        // The edge walls and the land round the city, so the horizon is not a void.
        var edge = main;
        edge.Name = "City Edge";
        foreach (var (center, size) in plan.Boundary) edge.Box(center, size, EdgeColor);
        AddMeshes(edge.Finish(), lit, geometry.transform, stats, shadows: true);

        // The land casts no shadow: kept out of the casters, the sun's shadow map fits the city itself.
        var land = main;
        land.Name = "Outskirts";
        var reach = CityPlan.HalfExtent * 4;
        land.Quad(new Vector3(-reach, -0.12f, -reach), new Vector3(-reach, -0.12f, reach), new Vector3(reach, -0.12f, reach), new Vector3(reach, -0.12f, -reach), Vector3.UnitY, OutskirtsColor);
        AddMeshes(land.Finish(), lit, geometry.transform, stats, shadows: false);
    }

    static void AddMeshes(List<Mesh> meshes, Material material, Transform parent, Stats stats, bool shadows, Mesh? farMesh = null, Material? farMaterial = null)
    {
        foreach (var mesh in meshes)
        {
            var go = new GameObject(mesh.name);
            go.transform.SetParent(parent, false);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
            renderer.isStatic = true;
            renderer.castShadows = shadows;
            if (farMesh is not null)
            {
                renderer.farMesh = farMesh;
                renderer.farMaterial = farMaterial;
            }
            stats.meshes++;
            stats.vertices += mesh.vertexCount;
        }
    }

    // ---- colliders ----

    static void BuildColliders(CityPlan plan, Transform root, Stats stats)
    {
        var parent = new GameObject("Colliders").transform;
        parent.SetParent(root, false);

        // Under everything, so nothing that slips through a seam falls for ever.
        var extent = CityPlan.HalfExtent * 2 + 4;
        Box(parent, "Ground", new Vector3(0, -0.6f, 0), Quaternion.Identity, new Vector3(extent, 1f, extent), GroundLayer, stats);

        foreach (var slab in plan.Slabs)
            if (slab.Kind is "road" or "sidewalk")
                Box(parent, slab.Kind, slab.Center, Quaternion.Identity, slab.Size, GroundLayer, stats);

        foreach (var b in plan.Buildings)
            Box(parent, "Building", b.Center, Quaternion.Identity, b.Size, WallLayer, stats);

        foreach (var prop in plan.Props)
        {
            if (CityStreetObjects.Breakable(prop.Kind)) continue; // they carry their own
            if (CityGeometry.PropCollider(prop.Kind) is not var (center, size)) continue;
            var turn = M.Euler(0, prop.Yaw, 0);
            Box(parent, prop.Kind, prop.Position + Vector3.Transform(center, turn), turn, size, GroundLayer, stats);
        }

        foreach (var (center, size) in plan.Boundary) Box(parent, "Edge", center, Quaternion.Identity, size, GroundLayer, stats);
    }

    static void Box(Transform parent, string name, Vector3 position, Quaternion rotation, Vector3 size, int layer, Stats stats)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<BoxCollider>().size = size;
        stats.colliders++;
    }

    // ---- light ----

    static void BuildLighting(Transform root)
    {
        var sun = new GameObject("Sun");
        sun.transform.SetParent(root, false);
        // Low enough for long shadows down the streets, turned off the grid so walls get different shades.
        sun.transform.rotation = M.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.1f;
        light.shadows = true;
        RenderSettings.sun = light;
        RenderSettings.ambientLight = new Color(0.40f, 0.43f, 0.50f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 480f;
    }

    // ---- markers ----

    static void BuildMarkers(CityPlan plan)
    {
        var spawns = new GameObject(SpawnPointsName).transform;
        var circuits = new GameObject(WaypointsName).transform;
        for (var i = 0; i < plan.SpawnPoints.Count; i++)
        {
            var spawn = plan.SpawnPoints[i];
            Marker(spawns, $"SpawnPoint {i}", spawn.Position, M.Euler(0, spawn.Yaw, 0));
            Route(circuits, spawn.Circuit, "Waypoint", circuit: true);
        }
        var traffic = new GameObject(TrafficRoutesName).transform;
        foreach (var route in plan.TrafficRoutes) Route(traffic, route, "Waypoint", circuit: true);
        var walks = new GameObject(PedestrianRoutesName).transform;
        foreach (var route in plan.PedestrianRoutes) Route(walks, route, "Waypoint", circuit: false);
        Marker(null, HeroStartName, plan.HeroStart, Quaternion.Identity);
    }

    // Traffic and patrol routes are circuits that cars and soldiers follow; a circuit reads its markers as it wakes.
    static void Route(Transform parent, CityRoute route, string prefix, bool circuit)
    {
        var holder = Marker(parent, route.Name, route.Points.Count > 0 ? route.Points[0] : Vector3.Zero, Quaternion.Identity);
        var markers = new Transform[route.Points.Count];
        for (var i = 0; i < route.Points.Count; i++)
        {
            var next = route.Points[(i + 1) % route.Points.Count];
            var heading = next - route.Points[i];
            var facing = heading.LengthSquared() > 1e-6f ? M.LookRotation(heading) : Quaternion.Identity;
            markers[i] = Marker(holder, $"{prefix} {i}", route.Points[i], facing);
            if (circuit) markers[i].gameObject.AddComponent<Waypoint>();
        }
        if (circuit) holder.gameObject.AddComponent<WaypointCircuitAI>().waypointList.items = markers;
    }

    /// <summary>The circuit of the route named <paramref name="name"/> under the traffic or patrol markers, or null.</summary>
    public static WaypointCircuitAI? FindCircuit(string name)
    {
        foreach (var group in new[] { TrafficRoutesName, WaypointsName })
            if (GameObject.Find(group)?.transform.Find(name) is { } holder && holder.GetComponent<WaypointCircuitAI>() is { } circuit)
                return circuit;
        return null;
    }

    static Transform Marker(Transform? parent, string name, Vector3 position, Quaternion rotation)
    {
        var t = new GameObject(name).transform;
        if (parent is not null) t.SetParent(parent, false);
        t.SetPositionAndRotation(position, rotation);
        return t;
    }

    // ---- navigation ----

    static void BuildNavigation(Transform root)
    {
        var go = new GameObject("Navigation");
        go.transform.SetParent(root, false);
        var surface = go.AddComponent<NavMeshSurface>();
        var extent = CityPlan.HalfExtent * 2;
        surface.settings = new NavMeshBuildSettings
        {
            area = new Bounds(new Vector3(0, 15f, 0), new Vector3(extent, 32f, extent)),
            cellSize = 1f,
            walkableMask = 1 << GroundLayer,
            obstacleMask = (1 << WallLayer) | (1 << WalkableWallLayer),
        };
        surface.cacheDirectory = Path.Combine(Paths.CacheDirectory, "navigation");
    }
}

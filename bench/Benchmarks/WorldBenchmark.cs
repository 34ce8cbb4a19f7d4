// One frame of a busy world: the city's buildings, roads and curbs as static boxes, 200 capsule walkers driven
// by navigation agents to random destinations, 50 crates, 200 animated characters and a few particle systems.
// Also the bake of the city's navigation grid (330 m square at 0.5 m cells).
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Fills a scene from the city plan, then times its navigation bake and its whole frames. Run
/// registers Build as the scene's callback, and the load fills the agent list and hands back the
/// surface; the next frame bakes it. Repeated bakes, a warm-up and the measured frames follow, and
/// a last pass stops the walkers' bodies to split navigation's allocation from that of moving them.
/// Roamer keeps the agents supplied with destinations throughout and adds its work to static
/// counters that Run resets and reports.
/// </summary>
sealed class WorldBenchmark : IBenchmark
{
    const int Agents = 200;
    const int Crates = 50;
    const int Characters = 200;
    const int Emitters = 8;
    const int WarmupFrames = 240;
    const int MeasuredFrames = 600;
    const float Step = 1f / 60f;
    const int StickWalls = 15, WalkWalls = 11;

    public string Name => "world";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        var plan = CityPlan.Create(1);
        var agents = new List<NavMeshAgent>();
        var buildings = 0;
        NavMeshSurface? surface = null;
        rt.Scenes.Register("World", _ => buildings = Build(plan, agents, out surface));
        rt.Scenes.LoadImmediately("World");
        rt.Frame(Step); // the surface bakes at Start
        // Read before the loop below, since each bake overwrites it. Reported apart from the
        // median because a first bake also carries first-use costs such as JIT.
        var firstBake = NavMesh.lastBakeMilliseconds;

        // A warm re-bake, as a level does after its static geometry changes.
        var bakes = new double[5];
        for (var i = 0; i < bakes.Length; i++) { surface!.Bake(); bakes[i] = NavMesh.lastBakeMilliseconds; }

        for (var i = 0; i < WarmupFrames; i++) rt.Frame(Step);
        var samples = new double[MeasuredFrames];
        // The counters are static and have been running since the load, so they are zeroed here to
        // leave out the warm-up's planning.
        Roamer.plans = 0;
        Roamer.bytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted after the measured frames, so the agents figure shows how many are still on the
        // grid then, not how many were made.
        var onMesh = 0;
        foreach (var a in agents) if (a.isOnNavMesh) onMesh++;

        // The same world with the agents still planning and steering but no longer driving their bodies: tells the
        // navigation's own cost apart from what moving bodies cost the physics step.
        foreach (var a in agents) { a.updatePosition = false; a.GetComponent<Rigidbody>()!.velocity = Vector3.Zero; }
        // These 120 frames let the world settle after the change; only the 300 that follow are
        // averaged.
        for (var i = 0; i < 120; i++) rt.Frame(Step);
        var still = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) rt.Frame(Step);
        var stillBytes = (long)Math.Round((GC.GetAllocatedBytesForCurrentThread() - still) / 300.0);

        report.Figure("ms_median", Stats.Median(samples), "ms");
        report.Figure("ms_p99", Stats.Percentile(samples, 99), "ms");
        report.Count("alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
        report.Figure("bake_ms", Stats.Median(bakes), "ms");
        report.Figure("bake_ms_first", firstBake, "ms");
        report.Count("agents", onMesh, "agents");
        report.Count("paths_planned", Roamer.plans, "paths");
        report.Count("alloc_planning", Roamer.bytes, "B");
        report.Count("alloc_per_frame_bodies_still", stillBytes, "B");
        report.Count("buildings", buildings, "buildings");
        report.Count("walkable_cells", NavMesh.walkableCellCount, "cells");
    }

    /// <summary>
    /// Returns the number of buildings and adds each walker's agent to the caller's list. The
    /// surface gets its settings here, before the first frame starts it and it bakes.
    /// </summary>
    static int Build(CityPlan plan, List<NavMeshAgent> agents, out NavMeshSurface surface)
    {
        var extent = CityPlan.HalfExtent * 2f + 6f;
        // The top is at -0.6 + 0.5 = -0.1, just under anything laid at y = 0.
        Box("Ground", new Vector3(0f, -0.6f, 0f), new Vector3(extent, 1f, extent), 0);
        foreach (var slab in plan.Slabs)
            if (slab.Kind is "road" or "sidewalk" or "lawn" or "plaza") Box(slab.Kind, slab.Center, slab.Size, 0);
        foreach (var b in plan.Buildings) Box("Building", b.Center, b.Size, b.WalkableWalls ? WalkWalls : StickWalls);
        foreach (var (center, size) in plan.Boundary) Box("Boundary", center, size, StickWalls);

        surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        // The masks are bits of the layers given to the boxes above: 1 is layer 0, the ground and
        // slabs, and the obstacle bits are the two wall layers. A box moved to another layer
        // changes the bake. At 0.5 m cells, 330 m makes 660 cells a side.
        surface.settings = new NavMeshBuildSettings
        {
            area = new Bounds(new Vector3(0f, 50f, 0f), new Vector3(330f, 120f, 330f)),
            cellSize = 0.5f,
            agentRadius = 0.4f,
            agentHeight = 1.8f,
            stepHeight = 0.4f,
            walkableMask = 1,
            obstacleMask = (1 << StickWalls) | (1 << WalkWalls),
        };

        // One seeded generator places walkers, crates, characters and emitters in turn, so the
        // layout repeats from run to run. An extra draw anywhere shifts everything placed after
        // it.
        var rng = new Random(5);
        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject("Walker") { layer = 10 };
            go.transform.position = Street(rng, 1f);
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.35f;
            c.height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 80f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var agent = go.AddComponent<NavMeshAgent>();
            // Half the capsule's height of 1.8, as the object's position is the capsule's middle
            // and not its foot.
            agent.baseOffset = 0.9f;
            agent.radius = 0.4f;
            agent.speed = 3f + (float)rng.NextDouble();
            agent.stoppingDistance = 0.5f;
            go.AddComponent<Roamer>().seed = i;
            agents.Add(agent);
        }
        for (var i = 0; i < Crates; i++)
        {
            var go = new GameObject("Crate");
            go.transform.position = Street(rng, 0.6f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().mass = 30f;
        }
        var controller = AnimatorBenchmark.BuildController();
        for (var i = 0; i < Characters; i++)
            AnimatorBenchmark.BuildCharacter(controller, i, Street(rng, 0f)).SetFloat("Forward", (i % 5) / 4f);
        // At 40 particles a second living 2 s, each system levels off near 80, well under its cap
        // of 200.
        for (var i = 0; i < Emitters; i++)
        {
            var go = new GameObject("Smoke");
            go.transform.position = Street(rng, 0.5f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.emissionRate = 40f;
            ps.startLifetime = 2f;
            ps.startSpeed = 2f;
            ps.maxParticles = 200;
        }
        return plan.Buildings.Count;
    }

    static GameObject Box(string name, Vector3 center, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    // A point on a street's lanes, clear of the blocks.
    static Vector3 Street(Random rng, float y)
    {
        // There is one more street line than blocks per side. The offset is up to 4 m either way
        // from the street's centre, and the place along it stays 10 m inside the city's half
        // extent; the last draw picks which axis the street runs along.
        var line = CityPlan.StreetCenter(rng.Next(CityPlan.BlocksPerSide + 1)) + ((float)rng.NextDouble() - 0.5f) * 8f;
        var along = ((float)rng.NextDouble() * 2f - 1f) * (CityPlan.HalfExtent - 10f);
        return rng.Next(2) == 0 ? new Vector3(line, y, along) : new Vector3(along, y, line);
    }

    // Picks a new random destination on arrival, as patrolling enemies do.
    sealed class Roamer : Behaviour
    {
        public static int plans;
        public static long bytes; // allocated while sampling and planning: tells navigation apart from the rest of the frame
        public int seed;
        NavMeshAgent agent = null!;
        Random rng = null!;

        protected override void Start()
        {
            agent = GetComponent<NavMeshAgent>()!;
            // Each walker draws from its own seed, so its random sequence does not depend on the
            // order in which walkers arrive.
            rng = new Random(seed);
        }

        protected override void Update()
        {
            if (!agent.isOnNavMesh || agent.pathPending) return;
            // The margin of 0.05 lets an agent that halts just short count as arrived: with a
            // stopping distance of 0.5 it picks again at 0.55 or less.
            if (agent.hasPath && agent.remainingDistance > agent.stoppingDistance + 0.05f) return;
            var p = transform.position + new Vector3(((float)rng.NextDouble() * 2f - 1f) * 60f, 0f, ((float)rng.NextDouble() * 2f - 1f) * 60f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The point is up to 60 m away on each axis and may fall inside a building, so it is
            // moved to the grid within 20 m. If none is found the destination stays as it was, and
            // a later Update tries a new point; the bytes of the failed try still count.
            if (NavMesh.SamplePosition(p, out var hit, 20f, NavMesh.AllAreas)) { agent.destination = hit.position; plans++; }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}

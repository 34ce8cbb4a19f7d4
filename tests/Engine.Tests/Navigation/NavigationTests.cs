/*
 * Tests grid queries, path planning and agent movement against one small scene. The constructor
 * builds the boxes and bakes NavMesh before each test, so the queries and the agents work on the
 * same static grid. Some tests call NavMesh directly, others set an agent's destination and
 * advance the engine by frames to watch its transform. Expected positions follow from the box
 * sizes, the 0.5 m cells and the 0.4 m agent radius, so changing any of these means working them
 * out again.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;
using Xunit;

namespace Gearstorm.Engine.Tests.Navigation;

/// <summary>
/// A 30 m square of ground with a wall (obstacle layer) across the middle from z = -5 to 5, a curb to step on
/// and a block too tall to step on, both on the ground layer.
/// </summary>
public sealed class NavigationTests : IDisposable
{
    const int WallLayer = 15;
    static readonly Vector3 WallCenter = new(0f, 1f, 0f);
    static readonly Vector3 WallSize = new(0.3f, 2f, 10f);
    readonly EngineFixture engine = new();

    public NavigationTests()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), 0);
        Box("Wall", WallCenter, WallSize, WallLayer);
        Box("Curb", new Vector3(10f, 0.075f, -8f), new Vector3(4f, 0.15f, 4f), 0);
        Box("Block", new Vector3(10f, 0.3f, 8f), new Vector3(4f, 0.6f, 4f), 0);
        NavMesh.Bake(Settings());
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The step of 0.4 lies between the curb's top at 0.15 and the block's top at 0.6, which makes
    /// one climbable and the other not. The area gives 60 by 60 cells with centres at odd multiples
    /// of 0.25.
    /// </summary>
    static NavMeshBuildSettings Settings() => new()
    {
        area = new Gearstorm.Engine.Maths.Bounds(new Vector3(0f, 5f, 0f), new Vector3(30f, 12f, 30f)),
        cellSize = 0.5f,
        agentRadius = 0.4f,
        agentHeight = 1.8f,
        stepHeight = 0.4f,
        walkableMask = 1,
        obstacleMask = 1 << WallLayer,
    };

    static GameObject Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// With a body, the transform is the centre of a 1.8 m capsule, so it is raised by 0.9 and
    /// baseOffset takes the same amount off again; at is the position of the feet in both cases.
    /// </summary>
    static NavMeshAgent Walker(Vector3 at, bool body)
    {
        var go = new GameObject("Walker");
        go.transform.position = at + new Vector3(0f, body ? 0.9f : 0f, 0f);
        if (body)
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.35f;
            c.height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 80f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        }
        var agent = go.AddComponent<NavMeshAgent>();
        agent.baseOffset = body ? 0.9f : 0f;
        agent.radius = 0.4f;
        return agent;
    }

    /// <summary>
    /// Looks at the point alone, in plan: x within 0.15 and z within 5 of the wall's centre,
    /// whatever the height and without the agent's radius.
    /// </summary>
    static bool InWall(Vector3 p) =>
        MathF.Abs(p.X - WallCenter.X) < WallSize.X / 2 && MathF.Abs(p.Z - WallCenter.Z) < WallSize.Z / 2;

    /// <summary>
    /// A point in a 0.5 m cell is at most half the diagonal, about 0.354, from its centre, so 0.36
    /// accepts a point anywhere in a walkable cell at ground height and little beyond.
    /// </summary>
    static bool OnGrid(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 0.01f + 0.36f, NavMesh.AllAreas) && hit.distance < 0.36f;

    [Fact]
    public void SamplePosition_snaps_to_the_nearest_cell_centre_at_its_height_and_fails_beyond_the_distance()
    {
        Assert.True(NavMesh.SamplePosition(new Vector3(-3.1f, 1f, 2.2f), out var hit, 2f, NavMesh.AllAreas));
        // x = -3.1 falls in the cell from -3.5 to -3 and z = 2.2 in the one from 2 to 2.5, hence
        // the centre (-3.25, 2.25).
        Assert.Equal(new Vector3(-3.25f, 0f, 2.25f), hit.position);
        // Height counts in the distance: the square root of 0.15² + 1² + 0.05² is about 1.012.
        Assert.Equal(Vector3.Distance(hit.position, new Vector3(-3.1f, 1f, 2.2f)), hit.distance, 4);

        Assert.True(NavMesh.SamplePosition(new Vector3(10.1f, 0.5f, -8.1f), out hit, 1f, NavMesh.AllAreas));
        Assert.True(Vector3.Distance(new Vector3(10.25f, 0.15f, -8.25f), hit.position) < 1e-4f, $"{hit.position}"); // on the curb

        // Inside the wall the nearest cells are a radius away from its faces.
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, 0f), out hit, 3f, NavMesh.AllAreas));
        // The bound is 0.15 + 0.4 = 0.55. Cell centres lie at 0.25, 0.75 and so on, so 0.75 is the
        // first that satisfies it.
        Assert.True(MathF.Abs(hit.position.X) >= WallSize.X / 2 + 0.4f, $"{hit.position}");

        // The point is 5 m above the ground with a reach of 1 m. A miss also has to overwrite the
        // earlier hit, with an infinite position that can't be taken for a real one.
        Assert.False(NavMesh.SamplePosition(new Vector3(-3.1f, 5f, 2.2f), out hit, 1f, NavMesh.AllAreas));
        Assert.False(hit.hit);
        Assert.True(float.IsPositiveInfinity(hit.position.X));
        Assert.False(NavMesh.SamplePosition(new Vector3(-3.1f, 0f, 2.2f), out _, 1f, 0)); // an area mask without the grid's area
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.SamplePosition(Vector3.Zero, out _, -1f, NavMesh.AllAreas));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.Bake(new NavMeshBuildSettings { cellSize = 0f }));
    }

    [Fact]
    public void A_path_round_the_wall_turns_at_corners_clear_of_it()
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Three is the least for a detour: start, one turn and goal.
        Assert.InRange(path.cornerCount, 3, 6);
        // The path ends at the exact goal, not at the centre of a nearby cell.
        Assert.Equal(new Vector3(5f, 0f, 0f), path.corners[^1]);
        // A hundredth of a segment is at most 0.175 m for the longest path accepted below, finer
        // than the wall's 0.3 m thickness.
        for (var i = 1; i < path.cornerCount; i++)
            for (var t = 0f; t <= 1f; t += 0.01f)
                Assert.False(InWall(Vector3.Lerp(path.corners[i - 1], path.corners[i], t)), $"segment {i} crosses the wall");
        // Round one end of the wall, not far beyond it.
        Assert.InRange(path.length, 10.5f, 17.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_walks_round_the_wall_to_its_goal_without_entering_it(bool body)
    {
        var agent = Walker(new Vector3(-5f, 0f, 0f), body);
        agent.stoppingDistance = 0.2f;
        agent.destination = new Vector3(5f, 0f, 0f);
        // Setting the destination plans at once, so path and remaining distance can be read before
        // a frame has run.
        Assert.True(agent.hasPath);
        var start = agent.remainingDistance;
        Assert.InRange(start, 10.5f, 17.5f);
        var frames = 0;
        for (; frames < 600; frames++)
        {
            engine.Frame();
            var p = agent.transform.position;
            Assert.False(InWall(p), $"frame {frames}: inside the wall at {p}");
            // Left out for the agent with a body, whose transform rides 0.9 above the ground,
            // beyond the 0.36 that OnGrid allows.
            if (!body) Assert.True(OnGrid(p), $"frame {frames}: off the grid at {p}");
            // Both conditions are needed: an agent inside the stopping distance may still be
            // moving.
            if (agent.remainingDistance <= agent.stoppingDistance && agent.velocity.Length() < 0.01f) break;
        }
        Assert.True(frames < 600, "the agent never arrived");
        var feet = agent.transform.position - new Vector3(0f, agent.baseOffset, 0f);
        Assert.True(Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(5f, 0f)) <= agent.stoppingDistance + 0.1f, $"stopped at {feet}");
        Assert.True(agent.remainingDistance <= agent.stoppingDistance + 0.05f);
    }

    [Fact]
    public void A_curb_within_the_step_is_walked_up_and_a_taller_block_gives_a_partial_path()
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5f, 0f, -8f), new Vector3(10f, 0.15f, -8f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(0.15f, path.corners[^1].Y, 3);

        // The call returns true for a partial path as well, so the status has to be read to know
        // whether the goal was reached. The same path object is filled again.
        Assert.True(NavMesh.CalculatePath(new Vector3(5f, 0f, 8f), new Vector3(10f, 0.6f, 8f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.Equal(0f, end.Y, 3);
        // The block's near side is at x = 10 - 2 = 8.
        Assert.InRange(end.X, 7f, 8f); // at the foot of the block, a radius off its side

        var agent = Walker(new Vector3(5f, 0f, 8f), body: false);
        agent.destination = new Vector3(10f, 0.6f, 8f);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        // Long enough to walk the 2 to 3 m and then show that the agent stays at the foot of the
        // block.
        engine.Frames(240);
        Assert.Equal(0f, agent.transform.position.Y, 3);
        Assert.InRange(agent.transform.position.X, 7f, 8f);
    }

    [Fact]
    public void Stopping_halts_the_agent_and_clearing_it_walks_on()
    {
        // At z = 12.5 the way is straight and clear: the wall ends at z = 5 and the block at z =
        // 10.
        var agent = Walker(new Vector3(-10f, 0f, 12.5f), body: false);
        agent.destination = new Vector3(10f, 0f, 12.5f);
        engine.Frames(30);
        Assert.True(agent.velocity.Length() > 1f);
        agent.isStopped = true;
        engine.Frames(60);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var held = agent.transform.position;
        engine.Frames(30);
        Assert.Equal(held, agent.transform.position);
        // Stopping keeps the path, which is why clearing isStopped is enough to go on without a
        // new destination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        engine.Frames(600);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(10f, 0f, 12.5f)) < 0.05f, $"{agent.transform.position}");
        Assert.Equal(0f, agent.remainingDistance, 3);
    }

    /// <summary>
    /// 0.05 mm from the goal is tried without and with a stopping distance; 0.8 mm lies outside a
    /// tenth of a millimetre but well inside the stopping distance of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, 0f)]
    [InlineData(0.00005f, 0.5f)]
    [InlineData(0.0008f, 0.5f)]
    public void An_agent_found_a_hair_from_its_goal_while_walking_arrives_and_stops(float off, float stopping)
    {
        // Within a tenth of a millimetre the path was cleared as reached, and then read for the last step.
        var agent = Walker(new Vector3(-10f, 0f, 12.5f), body: false);
        agent.stoppingDistance = stopping;
        agent.destination = new Vector3(-6f, 0f, 12.5f);
        engine.Frames(20);
        Assert.True(agent.velocity.Length() > 0.5f && agent.hasPath);

        // Written to the transform because Warp would drop the path, and the agent must still have
        // one when it finds itself at the goal.
        agent.transform.position = agent.path.corners[^1] + new Vector3(off, 0f, 0f);
        engine.Frames(5);

        Assert.DoesNotContain(engine.log.Entries, e => e.Level == Diagnostics.LogLevel.Error);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Agents_planning_in_the_same_frame_through_the_shared_search_each_keep_their_own_path()
    {
        var a = Walker(new Vector3(-5f, 0f, 0f), body: false);
        var b = Walker(new Vector3(-10f, 0f, -10f), body: false);
        a.destination = new Vector3(5f, 0f, 0f);
        // Copied, so that the comparison after b has planned is with a's earlier corners and not
        // with a buffer that may have been refilled.
        var aCorners = a.path.corners.ToArray();
        b.destination = new Vector3(-10f, 0f, 10f);
        Assert.Equal(aCorners, a.path.corners);
        Assert.Equal(new Vector3(5f, 0f, 0f), a.path.corners[^1]);
        Assert.Equal(new Vector3(-10f, 0f, 10f), b.path.corners[^1]);
        Assert.Equal(new Vector3(-10f, 0f, -10f), b.path.corners[0]);

        // Re-targeting every tick (as chasers do) plans into the same buffers: each plan must match a fresh one.
        var fresh = new NavMeshPath();
        for (var i = 0; i < 6; i++)
        {
            // Alternating goals make successive plans differ, so corners left over from the
            // previous plan would show. b gets the mirrored goal, which keeps the two agents'
            // paths apart.
            var goal = i % 2 == 0 ? new Vector3(5f, 0f, 3f) : new Vector3(-8f, 0f, 12f);
            a.SetDestination(goal);
            b.SetDestination(-goal);
            // Planned before the frame below moves a, so both plans start from the same position.
            Assert.True(NavMesh.CalculatePath(a.transform.position, goal, NavMesh.AllAreas, fresh));
            Assert.Equal(fresh.corners, a.path.corners);
            Assert.Equal(-goal, b.path.corners[^1]);
            engine.Frame();
        }
    }

    [Fact]
    public void Warp_moves_the_agent_at_once_and_drops_its_path()
    {
        var agent = Walker(new Vector3(-10f, 0f, -10f), body: false);
        agent.destination = new Vector3(10f, 0f, 10f);
        engine.Frame();
        Assert.True(agent.Warp(new Vector3(3.1f, 0f, -3.1f)));
        // The agent lands on the exact point, not on the cell centre (3.25, -3.25).
        Assert.Equal(new Vector3(3.1f, 0f, -3.1f), agent.transform.position);
        Assert.False(agent.hasPath);
        // A path that survived the warp would pull the agent away during these frames.
        engine.Frames(10);
        Assert.Equal(new Vector3(3.1f, 0f, -3.1f), agent.transform.position);

        // x = 100 is far beyond the ground's edge at 15: the warp is refused, the agent stays put
        // and the log says so.
        Assert.False(agent.Warp(new Vector3(100f, 0f, 100f)));
        Assert.Equal(new Vector3(3.1f, 0f, -3.1f), agent.transform.position);
        Assert.Contains(engine.log.Entries, e => e.Text.Contains("cannot warp"));
    }
}

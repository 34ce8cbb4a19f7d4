/*
 * Checks waypoint circuits and the tracker that follows them, first on small hand-made routes with
 * known distances and then on the loops of a generated city. A circuit takes its markers from the
 * children of its object and turns a distance along the closed route into a position and
 * direction. WaypointProgressTrackerAI uses such a circuit to move a target ahead of an actor,
 * either by distance travelled or marker by marker. The tests set the actor's position themselves
 * and run frames for the tracker to react.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Tests.Traffic;

public sealed class WaypointTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this gives every case of the class an
    /// empty scene of its own.
    /// </summary>
    public WaypointTests()
    {
        Runtime.Scenes.Register("Empty", _ => { });
        Runtime.Scenes.LoadImmediately("Empty");
    }

    // A 40 x 20 rectangle, clockwise from the origin: corners at distances 0, 20, 60, 80 of a 120 m loop.
    static WaypointCircuitAI Rectangle(bool smooth)
    {
        var root = new GameObject("Circuit");
        // The object stays inactive until the markers are in place and smoothRoute is set, so the
        // circuit comes to life on a finished route.
        root.SetActive(false);
        foreach (var p in new[] { Vector3.Zero, new Vector3(0, 0, 20), new Vector3(40, 0, 20), new Vector3(40, 0, 0) })
        {
            var marker = new GameObject("Marker");
            marker.transform.SetParent(root.transform, false);
            marker.transform.position = p;
        }
        var circuit = root.AddComponent<WaypointCircuitAI>();
        circuit.smoothRoute = smooth;
        root.SetActive(true);
        return circuit;
    }

    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(130f, 0f, 10f)]      // one lap on
    [InlineData(-10f, 10f, 0f)]      // behind the start, on the closing side
    [InlineData(-250f, 10f, 0f)]
    [InlineData(40f, 20f, 20f)]
    public void Distances_past_the_end_or_below_zero_wrap_round_the_closed_route(float distance, float x, float z)
    {
        var circuit = Rectangle(smooth: false);
        // Worked through: 130 - 120 = 10 on the first side. Both -10 and -250 + 360 come to 110,
        // which is 30 along the closing side from x = 40, so x = 10. 40 is 20 into the second
        // side.
        var p = circuit.GetRoutePosition(distance);
        Assert.Equal(120f, circuit.Length, 3);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sampling_at_a_markers_distance_gives_that_marker(bool smooth)
    {
        var circuit = Rectangle(smooth);
        float[] at = [0f, 20f, 60f, 80f];
        for (var k = 0; k < at.Length; k++)
        {
            var p = circuit.GetRoutePosition(at[k]);
            // Smoothing may bend the route between markers but must still pass through each of
            // them, so both variants share this check.
            Assert.True(Vector3.Distance(circuit.Waypoints[k].position, p) < 1e-3f, $"marker {k}: {p}");
        }
        var point = circuit.GetRoutePoint(5f);
        Assert.Equal(1f, point.direction.Length(), 3);
        // 5 lies on the first side, which runs along +Z. On the smoothed route only the unit
        // length is certain there, as the curve may point elsewhere.
        if (!smooth) Assert.Equal(Vector3.UnitZ, point.direction);
    }

    [Fact]
    public void A_tracker_at_20_per_second_keeps_its_target_7_and_its_heading_14_ahead()
    {
        // A long straight side, so lead along the route is lead in space.
        var root = new GameObject("Long");
        root.SetActive(false);
        foreach (var p in new[] { Vector3.Zero, new Vector3(0, 0, 200), new Vector3(10, 0, 200), new Vector3(10, 0, 0) })
        {
            var m = new GameObject("M");
            m.transform.SetParent(root.transform, false);
            m.transform.position = p;
        }
        var circuit = root.AddComponent<WaypointCircuitAI>();
        circuit.smoothRoute = false;
        root.SetActive(true);

        var actor = new GameObject("Actor");
        var tracker = actor.AddComponent<WaypointProgressTrackerAI>();
        tracker.circuit = circuit;
        // The tracker makes its own target object, named after the actor; one frame must pass
        // before the target can be read.
        Runtime.RunFrames(1);
        Assert.Equal("Actor Waypoint Target", tracker.target!.name);

        // Start 150 m up the long west side and drive north for 2 s at 20 m/s.
        tracker.progressDistance = 150f;
        actor.transform.position = new Vector3(0, 0, 150f);
        const float dt = 1f / 60f;
        for (var f = 0; f < 120; f++)
        {
            tracker.speed = 20f; // steady: the smoothing has settled
            actor.transform.position += new Vector3(0, 0, 20f * dt);
            Runtime.RunFrames(1, dt);
        }
        Assert.Equal(20f, tracker.speed, 1);
        var progress = tracker.progressDistance;
        // 120 steps of a third of a metre take the actor from 150 to 190. Progress may trail it by
        // up to 2 but must not run ahead of it.
        Assert.InRange(progress, 188f, actor.transform.position.Z);
        // The target is 7 on, still on the west side; the heading point 14 on has turned the corner, east.
        Assert.Equal(progress + 7f, tracker.target.position.Z, 0.5f);
        Assert.Equal(0f, tracker.target.position.X, 3);
        // With progress between 188 and 190, the point 14 ahead is at 202 to 204. That is past the
        // corner at 200 and on the side that runs 10 east.
        Assert.True(Vector3.Distance(Vector3.UnitX, tracker.target.forward) < 1e-3f, $"heading {tracker.target.forward}");
    }

    [Fact]
    public void Point_to_point_moves_on_within_4_units_and_comes_back_to_marker_0()
    {
        var circuit = Rectangle(smooth: false);
        var actor = new GameObject("Actor");
        var tracker = actor.AddComponent<WaypointProgressTrackerAI>();
        tracker.progressStyle = WaypointProgressTrackerAI.ProgressStyle.PointToPoint;
        tracker.circuit = circuit;
        // About 36 from marker 0, well outside the 4 units, so the two frames below must not
        // advance the tracker.
        actor.transform.position = new Vector3(20, 0, -30);
        Runtime.RunFrames(2);
        Assert.Equal(0, tracker.progressNum);
        Assert.Equal(circuit.Waypoints[0].position, tracker.target!.position);

        // The marker index after each arrival; the step from 3 goes back to 0 because the route is
        // closed.
        int[] expected = [1, 2, 3, 0];
        for (var k = 0; k < 4; k++)
        {
            // 3.9 short of the marker the target holds is close enough.
            actor.transform.position = tracker.target.position + new Vector3(3.9f, 0, 0);
            Runtime.RunFrames(1);
            Assert.Equal(expected[k], tracker.progressNum);
            Assert.Equal(circuit.Waypoints[expected[k]].position, tracker.target.position);
        }
        // Just outside the radius, the tracker keeps its marker. Together with the 3.9 above, this
        // pins the limit between the two.
        actor.transform.position = tracker.target.position + new Vector3(4.1f, 0, 0);
        Runtime.RunFrames(1);
        Assert.Equal(0, tracker.progressNum);
    }

    [Fact]
    public void A_circuit_of_one_marker_warns_and_cannot_be_sampled()
    {
        var root = new GameObject("One");
        root.SetActive(false);
        new GameObject("M").transform.SetParent(root.transform, false);
        var circuit = root.AddComponent<WaypointCircuitAI>();
        root.SetActive(true);
        // The warning has to name the object, so that a faulty circuit can be found in a scene
        // with many.
        Assert.Contains(LogLines.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains("'One'"));
        Assert.Throws<InvalidOperationException>(() => circuit.GetRoutePosition(1f));
    }

    [Fact]
    public void The_citys_traffic_and_patrol_loops_are_circuits_round_their_blocks()
    {
        var plan = CityPlan.Create(1);
        Runtime.Scenes.Register("City", _ => CityBuilder.Build(plan));
        Runtime.Scenes.LoadImmediately("City");
        // This class has no Dispose of its own, so the reset sits in a finally block and runs even
        // when an assertion throws.
        try
        {
            foreach (var route in plan.TrafficRoutes.Concat(plan.SpawnPoints.Select(s => s.Circuit)))
            {
                var circuit = CityBuilder.FindCircuit(route.Name);
                Assert.NotNull(circuit);
                Assert.Equal(route.Points.Count, circuit!.numPoints);
                // Closed: the length is the perimeter of the polyline through the points.
                var perimeter = 0f;
                // The modulo joins the last point to the first; without it the closing side would
                // be missing from the sum.
                for (var k = 0; k < route.Points.Count; k++) perimeter += Vector3.Distance(route.Points[k], route.Points[(k + 1) % route.Points.Count]);
                Assert.True(Vector3.Distance(route.Points[0], circuit.GetRoutePoint(0f).position) < 1e-3f);
                Assert.Equal(perimeter, circuit.Length, 1f);
            }
        }
        finally { RenderSettings.Reset(); }
    }
}

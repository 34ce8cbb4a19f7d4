/*
 * Builds a city scene from a CityPlan and checks it against that same plan: colliders and layers,
 * marker objects, mesh chunks, lighting and navigation. The constructor registers a scene whose
 * callback runs CityBuilder.Build and loads it, and as xUnit creates a new instance for each test,
 * every test gets its own build. The tests then query the scene through physics rays,
 * GameObject.Find and NavMesh. The mesh writer test is the exception, as it feeds a writer of its
 * own.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Game.Tests.Content;

public sealed class CityBuilderTests : GameTest
{
    /// <summary>
    /// Field initialisers of a derived class run before the base constructor, so creating the plan
    /// must not depend on anything GameTest sets up.
    /// </summary>
    readonly CityPlan plan = CityPlan.Create(1);

    public CityBuilderTests()
    {
        Runtime.Scenes.Register("City", _ => CityBuilder.Build(plan));
        Runtime.Scenes.LoadImmediately("City");
    }

    /// <summary>
    /// Render settings are static and would carry this city's sun and fog into the next test, so
    /// they are reset before the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void Climbing_walls_stand_on_south_facades_on_layer_11_up_to_the_roof_with_their_orientation_reference()
    {
        // The plan may vary the number of walls within 4 to 8, but exactly one of them must be a
        // billboard.
        Assert.InRange(plan.ClimbWalls.Count, 4, 8);
        Assert.Single(plan.ClimbWalls, w => w.Billboard);
        foreach (var w in plan.ClimbWalls)
        {
            Assert.Equal(-Vector3.UnitZ, w.Normal);
            Assert.InRange(w.Size.Y, 8f, CityPlan.MaxClimb + 1f);
            // Walked into from the street at chest height: the wall, on its layer, with a reference whose up leaves it.
            var from = new Vector3(w.Center.X, CityPlan.CurbHeight + 1f, w.Center.Z - 3f);
            // Starts 3 m in front of the wall and reaches 5 m, so the first thing hit must be the
            // wall itself, with nothing standing in between.
            Assert.True(Physics.Raycast(from, Vector3.UnitZ, out var hit, 5f), $"nothing in front of {w.Name}");
            Assert.Equal(Gearstorm.Game.Hero.ClimbableWall.Layer, hit.collider!.gameObject.layer);
            var ro = hit.collider.GetComponent<Gearstorm.Game.Hero.ClimbableWall>()!.ro!;
            // The reference's up is the wall's outward normal and its forward points up the wall.
            // Both come out of a rotation, so they are compared within a small distance and not
            // for equality.
            Assert.True(Vector3.Distance(w.Normal, ro.up) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.UnitY, ro.forward) < 1e-4f);
            // Its top is the roof of a building the plan marked.
            Assert.Contains(plan.Buildings, b => b.WalkableWalls && MathF.Abs(b.Center.Y + b.Size.Y / 2 - w.Top) < 0.01f);
        }
    }

    [Fact]
    public void The_ground_buildings_and_edge_have_colliders_on_their_layers()
    {
        // A street between two blocks, away from its crossings.
        var street = new Vector3(CityPlan.StreetCenter(1), 30f, CityPlan.BlockCenter(0, 1).Z);
        // Dropped from 30 up with a reach of 50, so ground at height 0 is well within range.
        Assert.True(Physics.Raycast(street, -Vector3.UnitY, out var ground, 50f));
        Assert.Equal(CityBuilder.GroundLayer, ground.collider!.gameObject.layer);
        Assert.Equal(0f, ground.point.Y, 2);

        // Every building, from just outside its east wall at mid-height.
        foreach (var b in plan.Buildings)
        {
            // The ray starts half a metre outside the face and is 1 m long, so it ends half a
            // metre inside. A wall set back further than that is missed.
            var from = b.Center + new Vector3(b.Size.X / 2 + 0.5f, 0, 0);
            Assert.True(Physics.Raycast(from, -Vector3.UnitX, out var wall, 1f), $"nothing at {b.Center}");
            Assert.Equal(CityBuilder.WallLayer, wall.collider!.gameObject.layer);
            Assert.Equal(b.Center.X + b.Size.X / 2, wall.point.X, 2);
        }

        // Along a street centre line above the props, every way out stops at the edge.
        var groundOnly = 1 << CityBuilder.GroundLayer;
        var y = 7f;
        foreach (var (origin, direction) in new[]
        {
            (new Vector3(0, y, CityPlan.StreetCenter(1)), Vector3.UnitX),
            (new Vector3(0, y, CityPlan.StreetCenter(4)), -Vector3.UnitX),
            (new Vector3(CityPlan.StreetCenter(1), y, 0), Vector3.UnitZ),
            (new Vector3(CityPlan.StreetCenter(4), y, 0), -Vector3.UnitZ),
        })
        {
            // The mask skips buildings and other layers, so a hit also proves that the edge is on
            // the ground layer.
            Assert.True(Physics.Raycast(origin, direction, out var edge, 1000f, groundOnly), $"no edge towards {direction}");
            // The dot product turns the hit into a distance along the ray's direction, so one
            // positive number serves all four sides: at x = -HalfExtent with direction -X it gives
            // +HalfExtent.
            Assert.Equal(CityPlan.HalfExtent, Vector3.Dot(edge.point, direction), 2);
        }
    }

    /// <summary>
    /// Markers are matched by index alone: child i of the spawn points belongs to child i of the
    /// waypoints, so a change in the order of either breaks the pairing.
    /// </summary>
    [Fact]
    public void The_markers_mirror_the_plan_in_order()
    {
        var spawns = GameObject.Find(CityBuilder.SpawnPointsName)!.transform;
        var circuits = GameObject.Find(CityBuilder.WaypointsName)!.transform;
        Assert.True(spawns.childCount >= 12);
        Assert.Equal(plan.SpawnPoints.Count, spawns.childCount);
        Assert.Equal(spawns.childCount, circuits.childCount);
        for (var i = 0; i < plan.SpawnPoints.Count; i++)
        {
            Assert.Equal(plan.SpawnPoints[i].Position, spawns.GetChild(i).position);
            AssertRoute(plan.SpawnPoints[i].Circuit, circuits.GetChild(i));
        }

        foreach (var (name, routes) in new[] { (CityBuilder.TrafficRoutesName, plan.TrafficRoutes), (CityBuilder.PedestrianRoutesName, plan.PedestrianRoutes) })
        {
            var parent = GameObject.Find(name)!.transform;
            Assert.Equal(routes.Count, parent.childCount);
            for (var i = 0; i < routes.Count; i++) AssertRoute(routes[i], parent.GetChild(i));
        }

        Assert.Equal(plan.HeroStart, GameObject.Find(CityBuilder.HeroStartName)!.transform.position);
        // The hero starts on open paving, clear of the fountain.
        Assert.False(Physics.CheckSphere(plan.HeroStart + new Vector3(0, 1f, 0), 0.5f));
    }

    /// <summary>
    /// The count is compared before the loop so that GetChild cannot run past the end. Points are
    /// then matched in order, within a millimetre.
    /// </summary>
    static void AssertRoute(CityRoute route, Transform holder)
    {
        Assert.Equal(route.Name, holder.name);
        Assert.Equal(route.Points.Count, holder.childCount);
        for (var i = 0; i < route.Points.Count; i++)
            Assert.True(Vector3.Distance(route.Points[i], holder.GetChild(i).position) < 1e-3f, $"{route.Name} point {i}");
    }

    [Fact]
    public void The_geometry_is_few_static_coloured_chunks_each_under_the_16_bit_limit()
    {
        var renderers = GameObject.Find("Geometry")!.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Length, 25, 80);
        var glowing = 0;
        foreach (var r in renderers)
        {
            Assert.True(r.isStatic);
            Assert.NotNull(r.mesh!.colors);
            // The upper bound is what keeps every index of a chunk within 16 bits.
            Assert.InRange(r.mesh.vertexCount, 3, CityMeshWriter.MaxVertices);
            if (r.sharedMaterial!.isEmissive) glowing++;
        }
        Assert.True(glowing >= 20, $"{glowing} glowing chunks");
        // The constructor's load must have built the city exactly once.
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "City built in"));

        var sun = RenderSettings.sun;
        Assert.NotNull(sun);
        Assert.Equal(LightType.Directional, sun!.type);
        Assert.True(sun.shadows);
        // Fog must not close in completely before the city's edge as seen from the centre.
        Assert.True(RenderSettings.fogEndDistance > CityPlan.HalfExtent);
    }

    [Fact]
    public void The_mesh_writer_starts_a_new_mesh_before_the_limit_and_loses_nothing()
    {
        var writer = new CityMeshWriter("Test");
        // Makes 120,000 vertices, more than 16-bit indices can address in one mesh, so the writer
        // has to split.
        for (var i = 0; i < 6000; i++) writer.Box(new Vector3(i, 0, 0), Vector3.One, Color.white); // 20 vertices each
        var meshes = writer.Finish();
        Assert.True(meshes.Count >= 2);
        Assert.All(meshes, m => Assert.InRange(m.vertexCount, 1, CityMeshWriter.MaxVertices));
        Assert.Equal(6000 * 20, meshes.Sum(m => m.vertexCount));
        // Faces are quads: 4 vertices and 6 indices each, so a box of 20 vertices has five faces
        // and 30 indices. The check holds per mesh, so no face may be split across two.
        Assert.All(meshes, m => Assert.Equal(m.vertexCount / 4 * 6, m.triangles.Length));
        // Every face winds outward: cross(b - a, c - a) along its vertex normal.
        foreach (var m in meshes)
            for (var t = 0; t < m.triangles.Length; t += 3)
            {
                var (a, b, c) = (m.vertices[m.triangles[t]], m.vertices[m.triangles[t + 1]], m.vertices[m.triangles[t + 2]]);
                // Strictly greater than zero, so a triangle with no area fails as well as one
                // wound the wrong way.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), m.normals[m.triangles[t]]) > 0f);
            }
    }

    [Fact]
    public void Navigation_is_baked_over_the_streets_and_not_inside_buildings()
    {
        Runtime.RunFrames(1);
        Assert.True(NavMesh.isBaked);
        var street = new Vector3(CityPlan.StreetCenter(1), 0f, CityPlan.BlockCenter(0, 1).Z);
        Assert.True(NavMesh.SamplePosition(street, out var hit, 1f, NavMesh.AllAreas));
        Assert.True(Vector3.Distance(street, hit.position) < 1f);
        // The building's centre brought down to pavement height. Finding nothing within 1 m means
        // that no walkable surface was baked around that point.
        var inside = plan.Buildings[0].Center with { Y = CityPlan.CurbHeight };
        Assert.False(NavMesh.SamplePosition(inside, out _, 1f, NavMesh.AllAreas));
    }
}

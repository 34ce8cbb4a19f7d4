/*
 * Checks the plan generated from seed 1 as plain data, without building a scene. Each test reads
 * one side of that plan, such as buildings, props, traffic, spawn points or pedestrian routes, and
 * holds it to the layout constants of CityPlan. OnRoad turns those constants into a yes-or-no test
 * for a point, which the route and spawn tests share, and SignedArea tells which way a traffic
 * loop turns. The minimum counts are measured on this one seed, so a change to the generator can
 * break them while the layout rules still hold.
 */
using System.Numerics;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Game.Tests.Content;

public sealed class CityPlanTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one works on a freshly
    /// generated plan.
    /// </summary>
    readonly CityPlan plan = CityPlan.Create(1);

    /// <summary>
    /// Height is ignored and the streets count as endless strips. The loop includes BlocksPerSide
    /// itself because a row of N blocks has N + 1 streets, counting both outer ones.
    /// </summary>
    static bool OnRoad(Vector3 p)
    {
        // On a road: within a street's width of some street centre line, on either axis.
        for (var k = 0; k <= CityPlan.BlocksPerSide; k++)
        {
            var c = CityPlan.StreetCenter(k);
            // The extra centimetre makes a point exactly on the kerb line count as road despite
            // rounding.
            if (MathF.Abs(p.X - c) <= CityPlan.StreetWidth / 2 + 0.01f || MathF.Abs(p.Z - c) <= CityPlan.StreetWidth / 2 + 0.01f) return true;
        }
        return false;
    }

    /// <summary>
    /// Shoelace sum over X and Z; the sign gives the direction. Going (0,0), (0,1), (1,1), (1,0)
    /// the terms are 0, -1, -1 and 0, so the area is -1: negative is clockwise with X to the right
    /// and Z up.
    /// </summary>
    static float SignedArea(IReadOnlyList<Vector3> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            // The index wraps, so the edge from the last point back to the first is counted too.
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Z - b.X * a.Z;
        }
        return area / 2;
    }

    [Fact]
    public void TheSameSeedGivesTheSameCityAndAnotherSeedAnother()
    {
        var again = CityPlan.Create(1);
        // The lists are compared item by item, so one seed has to give equal items in the same
        // order.
        Assert.Equal(plan.Buildings, again.Buildings);
        Assert.Equal(plan.Props, again.Props);
        Assert.NotEqual(plan.Buildings, CityPlan.Create(2).Buildings);
    }

    [Fact]
    public void BuildingsStandInsideTheirBlocksOffTheStreetsAndVaryInHeight()
    {
        Assert.True(plan.Buildings.Count >= 40, $"{plan.Buildings.Count} buildings");
        foreach (var b in plan.Buildings)
        {
            // Single throws unless exactly one block holds the centre, so a building centred on a
            // street fails here already.
            var block = plan.Blocks.Single(k => MathF.Abs(k.Center.X - b.Center.X) < k.HalfSize && MathF.Abs(k.Center.Z - b.Center.Z) < k.HalfSize);
            Assert.Equal(BlockKind.Buildings, block.Kind);
            // The sidewalk is taken off the block's half size, and the building's outer wall, not
            // just its centre, has to stay within what is left.
            var inner = block.HalfSize - CityPlan.SidewalkWidth;
            Assert.True(MathF.Abs(b.Center.X - block.Center.X) + b.Size.X / 2 <= inner + 0.01f);
            Assert.True(MathF.Abs(b.Center.Z - block.Center.Z) + b.Size.Z / 2 <= inner + 0.01f);
            // Center is the middle of the box, so the base lies half the height below it and has
            // to rest on the raised block.
            Assert.Equal(CityPlan.CurbHeight, b.Center.Y - b.Size.Y / 2, 3);
        }
        // Heights are sorted into bands of 5 m: 8 m and 12 m both round to band 2, while 13 m
        // falls in band 3. Small differences therefore don't pass for variety.
        var heights = plan.Buildings.Select(b => MathF.Round(b.Size.Y / 5)).Distinct().Count();
        Assert.True(heights >= 6, $"only {heights} height bands");
        Assert.Contains(plan.Buildings, b => b.WalkableWalls);
        Assert.Contains(plan.Buildings, b => !b.WalkableWalls);
        Assert.True(plan.Buildings.Select(b => b.Color).Distinct().Count() >= 6);
    }

    [Fact]
    public void TheCityHasAPlazaParksLightsTreesAndAClosedEdge()
    {
        Assert.Single(plan.Blocks, b => b.Kind == BlockKind.Plaza);
        Assert.Equal(2, plan.Blocks.Count(b => b.Kind == BlockKind.Park));
        Assert.True(plan.Props.Count(p => p.Kind == "streetlight") >= 100);
        Assert.True(plan.Props.Count(p => p.Kind == "tree") >= 20);
        Assert.Contains(plan.Slabs, s => s.Kind == "crossing");
        Assert.Equal(4, plan.Boundary.Count);
        // The larger centre coordinate is how far out the wall stands and the smaller size is its
        // thickness, which gives the inner face: a wall 2 m thick centred 101 m out starts at 100
        // m.
        foreach (var (center, size) in plan.Boundary)
            Assert.True(MathF.Max(MathF.Abs(center.X), MathF.Abs(center.Z)) - MathF.Min(size.X, size.Z) / 2 >= CityPlan.HalfExtent - 0.01f);
    }

    [Fact]
    public void TrafficLoopsAreClosedClockwiseAndOnTheRoads()
    {
        Assert.True(plan.TrafficRoutes.Count >= 4);
        foreach (var route in plan.TrafficRoutes)
        {
            Assert.True(route.Points.Count >= 8);
            Assert.True(SignedArea(route.Points) < 0, $"{route.Name} is not clockwise");
            Assert.All(route.Points, p => Assert.True(OnRoad(p), $"{route.Name}: {p} is off the road"));
            // Zipping the list with itself shifted by one pairs each point with the next, which
            // bounds the gap between neighbours.
            Assert.True(route.Points.Zip(route.Points.Skip(1)).All(s => Vector3.Distance(s.First, s.Second) < 20f));
        }
    }

    [Fact]
    public void TwelveOrMoreSpawnPointsEachWithItsOwnPatrolCircuit()
    {
        Assert.True(plan.SpawnPoints.Count >= 12);
        Assert.Equal(plan.SpawnPoints.Count, plan.SpawnPoints.Select(s => s.Position).Distinct().Count());
        foreach (var spawn in plan.SpawnPoints)
        {
            Assert.True(spawn.Circuit.Points.Count >= 4);
            Assert.True(MathF.Abs(spawn.Position.X) < CityPlan.HalfExtent && MathF.Abs(spawn.Position.Z) < CityPlan.HalfExtent);
            // Heights are flattened so that only the distance along the ground counts, measured to
            // the nearest circuit point and not to the line between points.
            var nearest = spawn.Circuit.Points.Min(p => Vector3.Distance(p with { Y = 0 }, spawn.Position with { Y = 0 }));
            Assert.True(nearest < 30f, $"the circuit of {spawn.Position} is {nearest} m away");
        }
    }

    [Fact]
    public void SpawnPointsStandOnTheStreetsAndNoneCloserToTheStartThanAWaveCanBeSeenComing()
    {
        var start = plan.HeroStart with { Y = 0 };
        var distances = plan.SpawnPoints.Select(s => Vector3.Distance(s.Position with { Y = 0 }, start)).ToArray();
        Assert.All(distances, d => Assert.True(d >= 30f, $"a spawn point {d:0.0} m from the start"));
        // Enough in sight of the start that a wave of ten always has some coming from there.
        Assert.True(distances.Count(d => d <= 60f) >= 8, string.Join(", ", distances.Select(d => d.ToString("0"))));
        foreach (var spawn in plan.SpawnPoints)
        {
            Assert.True(OnRoad(spawn.Position), $"{spawn.Position} is off the road");
            // The footprint is grown by 1 m on each side: a building 20 m wide keeps spawn points
            // out to 11 m from its centre. A point is inside only if both axes are.
            Assert.DoesNotContain(plan.Buildings, b => MathF.Abs(spawn.Position.X - b.Center.X) < b.Size.X / 2 + 1f && MathF.Abs(spawn.Position.Z - b.Center.Z) < b.Size.Z / 2 + 1f);
        }
    }

    [Fact]
    public void PedestrianRoutesRunOnTheSidewalks()
    {
        Assert.NotEmpty(plan.PedestrianRoutes);
        foreach (var route in plan.PedestrianRoutes)
            foreach (var p in route.Points)
            {
                Assert.False(OnRoad(p), $"{route.Name}: {p} is on the road");
                Assert.Equal(CityPlan.CurbHeight, p.Y, 3);
            }
    }
}

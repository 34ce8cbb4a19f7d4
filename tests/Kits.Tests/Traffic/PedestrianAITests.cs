/*
 * Checks how a pedestrian driver waits, crosses, brakes, falls and flees, by stepping a real
 * physics runtime and reading the driver's state. The constructor lays a ground slab, builds a
 * three-node network and hands it to TrafficSystem.Current, so the network is in place before a
 * test puts a pedestrian on it. Each test places its pedestrian on the way from A to B, runs a few
 * 1/60 s steps and compares the ways, pedals and flags.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.Traffic;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Kits.Tests.Traffic;

/// <summary>The pedestrian's driver on a small network: a sidewalk from A to B, a crossing from B to C.</summary>
public sealed class PedestrianAITests : IDisposable
{
    const float Step = 1f / 60f;
    /// <summary>
    /// Read by the field initializer, which runs before the constructor mutes the console, so
    /// Dispose can put back the earlier setting.
    /// </summary>
    readonly bool console = Log.ConsoleOutput;
    readonly Runtime runtime;
    readonly SidewalkNetwork network = new();
    readonly int a, b, c;

    public PedestrianAITests()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        var ground = new GameObject("Ground");
        // The slab is 2 m thick and centred at y = -1, so its top lies at y = 0, level with the
        // network's nodes.
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 2f, 400f);
        a = network.AddNode(new Vector3(0f, 0f, 0f));
        b = network.AddNode(new Vector3(0f, 0f, 10f));
        c = network.AddNode(new Vector3(14f, 0f, 10f));
        network.Join(a, b);
        network.Join(b, c, crossing: true);
        TrafficSystem.Current.Network = network;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Log.ConsoleOutput = console;
    }

    // A pedestrian at the kerb (B), come from A, so its next way is the crossing.
    PedestrianAI AtKerb()
    {
        var go = new GameObject("Pedestrian");
        go.transform.position = network.Nodes[b] + new Vector3(0.7f, 0f, 0f);
        var ai = go.AddComponent<PedestrianAI>();
        ai.Place(a, b);
        return ai;
    }

    [Fact]
    public void It_waits_at_the_kerb_while_a_car_comes_and_crosses_once_the_way_is_clear()
    {
        // The car drives along +Z at x = 7, the middle of the 14 m crossing. It starts 35 m short
        // of it, about 3 s away at 40 km/h.
        var car = CarBuilder.Build("Car", new Vector3(7f, 0f, -25f), 0f, 8, 1);
        runtime.RunFrames(2, Step);
        car.SetSpeed(40f);
        var ai = AtKerb();
        // Brake and throttle start at -1, which the later equality check cannot accept, so a
        // callback that never runs fails the test.
        float steering = 9f, brake = -1f, throttle = -1f;
        ai.onAIUpdate = (s, br, th, _) => (steering, brake, throttle) = (s, br, th);
        runtime.RunFrames(4, Step); // it decides every other step
        Assert.True(ai.Waiting);
        Assert.Equal((b, c), (ai.fromNode, ai.toNode));
        Assert.Equal((1f, 0f), (brake, throttle));
        Assert.True(steering > 0.5f, "it faces the street it is about to cross (to its right)");

        EngineObject.Destroy(car.gameObject);
        runtime.RunFrames(4, Step);
        Assert.False(ai.Waiting);
        Assert.True(ai.OnCrossing);
        Assert.Equal((0f, ai.walkThrottle), (brake, throttle));
    }

    [Fact]
    public void It_brakes_for_someone_just_ahead_and_a_car_that_reaches_it_knocks_it_down_once()
    {
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(0.5f, 0f, 3f);
        var ai = walker.AddComponent<PedestrianAI>();
        ai.Place(a, b);
        var ahead = new GameObject("Ahead");
        ahead.transform.position = new Vector3(0.5f, 0f, 3.7f);
        ahead.AddComponent<PedestrianAI>().Place(a, b);
        runtime.RunFrames(4, Step);
        Assert.Equal(1f, ai.Brake);

        var knocks = 0;
        // The count shows a callback that repeats while the car keeps pushing the fallen walker.
        ai.onKnockedDown = _ => knocks++;
        var car = CarBuilder.Build("Car", new Vector3(0.5f, 0f, -6f), 0f, 8, 1);
        runtime.RunFrames(2, Step);
        car.SetSpeed(50f);
        runtime.RunFrames(40, Step);
        Assert.True(ai.Down);
        Assert.Equal(1, knocks);
        ai.StandUp();
        Assert.False(ai.Down);
    }

    [Fact]
    public void An_alarm_turns_a_pedestrian_walking_toward_it_back()
    {
        var go = new GameObject("Pedestrian");
        go.transform.position = new Vector3(0.5f, 0f, 4f);
        var ai = go.AddComponent<PedestrianAI>();
        ai.Place(a, b);
        runtime.RunFrames(1, Step);
        // The alarm sounds beyond B, 8 m ahead of the pedestrian. Fleeing shows as the ends of its
        // way swapped, from (a, b) to (b, a).
        TrafficSystem.Current.Alarm(new Vector3(0f, 0f, 12f), 20f, 5f);
        runtime.RunFrames(3, Step);
        Assert.True(ai.Fleeing);
        Assert.Equal((b, a), (ai.fromNode, ai.toNode));
        Assert.Equal(1f, ai.Throttle);
    }
}

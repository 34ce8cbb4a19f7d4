/*
 * Drives pedestrians through knockdowns and judges each fall by the height of the head bone, first
 * for one walker, then for a crowd and last in the playground scene. The first two tests lay a
 * flat ground and a two-node sidewalk, hand the network to TrafficSystem.Current, and only then
 * build pedestrians and place them on the edge. After that, time passes in the calls to
 * Runtime.RunFrames, so each assertion reads the state left by a known number of simulated
 * seconds. The crowd test also checks that ragdolls are handed out at a limited rate and that a
 * pedestrian hit early ends up with exactly one.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Traffic;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Traffic;

namespace Gearstorm.Game.Tests.Traffic;

public sealed class PedestrianFallTests : GameTest
{
    const float Step = 1f / 60f;

    public override void Dispose()
    {
        // RenderSettings is reached statically, so changes made while a test runs would outlast it
        // and reach later tests unless they are reset here.
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_knocked_down_pedestrian_falls_limp_and_gets_up_a_few_seconds_later_where_it_lies()
    {
        var ground = new GameObject("Ground");
        // The box is 2 m high and centred at -1, which puts its top at y = 0; the head heights
        // asserted below can therefore be read as heights above the ground.
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 2f, 200f);
        var network = new SidewalkNetwork();
        var a = network.AddNode(Vector3.Zero);
        var b = network.AddNode(new Vector3(0f, 0f, 30f));
        network.Join(a, b);
        TrafficSystem.Current.Network = network;
        var go = PedestrianFactory.Pedestrian(3, new Vector3(0f, 0f, 2f), 0f);
        var ai = go.GetComponent<PedestrianAI>()!;
        ai.Place(a, b);
        var head = RobotModel.Find(go.transform, RobotSkeleton.Head)!;
        // Two simulated seconds. Starting at z = 2 on the way from a to b, the pedestrian has to
        // cover more than 1 m to pass the check.
        Runtime.RunFrames(120, Step);
        Assert.True(go.transform.position.Z > 3f, "it walks");
        Assert.True(head.position.Y > 1.4f);

        var body = go.GetComponent<PedestrianBody>()!;
        // A second fall goes as the first (its ragdoll is kept between falls).
        for (var fall = 1; fall <= 2; fall++)
        {
            // Taken anew for each fall, because the pedestrian gets up where it lies and walks on,
            // so the second fall starts somewhere else.
            var from = go.transform.position;
            ai.KnockDown(new Vector3(0f, 3f, 6f));
            Runtime.RunFrames(90, Step);
            Assert.True(body.IsDown);
            Assert.True(head.position.Y < 0.7f, $"fall {fall}: the head is still at {head.position.Y:0.00} m");
            // Both points are flattened to y = 0, so only the slide over the ground is measured
            // and the drop of the head doesn't count towards the 12 m.
            Assert.InRange(Vector3.Distance(new Vector3(head.position.X, 0f, head.position.Z), new Vector3(from.X, 0f, from.Z)), 0f, 12f);

            // Four more seconds, 5.5 in all since the blow, by which time the body must be up and
            // the AI must have left its own down state; the two flags are checked separately.
            Runtime.RunFrames(60 * 4, Step);
            Assert.False(body.IsDown);
            Assert.False(ai.Down);
            Assert.True(head.position.Y > 1.4f, $"fall {fall}: it stands again");
            // One second on its feet before the next blow, so the second fall starts from a
            // standing or walking pedestrian.
            Runtime.RunFrames(60, Step);
        }
    }
}

public sealed class CrowdRagdollTests : GameTest
{
    const float Step = 1f / 60f;

    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_crowd_gets_its_ragdolls_a_few_a_frame_and_one_knocked_down_before_its_turn_still_falls_limp()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 2f, 200f);
        var network = new SidewalkNetwork();
        var a = network.AddNode(Vector3.Zero);
        var b = network.AddNode(new Vector3(0f, 0f, 60f));
        network.Join(a, b);
        TrafficSystem.Current.Network = network;
        var crowd = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Spread over x from -18 to 15 and z from 2 to 13, so no two pedestrians start on the
            // same spot.
            var go = PedestrianFactory.Pedestrian(i, new Vector3(i * 3f - 18f, 0f, 2f + i), 0f);
            go.GetComponent<PedestrianAI>()!.Place(a, b);
            crowd.Add(go);
        }
        // Counts pedestrians that own a ragdoll, not ragdolls, so a doubled one would go unseen
        // here; the Assert.Single below covers that.
        int Built() => crowd.Count(p => p.GetComponent<Ragdoll>() is not null);

        Runtime.RunFrames(1, Step);
        // This only leaves the last pedestrian waiting while PerFrame is below the crowd's 12.
        // Raise it to 12 or more and the early knockdown is no longer tested.
        Assert.Equal(RagdollPreparation.PerFrame, Built());
        // The last in line, knocked down before its turn, builds its own and falls.
        var last = crowd[^1];
        var head = RobotModel.Find(last.transform, RobotSkeleton.Head)!;
        last.GetComponent<PedestrianAI>()!.KnockDown(new Vector3(0f, 3f, 6f));
        Runtime.RunFrames(90, Step);
        Assert.True(last.GetComponent<PedestrianBody>()!.IsDown);
        Assert.True(head.position.Y < 0.7f, $"the head is still at {head.position.Y:0.00} m");
        Assert.Equal(crowd.Count, Built());
        // The last pedestrian got its ragdoll from the knockdown while still in line; its turn
        // must not have added a second one.
        Assert.Single(last.GetComponents<Ragdoll>());
        Assert.Equal(0, Runtime.System(static () => new RagdollPreparation()).Waiting);
    }
}

public sealed class PedestrianSceneTests : GameTest
{
    const float Step = 1f / 60f;

    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void In_the_city_a_knocked_down_pedestrian_falls_to_the_pavement()
    {
        Gearstorm.Game.Content.GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(Gearstorm.Game.Content.PlaygroundScene.Name);
        Runtime.RunFrames(60, Step);
        // Indexing the first pedestrian relies on the scene having filled the list by the end of
        // the 60 frames above.
        var ai = TrafficSystem.Current.Pedestrians[0];
        var head = RobotModel.Find(ai.transform, RobotSkeleton.Head)!;
        Assert.True(head.position.Y > 1.4f);
        ai.KnockDown(new Vector3(0f, 3f, 5f));
        Runtime.RunFrames(90, Step);
        Assert.True(head.position.Y < 0.8f, $"the head is still at {head.position.Y:0.00} m");
    }
}

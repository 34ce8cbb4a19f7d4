/*
 * Tests which contact and trigger callbacks arrive, how often and for which object, along with the
 * positions that show whether things really collided. World.Record puts a ContactRecorder on an
 * object; the tests then step the engine and compare counts or the complete list of entries.
 * Recorders have to be in place before the frames in which contacts begin. Comparing complete
 * lists also catches repeated or extra callbacks.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData("static", 0)]
    [InlineData("kinematic", 0)]
    [InlineData("dynamic", 1)]
    public void Collision_callbacks_come_once_and_only_when_a_side_is_dynamic(string kind, int enters)
    {
        using var f = new EngineFixture();
        var ground = World.Record(World.Ground());
        // The dynamic box starts 0.2 m above the ground and falls onto it. The other two start
        // 0.05 m deep in it, so they do overlap and the missing callbacks come from neither side
        // being dynamic.
        var box = World.Box("Box", new Vector3(0, kind == "dynamic" ? 0.7f : 0.45f, 0), Vector3.One, body: kind != "static", kinematic: kind == "kinematic");
        var rec = World.Record(box);
        f.Frames(90);
        Assert.Equal(enters, ground.Count("CollisionEnter"));
        Assert.Equal(enters, rec.Count("CollisionEnter"));
        Assert.Equal(0, rec.Count("CollisionExit"));
        if (enters > 0)
        {
            var c = rec.lastEnter!;
            Assert.Equal("Ground", c.gameObject.name);
            // The ground is a collider without a body.
            Assert.Null(c.rigidbody);
            Assert.True(c.contactCount > 0);
            // Normals point from the other side towards this one: out of the ground, up.
            Assert.True(c.GetContact(0).normal.Y > 0.9f, $"normal {c.GetContact(0).normal}");
            // The same contact seen from the ground: its normal points away from the box, down.
            Assert.True(ground.lastEnter!.GetContact(0).normal.Y < -0.9f);
            Assert.Equal(box, ground.lastEnter.gameObject);
        }
    }

    [Fact]
    public void A_box_on_a_two_triangle_mesh_enters_once_and_a_child_collider_reports_to_its_body_object()
    {
        using var f = new EngineFixture();
        var ground = new GameObject("Mesh");
        var mesh = ground.AddComponent<MeshCollider>();
        // Clockwise seen from above: faces up.
        mesh.SetMesh([new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)], [0, 1, 2, 0, 2, 3]);
        var groundRec = World.Record(ground);

        var root = new GameObject("Body");
        root.transform.position = new Vector3(0, 1, 0);
        // The root has no collider of its own, so whatever it records comes through the child's.
        var rootRec = World.Record(root);
        var child = new GameObject("Foot");
        child.transform.SetParent(root.transform, false);
        // The box reaches from 0.5 below the root up to the root itself, so the root rests at y =
        // 0.5.
        child.transform.localPosition = new Vector3(0, -0.25f, 0);
        var childBox = child.AddComponent<BoxCollider>();
        childBox.size = new Vector3(4, 0.5f, 4); // spans the diagonal: touches both triangles
        var childRec = World.Record(child);
        var rb = root.AddComponent<Rigidbody>();
        f.Frames(120);

        Assert.Same(rb, childBox.attachedRigidbody);
        Assert.Equal(1, groundRec.Count("CollisionEnter"));
        Assert.Equal(1, childRec.Count("CollisionEnter"));
        Assert.Equal(1, rootRec.Count("CollisionEnter"));
        // An exit would mean that moving between the two triangles had been taken for leaving the
        // mesh.
        Assert.Equal(0, groundRec.Count("CollisionExit"));
        Assert.InRange(root.transform.position.Y, 0.45f, 0.55f); // resting on the mesh, not through it
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_again_holds_boxes_where_and_as_big_as_it_is_then()
    {
        using var f = new EngineFixture();
        World.Ground();
        var platform = World.Box("Platform", new Vector3(0, 0.5f, 0), Vector3.One);
        var box = platform.GetComponent<BoxCollider>()!;
        f.Frames(2);
        // Repeated switching, with a frame after each change, before the switch that is measured.
        for (var i = 0; i < 3; i++)
        {
            box.enabled = false;
            f.Frames(1);
            box.enabled = true;
            f.Frames(1);
        }
        // Moved and grown while off: back on, it stands where it was put, at its new size.
        box.enabled = false;
        platform.transform.position = new Vector3(5, 1f, 0);
        box.size = new Vector3(2, 2, 2);
        f.Frames(1);
        box.enabled = true;
        var onTop = World.Box("On top", new Vector3(5, 3f, 0), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var whereItWas = World.Box("Where it was", new Vector3(0, 3f, 0), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        f.Frames(120);
        // The platform now spans y = 0 to 2, and half of the small box adds 0.25.
        Assert.InRange(onTop.transform.position.Y, 2.2f, 2.3f);
        // Resting on the ground at 0.25; a platform left behind at its old place would hold it at
        // 1.25.
        Assert.InRange(whereItWas.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_trigger_on_a_body_switched_on_for_every_blow_reports_each_one()
    {
        using var f = new EngineFixture();
        World.Ground();
        World.Box("Target", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var fist = new GameObject("Fist");
        // The sphere reaches down to 1.2 - 0.4 = 0.8, which is 0.2 into the target, whose top is
        // at 1. Nothing moves during the blows, so the enters and exits come from the switching
        // alone.
        fist.transform.position = new Vector3(0, 1.2f, 0);
        var sphere = fist.AddComponent<SphereCollider>();
        sphere.radius = 0.4f;
        sphere.isTrigger = true;
        var body = fist.AddComponent<Rigidbody>();
        body.isKinematic = true;
        sphere.enabled = false;
        var rec = World.Record(fist);
        f.Frames(30);
        for (var blow = 1; blow <= 3; blow++)
        {
            sphere.enabled = true;
            f.Frames(3);
            // The recorder is not cleared between blows, so the total has to rise by exactly one
            // each time.
            Assert.Equal(blow, rec.Count("TriggerEnter"));
            sphere.enabled = false;
            f.Frames(3);
            Assert.Equal(blow, rec.Count("TriggerExit"));
        }
    }

    [Fact]
    public void A_destroyed_body_gives_its_exits_and_a_disabled_collider_too()
    {
        using var f = new EngineFixture();
        var ground = World.Record(World.Ground());
        var a = World.Box("A", new Vector3(0, 0.6f, 0), Vector3.One, body: true);
        var b = World.Box("B", new Vector3(3, 0.6f, 0), Vector3.One, body: true);
        var bRec = World.Record(b);
        f.Frames(60);
        Assert.Equal(2, ground.Count("CollisionEnter"));

        // Two ways of ending a contact without the boxes moving apart: the whole object goes, or
        // just its collider. The ground has to hear of both, by name, even from the destroyed one.
        EngineObject.Destroy(a);
        b.GetComponent<BoxCollider>()!.enabled = false;
        f.Frames(2);
        Assert.Contains("Ground:CollisionExit:A", ground.seen);
        Assert.Contains("Ground:CollisionExit:B", ground.seen);
        Assert.Contains("B:CollisionExit:Ground", bRec.seen);
        // One exit for each box, with no repeats.
        Assert.Equal(2, ground.Count("CollisionExit"));
    }

    [Fact]
    public void A_falling_body_enters_and_leaves_a_static_trigger_once_without_bouncing()
    {
        using var f = new EngineFixture();
        var zone = World.Record(World.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true));
        var ball = new GameObject("Ball");
        // The ball starts 3 m above the zone, which spans y = 4 to 6. There is no ground, so it
        // keeps falling after it has left.
        ball.transform.position = new Vector3(0, 9, 0);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        var ballRec = World.Record(ball);
        f.Frames(120);
        Assert.Equal(["Zone:TriggerEnter:Ball", "Zone:TriggerExit:Ball"], zone.seen);
        Assert.Equal(["Ball:TriggerEnter:Zone", "Ball:TriggerExit:Zone"], ballRec.seen);
        // Below the zone's underside at 4, so the trigger neither held the ball nor threw it back.
        Assert.True(ball.transform.position.Y < 3f);
    }

    [Fact]
    public void A_kinematic_mover_crossing_a_static_trigger_enters_and_leaves_once()
    {
        using var f = new EngineFixture();
        var zone = World.Record(World.Box("Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true));
        var mover = World.Box("Mover", new Vector3(0, 1, 0), Vector3.One, body: true, kinematic: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        var walker = mover.AddComponent<Walker>();
        walker.body = rb;
        // With half a metre of box ahead of its centre, the mover meets the zone at x = 3.5 and
        // leaves it at x = 6.5, well within the 18 m that 180 steps cover.
        walker.eachStep = () => rb.MovePosition(rb.position + new Vector3(0.1f, 0, 0)); // 6 m/s
        f.Frames(180);
        Assert.True(mover.transform.position.X > 10f);
        Assert.Equal(["Zone:TriggerEnter:Mover", "Zone:TriggerExit:Mover"], zone.seen);
    }

    [Fact]
    public void The_layer_matrix_lets_layers_through_and_parts_resting_pairs()
    {
        using var f = new EngineFixture();
        var ground = World.Record(World.Ground(layer: 9));
        var through = World.Box("Through", new Vector3(-3, 0.6f, 0), Vector3.One, body: true, layer: 8);
        var resting = World.Box("Resting", new Vector3(3, 0.6f, 0), Vector3.One, body: true, layer: 7);
        Gearstorm.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped: ignoring a pair holds in both orders.
        Assert.True(Gearstorm.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        f.Frames(60);
        // Half a metre up at the start, it could get this low only by passing through the ground.
        Assert.True(through.transform.position.Y < -2f);
        Assert.InRange(resting.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(["Ground:CollisionEnter:Resting"], ground.seen);

        // Changed while the box is resting on the ground: the existing contact must end with an
        // exit and the box must drop, without anything else touching it.
        Gearstorm.Engine.Physics.Physics.IgnoreLayerCollision(7, 9);
        f.Frames(30);
        Assert.True(resting.transform.position.Y < 0f);
        Assert.Equal(["Ground:CollisionEnter:Resting", "Ground:CollisionExit:Resting"], ground.seen);
    }

    [Fact]
    public void A_hinge_added_at_run_time_holds_the_body_and_lets_go_when_removed()
    {
        using var f = new EngineFixture();
        var bob = World.Box("Bob", new Vector3(2, 10, 0), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        // A frame runs first, so the hinge joins a body that is already being simulated.
        f.Frames(1);
        var hinge = bob.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-2, 0, 0);   // the pivot at (0, 10, 0)
        // Turning about z lets the bob swing in the x-y plane, starting level with the pivot.
        hinge.axis = Vector3.UnitZ;
        f.Frames(120);
        Assert.True(hinge.isAttached);
        var pivot = new Vector3(0, 10, 0);
        Assert.InRange(Vector3.Distance(bob.transform.position, pivot), 1.9f, 2.1f); // swinging on its rope
        Assert.True(bob.transform.position.Y < 9.9f);

        EngineObject.Destroy(hinge);
        f.Frames(60);
        // On the hinge the lowest point would be 10 - 2 = 8, so a height below 5 shows that the
        // body was let go.
        Assert.True(bob.transform.position.Y < 5f, $"y {bob.transform.position.Y}");
    }
}

/*
 * Drives ragdolls, ball sockets and constant forces through simulated frames and checks where the
 * bodies end up. Humanoid builds a bare bone hierarchy, and Ragdoll.BuildHumanoid gives it parts,
 * each with a bone, a body and perhaps a joint. Setting animated to false hands the bones to the
 * physics, and setting it to true makes the bodies kinematic followers again. The last two tests
 * also measure allocation: they prepare the joints, warm the shared pools with several falls and
 * then require exactly zero bytes.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Physics;

public class RagdollTests
{
    // A humanoid rig named after the bone roles, standing on its feet at `at`, arms hanging.
    static GameObject Humanoid(Vector3 at)
    {
        // The heights add up down the leg: hips at 1, then -0.05, -0.45 and -0.45, which leaves
        // the foot bones 0.05 above the root.
        var root = new GameObject("Dummy");
        root.transform.position = at;
        Transform Bone(string name, Transform parent, Vector3 offset)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = offset;
            return go.transform;
        }
        var hips = Bone("Hips", root.transform, new Vector3(0, 1f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.12f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0));
        var neck = Bone("Neck", chest, new Vector3(0, 0.3f, 0));
        Bone("Head", neck, new Vector3(0, 0.1f, 0));
        // The sign of x mirrors the limbs, so the left ones lie at negative X.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Bone(side + "UpperArm", chest, new Vector3(0.22f * x, 0.25f, 0));
            var lowerArm = Bone(side + "LowerArm", upperArm, new Vector3(0, -0.3f, 0));
            Bone(side + "Hand", lowerArm, new Vector3(0, -0.28f, 0));
            var upperLeg = Bone(side + "UpperLeg", hips, new Vector3(0.12f * x, -0.05f, 0));
            var lowerLeg = Bone(side + "LowerLeg", upperLeg, new Vector3(0, -0.45f, 0));
            Bone(side + "Foot", lowerLeg, new Vector3(0, -0.45f, 0));
        }
        return root;
    }

    [Fact]
    public void A_ragdoll_dropped_from_the_animated_pose_comes_to_rest_on_the_ground_within_its_limits()
    {
        using var f = new EngineFixture();
        World.Ground();
        // The root is 0.6 up, so the hips start at 1.6 and the dummy has a real drop to the
        // ground, whose top is at y = 0.
        var dummy = Humanoid(new Vector3(0, 0.6f, 0));
        var ragdoll = Ragdoll.BuildHumanoid(dummy, mass: 70f);
        f.Frames(3);
        // The rig has 17 bones but only 11 parts, so some bones have no body of their own and just
        // go with their parents.
        Assert.Equal(11, ragdoll.parts.Count);
        Assert.Equal(70f, ragdoll.totalMass, 2);

        // Animated: kinematic bodies that go where the bones go.
        var hipsBone = ragdoll.parts[0].bone;
        dummy.transform.position += new Vector3(1f, 0, 0);
        f.Frames(2);
        Assert.All(ragdoll.parts, p => Assert.True(p.body.isKinematic));
        // The first part's body is expected 0.16 above the hips bone, which is half the way from
        // hips to chest: (0.12 + 0.2) / 2.
        Assert.InRange(Vector3.Distance(ragdoll.parts[0].body.position, hipsBone.position + new Vector3(0, 0.16f, 0)), 0f, 0.05f);
        f.Frames(2); // standing still again before it drops
        // Read after the move and the pause, so that the 2.5 m bound below measures the fall
        // alone.
        var start = hipsBone.position;

        ragdoll.animated = false;
        // 360 frames are about six seconds, time enough to fall and also to come to rest, which
        // the speed check below needs.
        f.Frames(360);

        foreach (var p in ragdoll.parts)
        {
            var position = p.body.position;
            // One test covers all three components, because a NaN or an infinity in any of them
            // makes the sum non-finite.
            Assert.True(float.IsFinite(position.X + position.Y + position.Z), $"{p.bone.name} at {position}");
            Assert.True(position.Y > -0.05f, $"{p.bone.name} sank to {position.Y}");
            Assert.True(Vector3.Distance(position, start) < 2.5f, $"{p.bone.name} flew to {position}");
            Assert.True(p.body.velocity.Length() < 0.3f, $"{p.bone.name} still moves at {p.body.velocity.Length()} m/s");
            // A part without a joint skips these checks; the hierarchy needs a root that hangs
            // from nothing.
            if (p.joint is { } joint)
            {
                Assert.True(joint.isAttached);
                // The limits may give by up to 8 on either side, so they are tested as stops that
                // yield a little, not as exact walls.
                Assert.True(joint.swingAngle <= joint.coneLimit + 8f, $"{p.bone.name} swung {joint.swingAngle} of {joint.coneLimit}");
                Assert.InRange(joint.twistAngle, joint.twistLimits.min - 8f, joint.twistLimits.max + 8f);
                // The socket holds: the child body's end is still at its bone, which hangs from the parent's.
                Assert.InRange(Vector3.Distance(joint.worldAnchor, p.bone.position), 0f, 0.08f);
            }
        }
        // Lying down: the hips came down from a metre and more, and the bones went with the bodies.
        Assert.True(hipsBone.position.Y < 0.5f, $"hips at {hipsBone.position.Y}");
        // This part is compared with no offset, unlike the hips, because its body sits right at
        // its bone.
        Assert.InRange(Vector3.Distance(ragdoll.parts[2].bone.position, ragdoll.parts[2].body.position), 0f, 0.05f);
        Assert.Empty(f.log.Lines(Diagnostics.LogLevel.Error));

        // And back: kinematic again, following the (now still) bones.
        ragdoll.animated = true;
        f.Frames(2);
        // The pattern also passes for a part that has no joint; what it rules out is a joint that
        // is still attached.
        Assert.All(ragdoll.parts, p => Assert.True(p.body.isKinematic && p.joint is not { isAttached: true }));
    }

    [Fact]
    public void The_parts_go_with_the_character()
    {
        using var f = new EngineFixture();
        var dummy = Humanoid(Vector3.Zero);
        var ragdoll = Ragdoll.BuildHumanoid(dummy);
        f.Frames(1);
        // The body lives on a game object of its own. Its activeSelf flag is read, so the flag
        // itself must be switched along with the character, and at once, since no frame runs
        // before the checks.
        var body = ragdoll.parts[0].body.gameObject;
        dummy.SetActive(false);
        Assert.False(body.activeSelf);
        dummy.SetActive(true);
        Assert.True(body.activeSelf);
        EngineObject.Destroy(dummy);
        // Destruction gets two frames to take effect before the body is checked.
        f.Frames(2);
        Assert.False(body.IsAlive());
    }

    [Fact]
    public void A_ball_socket_holds_its_point_and_keeps_the_swing_inside_the_cone()
    {
        using var f = new EngineFixture();
        // A bar hanging from a fixed point, kicked sideways hard.
        var bar = World.Box("Bar", new Vector3(0, 9.5f, 0), new Vector3(0.1f, 1f, 0.1f), body: true);
        var socket = bar.AddComponent<BallSocketJoint>();
        // The bar is 1 m long and centred at 9.5, so this anchor is its top end at (0, 10, 0), the
        // point the loop below holds it to.
        socket.anchor = new Vector3(0, 0.5f, 0);
        socket.coneLimit = 30f;
        f.Frames(2);
        // VelocityChange sets the kick as a speed whatever the mass: about 8.5 m/s sideways, far
        // more than the cone can let through.
        bar.GetComponent<Rigidbody>()!.AddForce(new Vector3(8f, 0, 3f), ForceMode.VelocityChange);
        var widest = 0f;
        for (var i = 0; i < 120; i++)
        {
            f.Frame();
            // The peak is kept over all the frames, since the bar swings back and its last angle
            // would prove nothing.
            widest = MathF.Max(widest, socket.swingAngle);
            Assert.InRange(Vector3.Distance(socket.worldAnchor, new Vector3(0, 10f, 0)), 0f, 0.05f);
        }
        // The lower bound shows that the kick really swung the bar out; the upper one allows the
        // 30 cone to give by 6.
        Assert.InRange(widest, 20f, 36f);
    }

    [Fact]
    public void A_constant_force_pushes_every_step_and_leaves_kinematic_bodies_alone()
    {
        using var f = new EngineFixture();
        var free = World.Box("Free", new Vector3(0, 5, 0), Vector3.One, body: true);
        free.GetComponent<Rigidbody>()!.useGravity = false;
        free.AddComponent<ConstantForce>().force = new Vector3(2f, 0, 0); // 2 m/s² on 1 kg
        var held = World.Box("Held", new Vector3(5, 5, 0), Vector3.One, body: true, kinematic: true);
        held.AddComponent<ConstantForce>().relativeForce = new Vector3(0, 100f, 0);
        f.Frames(60);
        // 60 frames make one second, so 2 m/s² should give about 2 m/s.
        Assert.InRange(free.GetComponent<Rigidbody>()!.velocity.X, 1.9f, 2.1f);
        Assert.Equal(new Vector3(5, 5, 0), held.transform.position);
    }

    [Fact]
    public void A_prepared_ragdoll_falls_and_is_put_away_again_without_allocating()
    {
        using var f = new EngineFixture();
        World.Ground();
        var dummy = Humanoid(new Vector3(0, 0.6f, 0));
        var ragdoll = Ragdoll.BuildHumanoid(dummy, mass: 70f);
        // The joints are prepared before the ragdoll is switched off, so that the falls below need
        // not make room for them.
        ragdoll.PrepareJoints();
        ragdoll.enabled = false;
        f.Frames(2);

        // Runs one whole cycle, from placing the dummy to putting it away, and returns the bytes
        // allocated on this thread. The position and the kick vary with i so that the falls
        // differ: i = 30 lands at x = 2, z = 0 with a sideways kick of -1.
        long Fall(int i)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            dummy.transform.position = new Vector3(i % 7, 0.6f, i % 5);
            ragdoll.enabled = true;
            ragdoll.animated = false;
            ragdoll.AddForce(new Vector3(3f, 1f, i % 3 - 1), ForceMode.VelocityChange);
            f.Frames(60);
            // Back to animated first, which detaches the joints, and only then disabled; the two
            // frames after it count towards the measurement too.
            ragdoll.animated = true;
            ragdoll.enabled = false;
            f.Frames(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (var i = 0; i < 30; i++) Fall(i); // the contact pools grow to what the falls need
        var allocated = 0L;
        // The index goes on from the warm-up, so these ten falls are not a replay of the first
        // ten.
        for (var i = 30; i < 40; i++) allocated += Fall(i);
        Assert.Equal(0L, allocated);
        Assert.All(ragdoll.parts, p => Assert.True(p.joint is null || p.joint is { isAttached: false }));
        // Still a working ragdoll: it falls and lies within its limits.
        ragdoll.enabled = true;
        // Zero allocation would also be met by a ragdoll that no longer does anything, so one more
        // fall is checked for its result.
        ragdoll.animated = false;
        f.Frames(240);
        Assert.All(ragdoll.parts, p => Assert.True(p.joint is null || (p.joint.isAttached && p.joint.swingAngle <= p.joint.coneLimit + 8f), p.bone.name));
        Assert.True(ragdoll.parts[0].bone.position.Y < 0.5f, $"hips at {ragdoll.parts[0].bone.position.Y}");
    }

    [Fact]
    public void The_first_fall_of_a_prepared_ragdoll_allocates_nothing_once_another_has_fallen()
    {
        // A crowd's pedestrians each fall for the first time in play: that first fall must find its joints' room made.
        using var f = new EngineFixture();
        Ragdoll first = null!, second = null!;
        // Built with a scene, as the game builds its crowd: the world sizes its pools when the scene loads.
        f.runtime.Scenes.Register("Street", _ =>
        {
            World.Ground();
            first = Ragdoll.BuildHumanoid(Humanoid(new Vector3(0, 0.6f, 0)), mass: 70f);
            second = Ragdoll.BuildHumanoid(Humanoid(new Vector3(20, 0.6f, 0)), mass: 70f);
        });
        // The builder has to run inside this call, because the loop below already uses both
        // ragdolls.
        f.runtime.Scenes.LoadImmediately("Street");
        foreach (var r in new[] { first, second })
        {
            r.PrepareJoints();
            r.enabled = false;
        }
        // Only starts a fall and runs it. Putting the ragdoll away is left to the caller, so the
        // second one can be inspected while it is still down.
        void Fall(Ragdoll r, int frames)
        {
            r.enabled = true;
            r.animated = false;
            r.AddForce(new Vector3(3f, 1f, 0f), ForceMode.VelocityChange);
            f.Frames(frames);
        }
        f.Frames(2);
        // The first one warms what every fall shares (the contact pools, the code).
        for (var i = 0; i < 10; i++)
        {
            Fall(first, 60);
            first.animated = true;
            first.enabled = false;
            // Moved back while switched off, so that each warm-up fall starts from the same place.
            first.transform.position = new Vector3(0, 0.6f, 0);
            f.Frames(2);
        }

        // Only the second ragdoll's fall is measured. It has been prepared but never dropped, so
        // anything its joints still had to create would show up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fall(second, 60);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(second.parts, p => Assert.True(p.joint is null || p.joint.isAttached, p.bone.name));
    }
}

/*
 * Lets an animated character with a rigidbody walk by its clip's root velocity, and checks that
 * physics carries and blocks it. Walking builds the one-state controller, Rig hangs it on a
 * character, and the collider and body go on the root before any frame runs. Frames then steps
 * engine and physics together, 60 frames to a second, and the final position is read from the
 * root.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.Tests.Physics;

namespace Gearstorm.Engine.Tests.Animation;

public sealed class RootMotionBodyTests : IDisposable
{
    readonly EngineFixture e = new();

    public void Dispose() => e.Dispose();

    static AnimatorController Walking(float speed)
    {
        var walk = Rig.Pose("Walk", "Hips", 0f);
        walk.rootVelocity = new Vector3(0f, 0f, speed);
        var controller = new AnimatorController("Walker");
        controller.AddLayer("Base").AddState("Walk", walk);
        return controller;
    }

    [Fact]
    public void RootMotionWalksABodyAlongTheGroundThroughPhysics()
    {
        World.Ground();
        var rig = new Rig(Walking(2f));
        rig.root.transform.position = new Vector3(0, 0.95f, 0);
        var capsule = rig.root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        var body = rig.root.AddComponent<Rigidbody>();
        // Frozen rotation keeps contacts from tipping the capsule over.
        body.constraints = RigidbodyConstraints.FreezeRotation;

        e.Frames(120);

        var p = rig.root.transform.position;
        Assert.InRange(p.Z, 3.5f, 4.5f);     // 2 m/s for 2 s
        Assert.InRange(p.Y, 0.8f, 1.0f);     // still standing on the ground
        Assert.InRange(body.velocity.Z, 1.8f, 2.2f);
    }

    [Fact]
    public void RootMotionStopsAtAWallInsteadOfPassingThrough()
    {
        World.Ground();
        World.Box("Wall", new Vector3(0, 2, 2), new Vector3(10, 4, 1), layer: 15);
        var rig = new Rig(Walking(3f));
        rig.root.transform.position = new Vector3(0, 0.95f, 0);
        rig.root.AddComponent<CapsuleCollider>().radius = 0.4f;
        rig.root.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;

        // Unblocked, 3 m/s for 2 s would reach Z = 6; the wall face less the radius gives 1.1, so
        // the upper bound allows 0.05 of slack.
        e.Frames(120);

        Assert.InRange(rig.root.transform.position.Z, 0.5f, 1.15f); // wall face at 1.5, capsule radius 0.4
    }
}

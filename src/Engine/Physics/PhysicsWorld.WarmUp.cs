// Warming the physics up when a scene loads: the pools sized for the scene, and (once a process) the JIT on a scratch world.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gearstorm.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // ---- warm-up ----

    static bool warmedUp;

    protected internal override void SceneLoaded(Scene scene)
    {
        SizeForScene();
        if (warmedUp) return;
        warmedUp = true;
        WarmUp();
        // Our own query paths too, on the real world (nothing is hit with an empty mask).
        Raycast(new Vector3(0f, 1000f, 0f), -Vector3.UnitY, out _, 1f, 0, QueryTriggerInteraction.Ignore);
        SphereCast(new Vector3(0f, 1000f, 0f), 0.5f, -Vector3.UnitY, out _, 1f, 0, QueryTriggerInteraction.Ignore);
        OverlapSphereNonAlloc(new Vector3(0f, 1000f, 0f), 1f, [], 0, QueryTriggerInteraction.Ignore);
    }

    /// <summary>The first Jitter step and queries of a process are slow while the JIT compiles them: run them on a scratch world.</summary>
    internal static void WarmUp()
    {
        using var scratch = new World();
        var ground = scratch.CreateRigidBody();
        ground.AddShape(new BoxShape(50f, 1f, 50f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var mesh = new TriangleMesh(new JVector[] { new(-5, 0.01f, -5), new(5, 0.01f, -5), new(5, 0.01f, 5) }, new[] { 0, 2, 1 }, true);
        var floor = scratch.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new TriangleShape(mesh, 0), MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < 6; i++)
        {
            var b = scratch.CreateRigidBody();
            RigidBodyShape s = (i % 3) switch { 0 => new BoxShape(1f), 1 => new SphereShape(0.5f), _ => new CapsuleShape(0.4f, 1f) };
            // Colliders hand Jitter bare primitives and transformed ones: both kinds' code gets compiled.
            b.AddShape(i < 3 ? s : new TransformedShape(s, JVector.UnitY, JMatrix.Identity));
            b.Position = new JVector(i * 0.3f, 1f + i, 0f);
            b.BeginCollide += static _ => { };
        }
        for (var i = 0; i < 10; i++) scratch.Step(1f / 60f, false);
        scratch.DynamicTree.RayCast(new JVector(0, 10, 0), -JVector.UnitY, 20f, null, null, out _, out _, out _);
        scratch.DynamicTree.SweepCastSphere(0.5f, new JVector(0, 10, 0), -JVector.UnitY, 20f, null, null, out _, out _, out _, out _, out _);
        var found = new List<IDynamicTreeProxy>();
        scratch.DynamicTree.Query(found, new JBoundingBox(new JVector(-1), new JVector(1)));
        var sphere = SupportPrimitives.CreateSphere(1f);
        foreach (var p in found)
            if (p is RigidBodyShape rs && rs.RigidBody is { } owner)
                NarrowPhase.Overlap(sphere, rs, JQuaternion.Identity, owner.Orientation, JVector.Zero, owner.Position);
    }
}

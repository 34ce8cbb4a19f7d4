/*
 * Covers the moving parts of street life without loading a city: waypoint walkers and their
 * spawner, the pedestrian speed rule, the locomotion parameters fed to the Animator, and the joint
 * limits of a turret. Each test builds just the objects it needs, sets their fields directly and
 * steps the game with Runtime.RunFrames. The two turret tests share the Turret and Aim helpers,
 * which give the target by hand so that only the turning is under test.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Traffic;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Traffic;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Tests.Traffic;

public sealed class StreetLifeTests : GameTest
{
    const float Step = 1f / 60f;

    [Fact]
    public void A_walker_with_one_marker_walks_to_it_and_is_gone_on_arrival()
    {
        var markers = new GameObject("Markers").transform;
        var m = new GameObject("Marker 0").transform;
        m.SetParent(markers, false);
        m.position = new Vector3(0f, 0f, 3f);
        var walker = new GameObject("Walker");
        var rider = walker.AddComponent<WaypointRider>();
        rider._waypoints = markers;
        Runtime.RunFrames(30, Step);
        Assert.True(walker.IsAlive());
        // After half a second the walker must be 1 to 2 m along, a pace of roughly 2 to 4 m/s; the
        // remaining distance to the marker at 3 m then fits in the next second.
        Assert.InRange(walker.transform.position.Z, 1f, 2f);
        Runtime.RunFrames(60, Step);
        Assert.False(walker.IsAlive());
    }

    [Fact]
    public void A_park_spawner_sends_the_walker_that_arrived_off_again_from_the_first_marker()
    {
        var route = new GameObject("Route").transform;
        foreach (var z in new[] { 0f, 2f })
        {
            var m = new GameObject("Marker").transform;
            m.SetParent(route, false);
            m.position = new Vector3(0f, 0f, z);
        }
        var spawner = route.gameObject.AddComponent<WalkerSpawner>();
        spawner.count = 1;
        spawner.interval = 1f;
        Runtime.RunFrames(2, Step);
        var walker = EngineObject.FindObjectOfType<WaypointRider>()!.gameObject;
        Assert.Equal(1, spawner.Walking);
        Runtime.RunFrames(600, Step); // 2 m at a walk, again and again
        // Inactive walkers are included because one that has arrived is switched off, not
        // destroyed. After ten seconds the same object must still be the only one, which shows
        // that it is reused.
        Assert.Same(walker, EngineObject.FindObjectOfType<WaypointRider>(includeInactive: true)!.gameObject);
        Assert.Single(EngineObject.FindObjectsOfType<WaypointRider>(includeInactive: true));
        var rider = walker.GetComponent<WaypointRider>()!;
        // Steps frame by frame until the walker arrives, since the phase of its round trip after
        // 600 frames isn't known. The frame limit keeps a stuck walker from hanging the test.
        for (var i = 0; i < 600 && walker.activeSelf; i++) Runtime.RunFrames(1, Step);
        Assert.False(walker.activeSelf);
        // Two seconds cover the spawner's interval of 1 s. Stopping on the very frame of
        // reactivation matters, as the position and target checks below hold only at the start of
        // a new trip.
        for (var i = 0; i < 120 && !walker.activeSelf; i++) Runtime.RunFrames(1, Step);
        Assert.True(walker.activeSelf);
        Assert.Equal(0, rider._targetWaypoint);
        Assert.InRange(walker.transform.position.Z, -0.1f, 0.3f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.3f, 0.9f, 0f)]
    [InlineData(1f, 0.25f, 0.75f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void The_walking_speed_is_throttle_less_brake_never_below_zero(float throttle, float brake, float speed)
    {
        var p = new GameObject("P").AddComponent<PedestrianController>();
        // For example, throttle 0.3 with brake 0.9 gives -0.6, which becomes 0, while 1 with 0.25
        // gives 0.75. The first argument must reach direction unchanged.
        p.OnAIUpdate(0.4f, brake, throttle, false);
        Assert.Equal(speed, p.speed, 4);
        Assert.Equal(0.4f, p.direction);
    }

    [Fact]
    public void Standing_the_parameters_follow_at_once_and_in_a_transition_the_direction_is_held_and_the_turn_eased_in()
    {
        var go = PedestrianModel.Build(PedestrianModel.LookOf(0));
        var anim = go.AddComponent<Animator>();
        anim.avatar = PedestrianAnimation.Avatar;
        anim.runtimeAnimatorController = PedestrianAnimation.Controller;
        anim.applyRootMotion = false;
        // Lets the Animator start and rest in its idle state; the first Do below expects to be
        // outside a transition, where values are passed on at once.
        Runtime.RunFrames(2, Step);
        var locomotion = new Locomotion(anim);
        locomotion.Do(0.8f, 10f);
        Assert.Equal(0.8f, anim.GetFloat(PedestrianAnimation.Speed), 4);
        Assert.Equal(10f, anim.GetFloat(PedestrianAnimation.Direction), 4);
        Assert.Equal(50f, anim.GetFloat(PedestrianAnimation.AngularSpeed), 3);

        Runtime.RunFrames(1, Step); // idle to walk-run begins
        Assert.True(anim.IsInTransition(0));
        locomotion.Do(0.8f, 30f);
        // The new direction of 30 is ignored during the transition and the 10 set before it stays.
        Assert.Equal(10f, anim.GetFloat(PedestrianAnimation.Direction), 2);
        var turn = anim.GetFloat(PedestrianAnimation.AngularSpeed);
        // A direction of 10 gave an angular speed of 50, so 30 at the same ratio would be 150. A
        // value just above 50 and no more than 100 shows the turn under way but not yet complete.
        Assert.InRange(turn, 50.5f, 100f);
    }

    static CSC_TurretTurn Turret(bool oneJoint, Vector3 target)
    {
        var root = new GameObject("Turret");
        var yaw = new GameObject("Yaw").transform;
        yaw.SetParent(root.transform, false);
        // With one joint, both axes refer to the same transform, so yaw and pitch have to be
        // combined in a single rotation; writing them one after the other would let the second
        // overwrite the first.
        var pitch = yaw;
        if (!oneJoint)
        {
            pitch = new GameObject("Pitch").transform;
            pitch.SetParent(yaw, false);
        }
        var t = root.AddComponent<CSC_TurretTurn>();
        t.HorizontalAxis = yaw;
        t.VerticalAxis = pitch;
        // No object here carries this tag and the search delay is far longer than the test, so the
        // target set by Aim isn't replaced by a search.
        t.EnemiesTag = "Nobody";
        t.searchTimeDelay = 1000f;
        t.SpeedTurn = 1000f;
        t.HorizontalConstraint = 60f;
        t.UpConstraint = 30f;
        t.DownConstraint = -30f;
        return t;
    }

    static void Aim(CSC_TurretTurn t, Vector3 target)
    {
        t.Target = target;
        t.TargetON = true;
    }

    [Fact]
    public void An_aim_point_beyond_the_yaw_limit_stops_the_yaw_there_and_leaves_the_barrel_level()
    {
        var t = Turret(oneJoint: false, Vector3.Zero);
        Runtime.RunFrames(1, Step);
        // The point lies about 96 degrees to the left, past the 60 allowed. It is also about 45
        // degrees down, so a barrel that still followed it would show a clear negative Y in its
        // forward vector.
        Aim(t, new Vector3(-10f, -10f, -1f)); // behind on the left and far below
        Runtime.RunFrames(20, Step);
        var forward = t.HorizontalAxis!.forward;
        Assert.Equal(-60f, M.SignedAngle(Vector3.UnitZ, forward, Vector3.UnitY), 1);
        Assert.Equal(0f, t.VerticalAxis!.forward.Y, 3);
    }

    [Fact]
    public void With_one_joint_one_rotation_carries_both_yaw_and_pitch()
    {
        var t = Turret(oneJoint: true, Vector3.Zero);
        Runtime.RunFrames(1, Step);
        Aim(t, new Vector3(10f, -10f, 10f)); // 45 degrees right, 35 below: pitch stops at its 30
        Runtime.RunFrames(20, Step);
        var f = t.HorizontalAxis!.forward;
        Assert.Equal(45f, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 1);
        // The forward vector has unit length, so its Y is the sine of the pitch: -0.5 at the limit
        // of -30 degrees.
        Assert.Equal(-30f, MathF.Asin(f.Y) * 180f / MathF.PI, 1);
    }
}

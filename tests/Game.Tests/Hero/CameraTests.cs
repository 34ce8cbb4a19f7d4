/*
 * Checks the follow camera: its clamped values, the point where it settles, its change of target,
 * its controls and the bumper that keeps it out of walls. MakeCamera wakes a camera with its
 * fields already set, MakeTarget supplies something to follow, and frames are run until the motion
 * has settled. The expected resting place is a point in the target's own space, by default one
 * unit above it and three behind. The wall tests share HeroBeforeBuilding, which turns the hero's
 * back to a building so that this resting place can fall inside it.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Tests.Hero;

public sealed class CameraTests : GameTest
{
    // The camera object is built inactive and switched on, as a scene build wakes it: with its fields set.
    SmoothCameraAdvanced MakeCamera(Transform? target, Vector3 position, Action<SmoothCameraAdvanced>? setUp = null)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.SetActive(false);
        go.transform.position = position;
        go.AddComponent<Camera>();
        var cam = go.AddComponent<SmoothCameraAdvanced>();
        cam.target = target;
        setUp?.Invoke(cam);
        go.SetActive(true);
        return cam;
    }

    static Transform MakeTarget(Vector3 position, float yaw = 0f, string name = "Hero")
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Maths.Euler(0f, yaw, 0f));
        return go.transform;
    }

    /// <summary>
    /// Compares by straight-line distance, because smoothed motion ends close to its goal rather
    /// than exactly on it.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // ---- limited values ----

    [Fact]
    public void Limited_values_clamp_through_their_setters_but_not_their_constructors()
    {
        var f = new LimitedFloat(20f, 1f, 10f);
        Assert.Equal(20f, f.Current); // the constructor keeps what it is given
        f.Current = 0f;
        Assert.Equal(1f, f.Current);
        f.Current = 11f;
        Assert.Equal(10f, f.Current);
        // 10 + 5 is held at the upper limit of 10, and 10 - 50 at the lower limit of 1.
        Assert.Equal(10f, (f + 5f).Current);
        Assert.Equal(1f, (f - 50f).Current);
        Assert.Equal(10f, f.Current); // sums are new records
        Assert.Equal((1f, 10f), ((f + 1f).min, (f + 1f).max));
        // -5 lies under the lower limit of 1, so 1 is stored instead.
        f.Max = -5f;
        Assert.Equal(1f, f.Max); // the upper limit never drops under the lower
        f.Min = 50f;
        Assert.Equal(50f, f.Min); // the lower limit is stored as given
        var open = new LimitedFloat(3f);
        Assert.Equal((float.MinValue, float.MaxValue), (open.min, open.max));

        var i = new LimitedInt(5);
        // 5 + int.MaxValue does not fit in 32 bits and would come out negative if it wrapped.
        Assert.Equal(int.MaxValue, (i + int.MaxValue).Current); // clamps instead of wrapping
        // The first subtraction already passes the lowest int and is held there; taking off 10
        // more must leave it in place.
        Assert.Equal(int.MinValue, (new LimitedInt(-5) - int.MaxValue - 10).Current);
        var limited = new LimitedInt(4, 0, 6);
        // 4 + 3 = 7 is held at 6, and 4 - 9 = -5 is held at 0.
        Assert.Equal(6, (limited + 3).Current);
        Assert.Equal(0, (limited - 9).Current);
        Assert.Equal(4, new LimitedInt(limited).Current);
    }

    // ---- settle point ----

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void With_the_defaults_the_camera_settles_behind_and_above_looking_at_the_target(float yaw)
    {
        var target = MakeTarget(new Vector3(4f, 0f, 6f), yaw);
        var cam = MakeCamera(target, new Vector3(20f, 8f, -15f));
        Runtime.RunFrames(600);

        // The offset turns with the target, so one expectation serves all the yaws. At yaw 0 the
        // target at (4, 0, 6) puts the camera at (4, 1, 3).
        var expected = target.TransformPoint(new Vector3(0f, 1f, -3f));
        Near(expected, cam.transform.position);
        var toTarget = Vector3.Normalize(target.position - cam.transform.position);
        // A dot product over 0.999 allows the view to miss the target by about 2.5 degrees.
        Assert.True(Vector3.Dot(toTarget, cam.transform.forward) > 0.999f, $"looks along {cam.transform.forward}, target is along {toTarget}");
    }

    [Theory]
    [InlineData(SmoothCameraAdvanced.MovementType.Instant)]
    [InlineData(SmoothCameraAdvanced.MovementType.LinearInterpolation)]
    public void Every_movement_type_reaches_the_same_goal(SmoothCameraAdvanced.MovementType type)
    {
        var target = MakeTarget(new Vector3(-3f, 0f, 2f), 30f);
        var cam = MakeCamera(target, new Vector3(5f, 5f, 5f), c => { c.translationType = type; c.rotationType = type; });
        // Instant movement needs only a few frames, while interpolation gets 400, over six
        // seconds, to close the gap.
        Runtime.RunFrames(type == SmoothCameraAdvanced.MovementType.Instant ? 3 : 400);
        Near(target.TransformPoint(new Vector3(0f, 1f, -3f)), cam.transform.position);
    }

    [Fact]
    public void A_camera_exactly_at_its_goal_keeps_its_rotation()
    {
        var target = MakeTarget(Vector3.Zero);
        var cam = MakeCamera(target, Vector3.Zero, c => c.translationType = SmoothCameraAdvanced.MovementType.Instant);
        // Brings the camera onto its goal first; the rotation saved below is the one it must keep.
        Runtime.RunFrames(5);
        var settled = cam.transform.rotation;
        // The look point moves, the goal does not: nothing turns.
        cam.lookAtOffset = new Vector3(0f, 3f, 0f);
        Runtime.RunFrames(5);
        Assert.Equal(settled, cam.transform.rotation);
    }

    [Fact]
    public void A_switched_off_camera_does_not_move()
    {
        var target = MakeTarget(Vector3.Zero);
        var cam = MakeCamera(target, new Vector3(10f, 10f, 10f));
        // Switched off before any frame has run, so the start position must come through exactly
        // unchanged.
        cam.enabled = false;
        Runtime.RunFrames(30);
        Assert.Equal(new Vector3(10f, 10f, 10f), cam.transform.position);
    }

    // ---- focus ----

    [Fact]
    public void FocusOn_a_body_sizes_the_view_to_its_renderer()
    {
        var hero = MakeTarget(Vector3.Zero);
        // The hero is off while the body is hung under it, so ObjectInfo wakes with the joint and
        // its renderer already there.
        hero.gameObject.SetActive(false);
        var body = new GameObject(ObjectInfo.RootJointName);
        body.transform.SetParent(hero, false);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<MeshRenderer>().mesh = Mesh.Box(new Vector3(0.8f, 2f, 0.5f));
        hero.gameObject.AddComponent<ObjectInfo>();
        hero.gameObject.SetActive(true);
        var cam = MakeCamera(null, new Vector3(0f, 5f, -5f));
        // Starts both pans away from zero, so that the reset by FocusOn can be seen.
        cam.panX.Current = 1f;
        cam.panY.Current = 2f;

        SmoothCameraAdvanced.FocusOn(hero);

        Assert.Same(hero, SmoothCameraAdvanced.Target);
        Assert.Equal(2.5f, cam.height.Current, 4);
        Assert.Equal(3f, cam.distance.Current, 4);
        Assert.Equal(new Vector3(0f, 2f, 0f), cam.lookAtOffset);
        Assert.Equal((0f, 0f), (cam.panX.Current, cam.panY.Current));
        Assert.Contains(cam.bumper.ignoreTransforms, t => t == hero);
    }

    [Fact]
    public void FocusOn_a_plain_object_changes_only_the_target_and_the_ignore_list()
    {
        var first = MakeTarget(Vector3.Zero, name: "First");
        var cam = MakeCamera(first, new Vector3(0f, 5f, -5f));
        // Height 4 and look offset 0.5 differ from what the sizing in the test above gives, so
        // they survive only if a plain object skips the sizing.
        cam.height.Current = 4f;
        cam.lookAtOffset = new Vector3(0f, 0.5f, 0f);
        var second = MakeTarget(new Vector3(3f, 0f, 0f), name: "Second");

        SmoothCameraAdvanced.FocusOn(second);

        Assert.Same(second, cam.target);
        Assert.Equal(4f, cam.height.Current);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), cam.lookAtOffset);
        // Transforms enumerate their children: compare them as references, not as collections.
        Assert.DoesNotContain(cam.bumper.ignoreTransforms, t => t == first);
        // The new target takes the old one's place in the ignore list, while the camera's own
        // transform stays in it.
        Assert.Contains(cam.bumper.ignoreTransforms, t => t == second);
        Assert.Contains(cam.bumper.ignoreTransforms, t => t == cam.transform);
    }

    [Fact]
    public void Instance_falls_back_to_a_camera_added_to_the_main_camera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        // The object has a Camera but no SmoothCameraAdvanced yet. The first read adds one to it,
        // and the second must return that same one instead of adding another.
        var made = SmoothCameraAdvanced.Instance;
        Assert.NotNull(made);
        Assert.Same(go, made!.gameObject);
        Assert.Same(made, SmoothCameraAdvanced.Instance);
    }

    // ---- controls ----

    [Theory]
    [InlineData(-50f, 10f)]
    [InlineData(50f, 1f)]
    public void The_wheel_cannot_push_the_distance_past_its_limits(float wheel, float limit)
    {
        var target = MakeTarget(Vector3.Zero);
        var cam = MakeCamera(target, new Vector3(0f, 1f, -3f), c => c.controls = CameraControl.Defaults());
        Runtime.Input.SetAxis(InputState.MouseScrollWheel, wheel);
        // The limits are checked after each frame, so a value that overshoots and comes back still
        // fails.
        for (var i = 0; i < 60; i++)
        {
            Runtime.RunFrames(1);
            Assert.InRange(cam.distance.Current, 1f, 10f);
            Assert.InRange(cam.height.Current, 1f, 5f);
            Assert.InRange(cam.panY.Current, 0f, 2f);
        }
        // Exact equality holds because clamping stores the limit itself: -50 drives the distance
        // up to 10, 50 drives it down to 1.
        Assert.Equal(limit, cam.distance.Current);
    }

    [Fact]
    public void The_arrow_keys_pan_sideways_within_limits()
    {
        var cam = MakeCamera(MakeTarget(Vector3.Zero), new Vector3(0f, 1f, -3f), c => c.controls = CameraControl.Defaults());
        Runtime.Input.SetKey(KeyCode.RightArrow, true);
        Runtime.RunFrames(30); // half a second at one unit a second
        Assert.Equal(0.5f, cam.panX.Current, 1);
        // Two more seconds would bring the pan to 2.5 without a limit; it stops at 1.
        Runtime.RunFrames(120);
        Assert.Equal(1f, cam.panX.Current);
        Runtime.Input.SetKey(KeyCode.RightArrow, false);
        Runtime.Input.SetKey(KeyCode.LeftArrow, true);
        // Four seconds at one unit a second are more than enough for the 2 units from 1 to -1.
        Runtime.RunFrames(240);
        Assert.Equal(-1f, cam.panX.Current);
    }

    // ---- bumper ----

    // A real building of the city, with its collider as the city builds it, and a hero anchor at chest height
    // on the street in front of its south face, facing away from it.
    (Transform anchor, float face) HeroBeforeBuilding(float gap)
    {
        var building = CityPlan.Create().Buildings[0];
        var wall = new GameObject("Building") { layer = CityBuilder.WallLayer };
        wall.transform.position = building.Center;
        wall.AddComponent<BoxCollider>().size = building.Size;
        // The south face is the one at the lower z: the building's centre less half its depth.
        var face = building.Center.Z - building.Size.Z / 2f;
        // A yaw of 180 turns the hero towards lower z, so "behind" points into the building. With
        // a gap of 1.5 and a distance of 3 the camera's goal lies 1.5 past the face.
        var anchor = MakeTarget(new Vector3(building.Center.X, CityPlan.CurbHeight + 1f, face - gap), 180f, "Anchor");
        return (anchor, face);
    }

    [Theory]
    [InlineData(1.5f, 3f)]  // inside the check length
    [InlineData(2.7f, 3f)]  // past the check length, short of the camera
    [InlineData(5f, 8f)]    // zoomed out far past the check length
    public void The_bumper_keeps_the_camera_on_the_heros_side_of_a_building(float gap, float distance)
    {
        var (anchor, face) = HeroBeforeBuilding(gap);
        // The camera starts on the street side, 4 in front of the hero, and has to travel towards
        // the wall to get behind him.
        var cam = MakeCamera(anchor, anchor.position + new Vector3(0f, 1f, -4f), c => c.distance.Current = distance);
        // Checked at each step, because passing through the wall for a single frame is a failure
        // too, even if the camera settles correctly.
        for (var i = 0; i < 400; i++)
        {
            Runtime.RunFrames(1);
            Assert.True(cam.transform.position.Z < face, $"step {i}: camera at {cam.transform.position}, wall face at z {face}");
        }
        // Pulled to the wall's hit point, just off its face, and lifted towards a unit above it.
        Near(new Vector3(anchor.position.X, anchor.position.Y + 1f, face - cam.bumper.wallMargin), cam.transform.position, 0.05f);
        Assert.True(cam.bumper.hasHit);
    }

    [Fact]
    public void A_camera_left_behind_a_wall_comes_back_through_it_when_the_hero_backs_up()
    {
        // With a gap of 10 the goal is 7 short of the wall, so the camera first settles freely in
        // the open.
        var (anchor, face) = HeroBeforeBuilding(10f);
        var cam = MakeCamera(anchor, Vector3.Zero);
        Runtime.RunFrames(300);
        // The hero steps back to a metre from the wall; the camera, 3 behind it, is now inside the building.
        anchor.position += new Vector3(0f, 0f, 9f);
        Runtime.RunFrames(120);
        Assert.True(cam.transform.position.Z < face, $"camera at {cam.transform.position}, wall face at z {face}");
    }

    [Fact]
    public void Triggers_and_the_targets_own_colliders_do_not_pull_the_camera()
    {
        var anchor = MakeTarget(new Vector3(0f, 1f, 0f));
        anchor.gameObject.AddComponent<CapsuleCollider>();
        var pickup = new GameObject("Pickup");
        // The pickup straddles the line from the anchor at (0, 1, 0) to the camera's goal at (0,
        // 2, -3). It would count as a hit if triggers were not passed over.
        pickup.transform.position = new Vector3(0f, 1f, -1.5f);
        var trigger = pickup.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f, 2f, 0.5f);
        var cam = MakeCamera(anchor, new Vector3(0f, 2f, -3f));
        Runtime.RunFrames(300);
        // The capsule stands around the anchor itself, where that line begins, and must be ignored
        // as well.
        Assert.False(cam.bumper.hasHit);
        Near(new Vector3(0f, 2f, -3f), cam.transform.position);
    }

    [Fact]
    public void With_no_collision_check_the_camera_goes_through_walls()
    {
        var (anchor, face) = HeroBeforeBuilding(1.5f);
        var cam = MakeCamera(anchor, anchor.position + new Vector3(0f, 1f, -4f), c => c.bumper.collisionType = CameraBumper.CollisionType.None);
        Runtime.RunFrames(400);
        // The goal is 1.5 past the face and nothing holds the camera back, which shows that it is
        // the bumper that keeps it out in the other wall tests.
        Assert.True(cam.transform.position.Z > face);
    }

    [Fact]
    public void The_collider_bumper_pulls_in_only_while_its_trigger_touches_a_wall()
    {
        var (anchor, face) = HeroBeforeBuilding(0.8f);
        var cam = MakeCamera(anchor, anchor.position + new Vector3(0f, 1f, -4f), c => c.bumper.collisionType = CameraBumper.CollisionType.Collider);
        Runtime.RunFrames(400);
        // This bumper works through a separate object, found by its name, whose trigger reports
        // the wall.
        Assert.NotNull(GameObject.Find(CameraBumper.BumperName));
        Assert.True(cam.transform.position.Z < face, $"camera at {cam.transform.position}, wall face at z {face}");
        // Away from the wall the trigger is clear and the camera goes back to its full distance.
        anchor.position -= new Vector3(0f, 0f, 10f);
        Runtime.RunFrames(400);
        Near(anchor.TransformPoint(new Vector3(0f, 1f, -3f)), cam.transform.position, 0.05f);
    }
}

/*
 * Feeds mouse and key state to the fly camera and checks where it and its pivot end up, with one
 * test for the simpler follow camera. Most tests build the camera through MakeCamera, set input,
 * run frames and compare positions or angles. Input set here stays until it is changed, so a drag
 * meant for one frame is put back to zero by hand. The camera eases towards its wanted pose, which
 * is why tests run extra frames after the input before they measure.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Maths;
using Gearstorm.Game.Effects;

namespace Gearstorm.Game.Tests.Effects;

public sealed class FlyCameraTests : GameTest
{
    CSC_FlyCamera MakeCamera(Vector3 position, Quaternion rotation, Transform? target = null)
    {
        var go = new GameObject("Camera");
        // The pose comes before the component, because adding it runs the set-up, which works from
        // where the camera stands.
        go.transform.SetPositionAndRotation(position, rotation);
        var fly = go.AddComponent<CSC_FlyCamera>();
        if (target is not null)
        {
            // Set as a scene value would be: before the first update, then set up again.
            fly.target = target;
            fly.Init();
        }
        return fly;
    }

    static float AngleBetween(Quaternion a, Quaternion b) => Maths.Angle(a, b);

    [Fact]
    public void A_camera_without_a_target_makes_a_cam_target_five_units_ahead()
    {
        var fly = MakeCamera(new Vector3(3, 4, 5), Maths.Euler(20, 70, 0));
        Runtime.RunFrames(1);

        var pivot = GameObject.Find(CSC_FlyCamera.TargetName);
        Assert.NotNull(pivot);
        Assert.Same(pivot!.transform, fly.target);
        // The camera looks along its own positive Z, so the pivot is expected at the start
        // position plus that direction, turned by the camera's rotation, times 5.
        var expected = new Vector3(3, 4, 5) + Vector3.Transform(Vector3.UnitZ, Maths.Euler(20, 70, 0)) * 5f;
        Assert.True(Vector3.Distance(expected, pivot.transform.position) < 1e-3f, $"{pivot.transform.position}");
        Assert.Equal(5f, fly.distance, 3);
        Assert.Equal(5f, fly.desiredDistance, 3);
        // Set-up on enable and at start both ran: still one pivot.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects(), o => o.name == CSC_FlyCamera.TargetName);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(-50f)]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void Zoom_never_leaves_its_limits(float wheel)
    {
        var fly = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The wheel value is held for all 120 frames, so even the small steps of 0.5 add up until
        // they meet a limit.
        Runtime.Input.SetAxis(InputState.MouseScrollWheel, wheel);
        for (var i = 0; i < 120; i++)
        {
            Runtime.RunFrames(1);
            // Both the wanted and the eased distance are checked on each frame, so a brief
            // overshoot fails even if the camera settles inside the limits later.
            Assert.InRange(fly.desiredDistance, 0.6f, 20f);
            Assert.InRange(fly.currentDistance, 0.6f, 20f);
        }
        var far = Vector3.Distance(fly.transform.position, fly.target!.position);
        Assert.InRange(far, 0.59f, 20.01f);
        // A positive wheel value zooms in to the near limit, a negative one out to the far limit.
        Assert.Equal(wheel > 0 ? 0.6f : 20f, fly.desiredDistance, 3);
    }

    [Fact]
    public void The_alt_ctrl_drag_zoom_is_clamped_too()
    {
        var fly = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Middle button, Alt and Ctrl together select the drag zoom. A large downward drag runs it
        // out to 20, and the opposite one brings it back to 0.6.
        Runtime.Input.SetMouseButton(2, true);
        Runtime.Input.SetKey(KeyCode.LeftAlt, true);
        Runtime.Input.SetKey(KeyCode.LeftControl, true);
        Runtime.Input.SetAxis(InputState.MouseY, -400f);
        Runtime.RunFrames(30);
        Assert.Equal(20f, fly.desiredDistance, 3);
        Runtime.Input.SetAxis(InputState.MouseY, 400f);
        Runtime.RunFrames(30);
        Assert.Equal(0.6f, fly.desiredDistance, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 30f)]
    [InlineData(270f, -20f)]
    [InlineData(180f, 10f)]
    public void The_first_look_drag_turns_towards_yaw_180_pitch_10_plus_the_drag(float yaw, float pitch)
    {
        var fly = MakeCamera(new Vector3(0, 10, 0), Maths.Euler(pitch, yaw, 0));
        Runtime.RunFrames(2);
        Assert.True(AngleBetween(Maths.Euler(pitch, yaw, 0), fly.transform.rotation) < 0.01f, "no input turns nothing");

        Runtime.Input.SetMouseButton(1, true);
        Runtime.Input.SetAxis(InputState.MouseX, 2f);
        Runtime.Input.SetAxis(InputState.MouseY, 1f);
        Runtime.RunFrames(1);
        // The axes are cleared after one frame so that the drag counts once; the button stays down
        // to keep the look mode on.
        Runtime.Input.SetAxis(InputState.MouseX, 0f);
        Runtime.Input.SetAxis(InputState.MouseY, 0f);
        Assert.False(Cursor.visible);
        // A drag unit is 4 degrees: yaw 180 + 2 * 4 = 188 and pitch 10 - 1 * 4 = 6. The starting
        // rotation plays no part, so all the cases end at the same view.
        Assert.Equal(188f, fly.targetRotationY, 3);
        Assert.Equal(6f, fly.targetRotationX, 3);

        Runtime.RunFrames(30);
        Assert.True(AngleBetween(Maths.Euler(6f, 188f, 0), fly.transform.rotation) < 0.05f, $"{fly.transform.eulerAngles}");
        Runtime.Input.SetMouseButton(1, false);
        Runtime.RunFrames(1);
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void Fly_keys_move_the_camera_and_its_pivot_and_it_stays_where_it_flew()
    {
        var fly = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Runtime.RunFrames(1);
        Runtime.Input.SetKey(KeyCode.W, true);
        Runtime.Input.SetKey(KeyCode.E, true);
        Runtime.RunFrames(10);
        Runtime.Input.SetKey(KeyCode.W, false);
        Runtime.Input.SetKey(KeyCode.E, false);
        // With the keys up, these frames would show the camera drifting on or being pulled back to
        // its old place.
        Runtime.RunFrames(30);

        // Ten frames at 0.2 a key give 2 units up and 2 ahead. The pivot makes the same move from
        // its start at (0, 0, 5), which keeps the distance of 5.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 2), fly.transform.position) < 1e-3f, $"{fly.transform.position}");
        Assert.True(Vector3.Distance(new Vector3(0, 2, 7), fly.target!.position) < 1e-3f, $"{fly.target.position}");
    }

    [Fact]
    public void Orbit_turns_round_the_pivot_at_the_zoom_distance_and_pan_slides_both()
    {
        var pivot = new GameObject("Pivot").transform;
        // The pivot is 10 units ahead of the camera, and that becomes the radius of the orbit.
        pivot.position = new Vector3(0, 0, 10);
        var fly = MakeCamera(Vector3.Zero, Quaternion.Identity, pivot);
        Runtime.Input.SetMouseButton(2, true);
        Runtime.Input.SetKey(KeyCode.LeftAlt, true);
        Runtime.Input.SetAxis(InputState.MouseX, 5f); // 20 degrees a frame
        Runtime.RunFrames(4);
        Runtime.Input.SetAxis(InputState.MouseX, 0f);
        Runtime.Input.SetKey(KeyCode.LeftAlt, false);
        Runtime.Input.SetMouseButton(2, false);
        // The angle reaches 80 degrees after the four frames, but the camera needs these further
        // ones to swing round to it.
        Runtime.RunFrames(60);

        Assert.Equal(80f, fly.xDeg, 3);
        Assert.Equal(10f, Vector3.Distance(fly.transform.position, pivot.position), 1);
        var toPivot = Vector3.Normalize(pivot.position - fly.transform.position);
        // A dot product above 0.999 means the view is within about 2.6 degrees of the pivot.
        Assert.True(Vector3.Dot(toPivot, fly.transform.forward) > 0.999f, "it faces the pivot");

        var before = fly.transform.position;
        var pivotBefore = pivot.position;
        // Without Alt the middle button pans. One frame at -1 moves camera and pivot by the same
        // 0.3 along the camera's up direction, so view and distance stay as they were.
        Runtime.Input.SetMouseButton(2, true);
        Runtime.Input.SetAxis(InputState.MouseY, -1f);
        Runtime.RunFrames(1);
        Runtime.Input.SetAxis(InputState.MouseY, 0f);
        Runtime.Input.SetMouseButton(2, false);
        Runtime.RunFrames(30);
        Assert.True(Vector3.Distance(pivotBefore + fly.transform.up * 0.3f, pivot.position) < 1e-3f);
        Assert.True(Vector3.Distance(before + fly.transform.up * 0.3f, fly.transform.position) < 1e-3f);
    }

    [Fact]
    public void The_follow_camera_keeps_its_start_offset_and_glides_after_the_target()
    {
        var target = new GameObject("Target").transform;
        var cam = new GameObject("Cam");
        cam.transform.position = new Vector3(0, 5, -8);
        var follow = cam.AddComponent<CSC_Cam>();
        follow.target = target;
        Runtime.RunFrames(1);
        // The target is still at the origin, so the stored offset equals the camera's own
        // position.
        Assert.Equal(new Vector3(0, 5, -8), follow.pos);

        target.position = new Vector3(10, 0, 0);
        Runtime.RunFrames(1);
        // After one frame the camera has set off but covered less than a tenth of the 10 units, so
        // it glides and does not snap.
        Assert.True(cam.transform.position.X is > 0f and < 1f, $"{cam.transform.position}");
        // The easing slows as it nears the goal, so it gets many frames to come within a
        // centimetre of target plus offset.
        Runtime.RunFrames(2000);
        Assert.True(Vector3.Distance(new Vector3(10, 5, -8), cam.transform.position) < 0.01f);
    }

    [Fact]
    public void Flying_down_stops_just_above_the_ground()
    {
        // The ground has to exist before the camera flies, or there would be nothing to stop it.
        Hero.HeroRig.Ground();
        var fly = MakeCamera(new Vector3(0f, 3f, 0f), Maths.Euler(60f, 0f, 0f)); // looking down ahead
        Runtime.RunFrames(1);
        Runtime.Input.SetKey(KeyCode.W, true); // forward and so down
        Runtime.Input.SetKey(KeyCode.Q, true);
        for (var i = 0; i < 120; i++)
        {
            Runtime.RunFrames(1);
            // Checked on each frame, so that the camera can't dip through the ground and be lifted
            // back afterwards.
            Assert.True(fly.transform.position.Y >= fly.groundClearance - 1e-3f, $"frame {i}: {fly.transform.position}");
        }
        // The keys are still held, so resting exactly at the clearance shows that the camera did
        // reach its lowest height and did not stop short.
        Assert.Equal(fly.groundClearance, fly.transform.position.Y, 2);
    }
}

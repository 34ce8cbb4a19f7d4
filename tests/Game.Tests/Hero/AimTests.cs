/*
 * Drives the gun of an AimRig through virtual buttons and axes and checks the aiming view, shots,
 * look limits, crosshair colour and the shared instance. A test sets stored values or options
 * first, builds the rig, presses or holds an input, runs frames and reads the parts. Inputs take
 * effect only as frames run, and a button that is never released stays held. The aiming flag, the
 * bullet count and the instance are static on the gun, so they are read from the class and not
 * from the rig.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Hero;

public sealed class AimTests : GameTest
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Euler angles compared as rotations, so 360 and 0 are the same.
    static void SameRotation(Vector3 eulerDegrees, Vector3 actualEuler) =>
        Assert.True(Maths.Angle(Maths.Euler(eulerDegrees), Maths.Euler(actualEuler)) < 0.1f, $"expected {eulerDegrees}, got {actualEuler}");

    [Fact]
    public void Zoom_toggles_the_aiming_view_and_a_second_press_hands_the_camera_back()
    {
        var rig = new AimRig(Runtime);
        // Gives every part a full pass before the resting state is checked.
        Runtime.RunFrames(2);
        Assert.False(aimNshoot.Aiming);
        Assert.False(rig.gun.activeSelf);
        Assert.True(rig.cam.enabled);

        rig.Press("Zoom");
        Assert.True(aimNshoot.Aiming);
        Assert.True(rig.animator.GetBool("Aim"));
        Assert.True(rig.animator.GetBool("Aiming"));
        Assert.True(rig.gun.activeSelf);
        Assert.True(rig.crosshair.gameObject.activeSelf);
        Assert.True(rig.fps.activeSelf);
        Assert.False(rig.tps.activeSelf);
        Assert.False(rig.cam.enabled);
        // The camera becomes a child of the pin with no offset, so it moves and tilts with it. The
        // follow script is off meanwhile, or it would pull the camera away.
        Assert.Same(rig.pin, rig.cam.transform.parent);
        Assert.Equal(Vector3.Zero, rig.cam.transform.localPosition);
        Near(rig.pin.position, rig.cam.transform.position, 1e-4f);

        // The second press: the frame the gun sees it, everything is handed back in its late pass.
        VirtualInput.SetButtonDown("Zoom");
        while (aimNshoot.Aiming) Runtime.RunFrames(1);
        // The loop stops on the very frame that aiming ends, so the checks below allow no later
        // frame for tidying up.
        Assert.False(aimNshoot.Aiming);
        Assert.False(rig.animator.GetBool("Aim"));
        Assert.False(rig.gun.activeSelf);
        Assert.False(rig.crosshair.gameObject.activeSelf);
        Assert.False(rig.fps.activeSelf);
        Assert.True(rig.tps.activeSelf);
        Assert.True(rig.cam.enabled);
        Assert.Null(rig.cam.transform.parent);
    }

    [Fact]
    public void A_held_zoom_button_toggles_once()
    {
        var rig = new AimRig(Runtime);
        // Never released: a gun that read the held state instead of the press would keep switching
        // the view back and forth.
        VirtualInput.SetButtonDown("Zoom");
        Runtime.RunFrames(30);
        Assert.True(rig.aim.isAiming);
    }

    [Fact]
    public void Enabling_focuses_the_follow_camera_on_the_anchor()
    {
        var rig = new AimRig(Runtime);
        // No frame has run yet, so the focus must be set as the hero wakes inside the rig's
        // constructor.
        Assert.Same(rig.anchor, rig.cam.target);
    }

    [Fact]
    public void Fire_while_not_aiming_does_nothing()
    {
        // Stored before the rig is built, so that the gun starts with 7 and an unwanted shot would
        // show as 6.
        StoredSettings.SetInt(SettingsKeys.Bullets, 7);
        var rig = new AimRig(Runtime);
        rig.Press("Fire");
        Runtime.RunFrames(5);
        Assert.Equal(0, rig.BoltsOut());
        // Stricter than counting bolts in flight: the pool has not even created one.
        Assert.Equal(0, rig.Bullets.instanceCount);
        Assert.False(rig.flash.isPlaying);
        Assert.Equal(7, aimNshoot.CurrentBullets);
        Assert.Equal(7, StoredSettings.GetInt(SettingsKeys.Bullets));
    }

    [Fact]
    public void Each_fire_press_while_aiming_gives_one_bolt_towards_the_crosshair()
    {
        // The far target leaves the bolt room to fly, so that it is still out of the pool when it
        // is counted.
        var rig = new AimRig(Runtime, targetDistance: 30f);
        rig.Press("Zoom");
        VirtualInput.SetButtonDown("Fire");
        Runtime.RunFrames(2);
        Assert.Equal(1, rig.BoltsOut());
        Assert.True(rig.flash.isPlaying);
        Runtime.RunFrames(3); // held, not pressed again
        Assert.Equal(1, rig.BoltsOut());
        // One bolt costs one round, 100 to 99, and the stored count follows at once.
        Assert.Equal(99, aimNshoot.CurrentBullets);
        Assert.Equal(99, StoredSettings.GetInt(SettingsKeys.Bullets));

        // The muzzle was turned to the aim point straight ahead of the ray origin.
        var aimPoint = new Vector3(rig.rayPoint.position.X, rig.rayPoint.position.Y, 30f - 0.25f);
        // The aim point is the box's front face, at 30 − 0.25 = 29.75. A dot product above 0.9999
        // allows the muzzle less than about 0.8 degrees of error.
        var wanted = Vector3.Normalize(aimPoint - rig.muzzle.position);
        Assert.True(Vector3.Dot(wanted, rig.muzzle.forward) > 0.9999f, $"muzzle forward {rig.muzzle.forward}, aim {wanted}");
    }

    [Fact]
    public void Holding_the_look_pad_bends_the_spine_and_tilts_the_camera_pin_within_the_clamp()
    {
        var rig = new AimRig(Runtime);
        rig.Press("Zoom");
        VirtualInput.SetAxis(VirtualInput.LookY, 1f);
        // 15 seconds of full look push the angle well into its upper limit, so it can be compared
        // with exactly 30.
        Runtime.RunFrames(900);
        Assert.Equal(30f, rig.aim.Y);
        // The spine's middle angle is −8 less the look angle: −8 − 30 = −38 at the top and −8 at
        // the bottom. The 17 stays as it is.
        SameRotation(new Vector3(0f, -38f, 17f), rig.spine.localEulerAngles);
        // The pin starts from −25 and also subtracts: −25 − 30 = −55 at the top, −25 at the
        // bottom.
        SameRotation(new Vector3(0f, -55f, 0f), rig.pin.localEulerAngles);

        VirtualInput.SetAxis(VirtualInput.LookY, -1f);
        // Longer than the way up, as the eased input must first swing over from full up to full
        // down.
        Runtime.RunFrames(1500);
        Assert.Equal(0f, rig.aim.Y);
        SameRotation(new Vector3(0f, -8f, 17f), rig.spine.localEulerAngles);
        SameRotation(new Vector3(0f, -25f, 0f), rig.pin.localEulerAngles);
    }

    [Fact]
    public void The_camera_pin_follows_the_look_angle_when_not_inverted()
    {
        var rig = new AimRig(Runtime, a => a._updownLook.useInverseCamRotation = false);
        rig.Press("Zoom");
        VirtualInput.SetAxis(VirtualInput.LookY, 1f);
        Runtime.RunFrames(900);
        // Without the inversion the look angle is added to the pin's −25: −25 + 30 = 5.
        SameRotation(new Vector3(0f, 5f, 0f), rig.pin.localEulerAngles);
    }

    // A full look held for 300 frames: the input eases in (lerp 0.5 a second) to sensitivity × frame time a frame,
    // so the turn is sensitivity / 60 × (300 − 119 × (1 − (119/120)^300)) degrees: 31.8 at 10, twice that zoomed in.
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 31.8f)]
    [InlineData(false, true, 63.6f)]
    public void The_side_look_turns_the_hero_only_while_aiming_or_with_swipe(bool swipe, bool aiming, float degrees)
    {
        var rig = new AimRig(Runtime, a => a.UseSwipe = swipe);
        // Aiming comes before the axis is set, so the 300 frames below start from an input at
        // rest. For a sensitivity of 10, (119/120)^300 is about 0.081, which leaves 10 / 60 ×
        // 190.7 = 31.8 degrees.
        if (aiming) rig.Press("Zoom");
        VirtualInput.SetAxis(VirtualInput.LookX, 1f);
        Runtime.RunFrames(300);
        var yaw = Maths.ToEuler(rig.hero.transform.rotation).Y;
        Assert.True(MathF.Abs(yaw - degrees) < 1f, $"turned {yaw}°, not {degrees}°"); // a positive look turns +Z towards +X
    }

    [Theory]
    [InlineData(10f, AimRig.EnemyLayer, true)]     // in the mask, in range
    [InlineData(10f, 0, false)]                    // out of the mask
    [InlineData(150f, AimRig.EnemyLayer, false)]   // past the ray's length
    public void The_crosshair_is_red_exactly_over_a_target_in_the_mask_and_in_range(float distance, int layer, bool red)
    {
        var rig = new AimRig(Runtime, targetDistance: distance);
        // Replaces the layer that the rig gave the target; the gun's mask still holds layer 9
        // alone, so layer 0 is not seen.
        rig.target.layer = layer;
        rig.Press("Zoom");
        Runtime.RunFrames(1);
        Assert.Equal(red ? Engine.Maths.Color.red : Engine.Maths.Color.white, rig.crosshair.color);

        // The target steps aside: white again.
        rig.target.transform.position += new Vector3(20f, 0f, 0f);
        // The box reaches 1 to each side, so 20 along X takes it clear of the ray. The colour must
        // follow within one frame.
        Runtime.RunFrames(1);
        Assert.Equal(Engine.Maths.Color.white, rig.crosshair.color);
    }

    [Fact]
    public void The_input_reader_without_the_gun_logs_and_stays_idle()
    {
        var go = new GameObject("Lonely");
        go.AddComponent<aimNshootInput>();
        VirtualInput.SetButtonDown("Fire");
        Runtime.RunFrames(3);
        // Exactly one line after three frames with Fire held: the missing gun is reported once,
        // not every frame.
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "Lonely doesn't contain aimNshoot script while aimNshootInput has a requirement"));
    }

    [Fact]
    public void The_first_gun_stays_the_instance_until_destroyed()
    {
        var first = new GameObject("First").AddComponent<aimNshoot>();
        var second = new GameObject("Second").AddComponent<aimNshoot>();
        Assert.Same(first, aimNshoot.Instance);
        EngineObject.Destroy(first.gameObject);
        // Destruction is completed as the frame runs, so the instance is read only after it.
        Runtime.RunFrames(1);
        // The second gun is still there but does not take over; the place stays empty until a new
        // gun wakes and claims it.
        Assert.Null(aimNshoot.Instance);
        var third = new GameObject("Third").AddComponent<aimNshoot>();
        Assert.Same(third, aimNshoot.Instance);
        // Keeps the second gun referenced to the end, so its being collected cannot explain the
        // results above.
        GC.KeepAlive(second);
    }
}

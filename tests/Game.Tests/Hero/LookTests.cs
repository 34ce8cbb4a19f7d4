/*
 * Feeds mouse motion or a gamepad axis into the running game and reads back how far the hero's
 * yaw, or the aim pitch, has moved. Scene tests build an AimRig, queue input on Runtime.Input and
 * step frames, since the input takes effect only when a frame runs. Expected angles come from the
 * LookResponse constants, so retuning those does not break the tests. The last test calls
 * LookResponse.Pad directly, without a scene.
 */
using System.Numerics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Maths;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>How the mouse, a stick and the look pad turn the hero on the desktop.</summary>
public sealed class LookTests : GameTest
{
    float Yaw(AimRig rig) => Maths.ToEuler(rig.hero.transform.rotation).Y;

    /// <summary>
    /// Splits the motion evenly over the frames, so 100 pixels in 10 frames arrive as 10 per frame.
    /// DeltaAngle gives the signed shortest turn, which keeps the result right across the 360
    /// degree wrap but limits it to half a turn.
    /// </summary>
    float TurnAfterMouse(float pixels, int frames, float sensitivity = 1f)
    {
        PlayerPreferences.MouseSensitivity = sensitivity;
        var rig = new AimRig(Runtime, a => a.UseSwipe = true);
        Runtime.RunFrames(2);
        var before = Yaw(rig);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Input.AddPointerMotion(new Vector2(pixels / frames, 0f));
            Runtime.RunFrames(1);
        }
        return Maths.DeltaAngle(before, Yaw(rig));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(1, 2f)]
    [InlineData(10, 2f)]
    public void Mouse_motion_turns_by_the_same_angle_however_many_frames_it_takes(int frames, float sensitivity)
    {
        var turned = TurnAfterMouse(100f, frames, sensitivity);
        Assert.Equal(100f * 0.1f * LookResponse.MouseDegreesPerUnit * sensitivity, turned, 2);
    }

    [Fact]
    public void The_view_stops_when_the_mouse_stops()
    {
        var rig = new AimRig(Runtime, a => a.UseSwipe = true);
        Runtime.RunFrames(2);
        Runtime.Input.AddPointerMotion(new Vector2(100f, 0f));
        Runtime.RunFrames(1);
        var after = Yaw(rig);
        // Ten seconds without input, long enough for any leftover smoothing or drift to show.
        Runtime.RunFrames(600);
        Assert.Equal(after, Yaw(rig), 3);
    }

    [Fact]
    public void Inverted_mouse_turns_the_other_way_and_the_aim_pitch_follows_the_mouse_at_once()
    {
        PlayerPreferences.InvertMouseX = true;
        var rig = new AimRig(Runtime, a => a.UseSwipe = true);
        rig.Press("Zoom");
        var before = Yaw(rig);
        Runtime.Input.AddPointerMotion(new Vector2(50f, -40f)); // right and up
        Runtime.RunFrames(1);
        Assert.True(Maths.DeltaAngle(before, Yaw(rig)) < -1f);
        Assert.Equal(40f * 0.1f * LookResponse.MouseDegreesPerUnit, rig.aim.Y, 2);
    }

    [Fact]
    public void A_stick_turns_at_a_rate_that_grows_while_it_is_held_over_and_stops_when_let_go()
    {
        var rig = new AimRig(Runtime, a => a.UseSwipe = true);
        Runtime.RunFrames(2);
        Runtime.Input.SetGamepadAxis(GamepadAxis.RightStickX, 1f);
        var start = Yaw(rig);
        Runtime.RunFrames(6);
        // Average degrees per frame, compared below with the rate per second divided by 60.
        var early = Maths.DeltaAngle(start, Yaw(rig)) / 6f;
        Runtime.RunFrames(60);
        var mark = Yaw(rig);
        Runtime.RunFrames(6);
        var late = Maths.DeltaAngle(mark, Yaw(rig)) / 6f;
        Assert.InRange(early, LookResponse.PadYawRate / 60f * 0.95f, LookResponse.PadYawRate / 60f * 1.05f);
        // After 66 frames of holding, the rate must have grown by BoostFactor, give or take 0.05
        // of the early rate.
        Assert.InRange(late, early * (LookResponse.BoostFactor - 0.05f), early * (LookResponse.BoostFactor + 0.05f));

        Runtime.Input.SetGamepadAxis(GamepadAxis.RightStickX, 0f);
        Runtime.RunFrames(1);
        var released = Yaw(rig);
        Runtime.RunFrames(60);
        Assert.Equal(released, Yaw(rig), 3);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]   // half over turns at a quarter of the rate
    [InlineData(-1f, -1f)]
    [InlineData(0f, 0f)]
    public void The_stick_curve_is_fine_near_the_centre(float stick, float shareOfRate)
    {
        // Starting from zero hold time keeps the boost out, so half stick gives 0.25 * 100 / 60,
        // about 0.417 degrees.
        var held = 0f;
        var turn = LookResponse.Pad(stick, 1f / 60f, 100f, 1f, false, ref held);
        Assert.Equal(shareOfRate * 100f / 60f, turn, 4);
    }
}

/*
 * Drives the change between robot and car in the Playground scene and checks what each form leaves
 * active: cameras, canvases, sound, position and heading. Load picks the hero, installs the game
 * and hands back the scene's Manager; a test then starts a change, by the on-screen button or a
 * direct call, and Until steps frames until Manager.Form reads the wanted name. Times are counted
 * in frames at 60 to the second, so the waits are checked without a real clock. Render settings
 * are static and are reset after each test.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Tests.Vehicles;

public sealed class TransformationTests : GameTest
{
    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The hero index is set before the scene loads, because the skins are expected to be on the
    /// models once it is up. The 60 frames give the scene a second to settle before a test touches
    /// it.
    /// </summary>
    Manager Load(int hero = 0)
    {
        GameManager.Instance.CurrentPlayer = hero;
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(60);
        return Manager.Instance!;
    }

    // Frames until the form changes, in seconds.
    float Until(Manager m, string form)
    {
        // The form is read after each frame, so the shortest answer is 1/60 s and the longest 10
        // s. A form not reached in 600 frames gives NaN, which fails a comparison with a
        // tolerance; a caller that ignores the result simply carries on.
        for (var f = 1; f <= 600; f++)
        {
            Runtime.RunFrames(1);
            if (m.Form == form) return f / 60f;
        }
        return float.NaN;
    }

    [Fact]
    public void The_car_changed_into_at_the_Playground_start_drives_straight_off_it()
    {
        var m = Load();
        Assert.True(ButtonShortcut.Visible()!.Click());
        Assert.False(float.IsNaN(Until(m, "car")));
        var car = m.PlayerCar!.GetComponent<CarController>()!;
        var from = car.GroundPoint;
        // Throttle goes in through the virtual axis, as a touch control would give it, for 180
        // frames and is then put back to zero.
        Kits.TouchInput.VirtualInput.SetAxis(Kits.TouchInput.VirtualInput.MoveY, 1f);
        Runtime.RunFrames(180);
        Kits.TouchInput.VirtualInput.SetAxis(Kits.TouchInput.VirtualInput.MoveY, 0f);
        // Three seconds of full throttle with nothing in the way: well up to speed and off the plaza.
        Assert.True(car.SpeedKmh > 50f, $"the car is at {car.SpeedKmh:0} km/h after 3 s");
        Assert.True(Vector3.Distance(from, car.GroundPoint) > 20f, $"the car drove {Vector3.Distance(from, car.GroundPoint):0.0} m");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_car_camera_shakes_with_blasts_hits_and_hard_landings_unless_shake_is_off(bool shakeOn)
    {
        // Set before the scene loads, so the whole run sees a single value of the preference.
        PlayerPreferences.CameraShake = shakeOn;
        var m = Load();
        m.OnTransformToCar();
        Assert.False(float.IsNaN(Until(m, "car")));
        // A second and a half for anything left from the change to die down; the checks that
        // follow need a baseline of exactly zero.
        Runtime.RunFrames(90);
        var lens = m.CarCamera!.GetComponent<Camera>()!;
        var feel = m.CarCamera.GetComponent<CameraFeel>()!;
        Assert.Equal(0f, feel.shake);

        // As the game reports them: to the hero camera's feel, which is out of use while driving.
        CameraFeel.Instance!.Blast(lens.transform.position + new Vector3(8f, 0f, 0f));
        Runtime.RunFrames(3);
        // Comparing with shakeOn lets one line serve both cases: with shake on the lens must have
        // moved, with it off it must not have.
        Assert.Equal(shakeOn, lens.poseOffset.Length() > 0.001f);
        Runtime.RunFrames(90);
        Assert.Equal(0f, feel.shake);
        HealthManager.Instance!.TakeDamage(30f);
        Runtime.RunFrames(1);
        Assert.Equal(shakeOn, feel.shake > 0f);
        Runtime.RunFrames(90);

        // Dropped from 8 m: the wheels meet the ground at about 12 m/s.
        var car = m.PlayerCar!.GetComponent<CarController>()!;
        car.Body!.position += new Vector3(0f, 8f, 0f);
        // Vertical and horizontal speed are cleared so that the fall starts from rest and the
        // landing speed comes from the height alone.
        car.Body.velocity = Vector3.Zero;
        var peak = 0f;
        for (var f = 0; f < 120; f++)
        {
            Runtime.RunFrames(1);
            // Shake fades within the 120 frames, so the highest value is kept rather than the last
            // one read.
            peak = MathF.Max(peak, feel.shake);
        }
        Assert.Equal(shakeOn, peak > 0.1f);
        Runtime.RunFrames(120);

        // Driven into the buildings south of the plaza: the crash shakes it, the drive there does not.
        Assert.Equal(0f, feel.shake);
        car.SetSpeed(70f);
        var (before, crashed, after) = (0f, false, 0f);
        // Horizontal speed only: a bump or a drop changes the vertical part and must not pass for
        // a crash.
        float Flat() => new Vector2(car.Body.velocity.X, car.Body.velocity.Z).Length();
        for (var f = 0; f < 240; f++)
        {
            var speed = Flat();
            Runtime.RunFrames(1);
            // A loss of more than 4 m/s within one frame marks the crash, and the flag then stays
            // set. From 18 to 13 m/s sets it, from 18 to 15 does not. It is updated before the
            // branch below, so shake raised in the crash frame itself counts as after, not before.
            crashed |= Flat() < speed - 4f;
            if (crashed) after = MathF.Max(after, feel.shake);
            else before = MathF.Max(before, feel.shake);
        }
        // Checked first, since without a crash the value of after would stay zero and the case
        // with shake off would pass for nothing.
        Assert.True(crashed, "the car never hit anything");
        Assert.Equal(0f, before);
        Assert.Equal(shakeOn, after > 0.1f);
    }

    [Fact]
    public void Robot_to_car_takes_both_waits_and_back_takes_the_bool_wait_and_1_8_s_each_in_place()
    {
        var m = Load();
        Assert.Equal("robot", m.Form);
        var robot = m.PlayerRobot!.transform;
        // A heading of 37 degrees lets the yaw check on the car tell a heading taken over from the
        // robot from a default one.
        robot.SetPositionAndRotation(robot.position, Engine.Maths.Maths.Euler(0f, 37f, 0f));
        Runtime.RunFrames(2);
        var spot = robot.position;

        Assert.True(ButtonShortcut.Visible()!.Click());
        Assert.Equal("transforming", m.Form);
        // 55 frames are 0.92 s, just short of the sound; the next 10 bring it to 1.08 s, just past
        // it.
        Runtime.RunFrames(55);
        Assert.False(m.Source!.isPlaying); // the sound comes 1 s in
        Runtime.RunFrames(10);
        Assert.True(m.Source.isPlaying);
        Assert.False(m.ThirdPersonCanvas!.activeSelf);
        Assert.Null(ButtonShortcut.Visible()); // no second change can start during the cut scene
        // Until counts from its own call, so the 65 frames already run are added to get the time
        // since the click. The tolerance of 0.05 s is three frames.
        var toCar = 65 / 60f + Until(m, "car");
        Assert.Equal(m.BoolFalseWait + m.waitTimeForCar, toCar, 0.05f);
        var car = m.PlayerCar!.GetComponent<CarController>()!;
        Assert.True(Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), car.GroundPoint with { Y = 0f }) < 0.02f);
        Assert.Equal(37f, car.transform.eulerAngles.Y, 0.5f);
        Assert.True(m.CarCanvas!.activeSelf && m.CarCamera!.activeSelf && !m.AnimationCamera!.activeSelf);
        Assert.Same(m.CarCamera.GetComponent<Camera>(), Camera.main);
        // With no input the car must still be standing a second after the change, which shows that
        // no speed was left in its body.
        Runtime.RunFrames(60);
        Assert.True(car.Body!.velocity.Length() < 0.1f, $"the car moved off at {car.Body.velocity}");

        // Drive a little, then back.
        car.SetSpeed(30f);
        Runtime.RunFrames(30);
        // Place and heading are read just before the click, as the robot has to appear where the
        // car was at that moment.
        var carAt = car.GroundPoint;
        var heading = car.transform.eulerAngles.Y;
        // Stopped first, so that isPlaying after the click can come only from a new start.
        m.Source.Stop();
        Assert.True(ButtonShortcut.Visible()!.Click());
        Assert.True(m.Source.isPlaying); // at once this way
        var toRobot = Until(m, "robot");
        Assert.Equal(m.BoolFalseWait + Manager.RobotWait, toRobot, 0.05f);
        // The robot transform is the one fetched before the first change, so this also relies on
        // the hero object being kept while the car is out.
        Assert.True(Vector3.Distance(carAt with { Y = 0f }, robot.position with { Y = 0f }) < 0.05f);
        Assert.Equal(heading, robot.eulerAngles.Y, 1f);
        Assert.True(m.ThirdPersonCanvas.activeSelf && m.ThirdPersonCamera!.activeSelf);
        Assert.Empty(LogLines.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_guide_shows_with_the_first_car_only_and_the_chosen_skin_reaches_all_three()
    {
        // Index 4 must pick the same entry in the colour schemes and in both material lists.
        // Assert.Same compares references, so a material that merely looks alike would fail.
        var m = Load(hero: 4);
        Assert.Equal(RobotModel.Schemes[4].body, RobotModel.SkinMaterial(m.PlayerRobot!).color);
        Assert.Same(m.PlayerCarMaterialsToChange[4], m.MeshRendereForPlayerCar!.sharedMaterial);
        Assert.All(m.MeshRendereForAnimationCar, r => Assert.Same(m.PlayerCarMaterialsToChange[4], r.sharedMaterial));
        Assert.Same(m.PlayermaterialsToChange[4], m.PlayerRobotAminationMesh!.sharedMaterial);

        m.OnTransformToCar();
        Until(m, "car");
        Assert.True(m.GuideText!.activeSelf);
        // It names the controls as bound, for the device in use, and follows a rebind.
        var guide = m.GuideText.GetComponentInChildren<Engine.UI.Text>()!;
        Assert.Equal("DRIVING: W / S to drive and brake, A / D to steer, Space for the handbrake, T to become the robot again", guide.text);
        Assert.True(Engine.Hosting.DebugCommands.Execute(["bind", "Transform", "G"]));
        Runtime.RunFrames(1);
        Assert.Contains(", G to become the robot again", guide.text);
        // A pad button press is enough to switch the guide's wording to the gamepad. Press and
        // release each get a frame of their own.
        Runtime.Input.SetGamepadButton(Engine.Input.GamepadButton.DPadUp, true);
        Runtime.RunFrames(1);
        Runtime.Input.SetGamepadButton(Engine.Input.GamepadButton.DPadUp, false);
        Runtime.RunFrames(1);
        Assert.Equal("DRIVING: RT / LT to drive and brake, Left stick to steer, RB for the handbrake, Y to become the robot again", guide.text);
        // The two gamepad frames are taken off the three seconds. With the frame after the rebind,
        // 181 frames have passed since the car appeared, one more than 3 s.
        Runtime.RunFrames(3 * 60 - 2);
        Assert.False(m.GuideText.activeSelf);
        Assert.Equal(1, SettingsKeys.Get(SettingsKeys.FirstTime));

        m.TransformToRobot();
        Until(m, "robot");
        // The second change in the same run: FirstTime is now stored as 1, so the guide has to
        // stay hidden.
        m.OnTransformToCar();
        Until(m, "car");
        Assert.False(m.GuideText.activeSelf);
    }

    [Fact]
    public void F2_in_the_car_flies_from_the_car_camera_and_comes_back_to_it_with_the_driving_controls()
    {
        var m = Load();
        m.OnTransformToCar();
        Until(m, "car");
        // Down for one frame and up for the next, so that the second call is seen as a new press
        // and not as a key still held.
        void F2()
        {
            Runtime.Input.SetKey(Engine.Input.KeyCode.F2, true);
            Runtime.RunFrames(1);
            Runtime.Input.SetKey(Engine.Input.KeyCode.F2, false);
            Runtime.RunFrames(1);
        }
        F2();
        Assert.NotNull(Camera.main!.GetComponent<Gearstorm.Game.Effects.CSC_FlyCamera>());
        Assert.False(m.CarCanvas!.activeSelf);
        Assert.False(m.PlayerCar!.GetComponent<CarUserControl>()!.enabled);
        F2();
        Assert.Same(m.CarCamera!.GetComponent<Camera>(), Camera.main);
        Assert.True(m.CarCanvas.activeSelf && m.PlayerCar.GetComponent<CarUserControl>()!.enabled);
        // Coming back must restore the car's view, not the robot's, so the third-person canvas and
        // camera have to be off still.
        Assert.False(m.ThirdPersonCanvas!.activeSelf);
        Assert.False(m.ThirdPersonCamera!.activeSelf);
    }
}

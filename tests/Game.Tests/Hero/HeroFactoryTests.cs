/*
 * Checks the hero that HeroFactory puts together, driven through simulated input inside a running
 * engine. Most tests call BuildOnGround, which lays a floor, builds the hero and lets it settle;
 * the playground test loads a whole scene instead. Input is then fed through the virtual buttons
 * or the raw keys, pad and wheel, frames are run so that components can react, and the outcome is
 * read from the components or from the JSON that Dump returns. Input has no effect until Frames
 * runs, so each check comes after at least one frame.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Hero;

public sealed class HeroFactoryTests : GameTest
{
    /// <summary>
    /// Advances the game by n frames of 1/60 s, so 60 frames make one simulated second whatever the
    /// real speed of the machine.
    /// </summary>
    void Frames(int n) => Runtime.RunFrames(n, 1f / 60f);

    /// <summary>
    /// HeroDump.Write adds a property named "hero" to an object that is already open, hence the
    /// start and end calls around it. The clone lets the returned element outlive the document it
    /// was parsed from.
    /// </summary>
    static JsonElement Dump()
    {
        using var stream = new MemoryStream();
        // The writer is disposed at the end of this block, which flushes its buffer; reading the
        // stream any earlier could yield cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            HeroDump.Write(w);
            w.WriteEndObject();
        }
        return JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray())).RootElement.GetProperty("hero").Clone();
    }

    /// <summary>
    /// The floor has to exist before the hero does, or there would be nothing to land on. The hero
    /// starts 0.05 above it and gets 40 frames, two thirds of a second, to come to rest.
    /// </summary>
    HeroParts BuildOnGround()
    {
        HeroRig.Ground();
        var parts = HeroFactory.Build(new Vector3(0f, 0.05f, 0f), skin: 3);
        Frames(40);
        return parts;
    }

    [Fact]
    public void The_hero_is_assembled_as_the_scene_expects()
    {
        var p = BuildOnGround();
        var hero = p.hero;
        Assert.Equal("Player", hero.tag);
        Assert.Equal(10, hero.layer);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, hero.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(HeroFactory.GroundMask, p.character.Mask.value);
        // Layer 10 is the hero's own layer. With it in the mask, the ground probe could take the
        // hero's own colliders for ground.
        Assert.False(p.character.Mask.Contains(10));
        var animator = hero.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.Equal(2, p.control.Col.Length);
        // The melee triggers stay disabled until a punch, so that merely standing next to
        // something deals no damage.
        Assert.All(p.control.Col, c => Assert.True(c.isTrigger && !c.enabled && c.GetComponent<SendDamage>() is not null));
        Assert.Same(hero.GetComponent<aimNshoot>(), aimNshoot.Instance);
        Assert.Same(p.camera, Camera.main?.gameObject);
        Assert.Same(hero.transform, p.camera!.GetComponent<SmoothCameraAdvanced>()!.target);
        Assert.NotNull(p.controls);
        Assert.Same(p.controls!.aim.gameObject, p.character.AimButton);
        Assert.Equal(1f, p.healthBar!.fillAmount);
        Assert.Equal(500f, p.health.Health);
        Assert.True(p.character.m_IsGrounded);
        Assert.Empty(LogLines.Lines(LogLevel.Error));
        Assert.Empty(LogLines.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Scripted_walk_two_seconds_forward_then_a_jump_that_lands_all_in_the_dump()
    {
        var p = BuildOnGround();
        var before = Dump();
        Assert.True(before.GetProperty("grounded").GetBoolean());
        Assert.Equal("robot", before.GetProperty("form").GetString());
        Assert.Equal(100, before.GetProperty("ammunition").GetInt32());
        var startZ = before.GetProperty("position")[2].GetSingle();

        // Holds the stick forward for 2.0 seconds, which is just what the 120 frames below cover.
        VirtualInputSystem.Current.HoldAxis(VirtualInput.MoveY, 1f, 2.0);
        Frames(120);
        var walked = Dump();
        var z = walked.GetProperty("position")[2].GetSingle();
        Assert.True(z - startZ >= 2f, $"walked {z - startZ}");
        Assert.True(walked.GetProperty("grounded").GetBoolean());
        // By now the hold has run out; half a second more lets the hero slow down before the jump.
        Frames(30);

        VirtualInputSystem.Current.PressButton("Jump");
        // The hero may still be grounded in the first frames after the press, so a grounded frame
        // counts as a landing only once "left" has been set. The loop gives up after 240 frames,
        // four seconds, and the two asserts tell a missing take-off from a missing landing.
        var left = false;
        var landed = false;
        for (var i = 0; i < 240 && !landed; i++)
        {
            Frames(1);
            var grounded = Dump().GetProperty("grounded").GetBoolean();
            left |= !grounded;
            landed = left && grounded;
        }
        Assert.True(left, "never left the ground");
        Assert.True(landed, "never landed");
        Assert.Empty(LogLines.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The "hero" property must be written even when there is no hero, with null as its value:
    /// GetProperty in Dump throws if the name is absent.
    /// </summary>
    [Fact]
    public void The_dump_writes_null_without_a_hero()
    {
        Frames(1);
        Assert.Equal(JsonValueKind.Null, Dump().ValueKind);
    }

    [Fact]
    public void A_punch_lands_on_a_training_target()
    {
        var p = BuildOnGround();
        // Puts the target 0.95 in front of the hero, which stands at the origin facing +Z, so that
        // it is within reach of the fists.
        var target = EngineObject.Instantiate(HeroTrainingTarget.Prefab, new Vector3(0f, 0f, 0.95f), Quaternion.Identity);
        var dummy = target.GetComponent<HeroTrainingTarget>()!;
        Frames(5);
        // Three presses, half a second apart, leave room for a combo. How many of them connect is
        // left open: at least one must, and the health lost has to match the hits counted.
        for (var i = 0; i < 3; i++)
        {
            VirtualInputSystem.Current.PressButton("Fire2");
            Frames(30);
        }
        Frames(60);
        Assert.True(dummy.Hits >= 1, $"hits {dummy.Hits}");
        Assert.Equal(HeroTrainingTarget.FullHealth - dummy.Hits * HeroFactory.PunchDamage, dummy.Health);
        // After the extra second the punches are over, and each melee trigger must have been
        // switched off again.
        Assert.All(p.control.Col, c => Assert.False(c.enabled));
    }

    [Fact]
    public void The_playground_gets_the_hero_targets_and_an_F2_switch_to_the_fly_camera()
    {
        // Install comes first, since the scene is then loaded by its name.
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Frames(60);
        Assert.Empty(LogLines.Lines(LogLevel.Error));
        Assert.Equal(PlaygroundHero.TargetOffsets.Length, EngineObject.FindObjectsOfType<HeroTrainingTarget>().Length);
        var hero = GameObject.FindWithTag("Player")!;
        Assert.True(hero.GetComponent<TPCharacter>()!.m_IsGrounded);
        Assert.NotNull(Camera.main!.GetComponent<SmoothCameraAdvanced>());

        // The key is down for one frame and up for the next, so the switch sees a single press.
        // Camera.main is looked up anew afterwards, because the main camera may now be another
        // object.
        Runtime.Input.SetKey(KeyCode.F2, true);
        Frames(1);
        Runtime.Input.SetKey(KeyCode.F2, false);
        Frames(1);
        Assert.NotNull(Camera.main!.GetComponent<CSC_FlyCamera>());
        Assert.False(hero.GetComponent<TPUserControl>()!.enabled);
    }

    /// <summary>
    /// Presses and releases a button with a frame after each, so the press is seen and the next
    /// call counts as a new one. A call therefore takes two frames.
    /// </summary>
    void Press(string button)
    {
        VirtualInput.SetButtonDown(button);
        Frames(1);
        VirtualInput.SetButtonUp(button);
        Frames(1);
    }

    /// <summary>
    /// Zoom works as a toggle here: the first press starts aiming and locks the cursor, the second
    /// ends it and frees the cursor.
    /// </summary>
    [Fact]
    public void The_window_captures_the_cursor_only_while_the_hero_aims()
    {
        BuildOnGround();
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Press("Zoom");
        Frames(2);
        Assert.True(aimNshoot.Aiming);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Press("Zoom");
        Frames(2);
        Assert.False(aimNshoot.Aiming);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    /// <summary>
    /// Runs with a narrow and a wide lens. The limit is half the field of view less one degree of
    /// margin: 29 degrees either way for 60, and 49 for 100.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    public void The_follow_camera_keeps_the_whole_hero_in_view_feet_included(float fieldOfView)
    {
        var p = BuildOnGround();
        var lens = p.camera!.GetComponent<Camera>()!;
        lens.fieldOfView = fieldOfView;
        // Built outside a scene build the gun wakes before its camera exists; a scene focuses it as the gun wakes.
        p.camera.GetComponent<SmoothCameraAdvanced>()!.Focus(p.hero.transform);
        // Four seconds for the camera's smoothing to settle before anything is measured.
        Frames(240);
        var eye = p.camera.transform;
        float Off(Vector3 point)
        {
            // Angle above (+) or below (-) the view's centre, in the view's vertical plane.
            var d = point - eye.position;
            // Projecting on the camera's own up and forward axes leaves out any sideways offset. A
            // point one unit up and one ahead gives Atan2(1, 1), which is 45 degrees.
            var up = Vector3.Dot(d, eye.up);
            var ahead = Vector3.Dot(d, eye.forward);
            return MathF.Atan2(up, ahead) * 180f / MathF.PI;
        }
        var feet = Off(p.hero.transform.position);
        var head = Off(p.hero.transform.position + Vector3.UnitY * HeroFactory.CapsuleHeight);
        var edge = fieldOfView / 2f - 1f;
        Assert.InRange(feet, -edge, edge);
        Assert.InRange(head, -edge, edge);
        // Rules out an upside-down view, which the two range checks alone would accept.
        Assert.True(head > feet);
    }

    /// <summary>
    /// The fall is checked at two moments: after 10 frames the clip plays but the body is still
    /// upright, and after 120 it lies flat.
    /// </summary>
    [Fact]
    public void The_robot_dies_with_its_death_clip_and_ends_lying_on_the_ground()
    {
        var p = BuildOnGround();
        var animator = p.hero.GetComponent<Animator>()!;
        // Far more than the 500 health a new hero has, so a single hit kills it.
        p.health.TakeDamage(10000f);
        Frames(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(RobotAnimation.Death), $"dead {p.hero.GetComponent<HeroDeath>()!.dead} enabled {animator.enabled} health {p.health.Health}");
        Assert.True(p.hero.transform.up.Y > 0.99f, "the knees give way before the body tips");
        Frames(110);
        // An up vector with Y below 0.2 is less than about 12 degrees from level. The Z check that
        // follows settles the direction: the head points along +Z, the way the hero faced, where a
        // fall backwards would make Z negative.
        Assert.True(MathF.Abs(p.hero.transform.up.Y) < 0.2f, $"up {p.hero.transform.up}");
        // Face down, not on its back, and not sunk into the ground.
        Assert.True(p.hero.transform.up.Z > 0.9f);
        Assert.InRange(p.hero.transform.position.Y, -0.05f, 0.6f);
    }

    [Fact]
    public void The_on_screen_controls_hide_for_keys_and_pads_and_their_buttons_name_the_binding()
    {
        var p = BuildOnGround();
        var visibility = p.controls!.canvas.GetComponent<OnScreenControlsVisibility>()!;
        // Holds the method itself, not its result, so each stick() below looks the component up
        // again.
        var stick = p.controls.joystick.GetComponent<Engine.UI.CanvasGroup>;
        var jump = p.controls.jump.GetComponentInChildren<Engine.UI.Text>()!;
        Frames(1);
        Assert.True(visibility.showing); // nothing used yet: shown, naming the keyboard's key
        Assert.Equal(1f, stick()!.alpha);
        Assert.Equal("JUMP\n[Space]", jump.text);

        Runtime.Input.SetKey(KeyCode.W, true);
        Frames(2);
        // Letting go of the key does not bring the controls back: the last device used decides,
        // not what is held at the moment.
        Runtime.Input.SetKey(KeyCode.W, false);
        Assert.False(visibility.showing);
        Assert.Equal(0f, stick()!.alpha);
        Assert.False(stick()!.blocksRaycasts);
        Assert.Equal("JUMP\n[Space]", jump.text);

        Runtime.Input.SetGamepadButton(GamepadButton.A, true);
        Frames(2);
        Runtime.Input.SetGamepadButton(GamepadButton.A, false);
        Assert.Equal("JUMP\n[A]", jump.text);

        // Rebound: the prompt follows.
        var bindings = InputBindings.Defaults();
        bindings.Set(new ButtonBinding("Jump") { keys = [KeyCode.J], gamepad = [GamepadButton.Y] });
        VirtualInputSystem.Current.UseBindings(bindings);
        Frames(1);
        Assert.Equal("JUMP\n[Y]", jump.text);

        // The pad was the last device used, which would hide the controls, so seeing them proves
        // that Always overrides the device.
        Gearstorm.Game.Session.PlayerPreferences.OnScreenControls = Gearstorm.Game.Session.OnScreenControlsMode.Always;
        Frames(1);
        Assert.True(visibility.showing);
        Gearstorm.Game.Session.PlayerPreferences.OnScreenControls = Gearstorm.Game.Session.OnScreenControlsMode.Never;
        // Touch would normally show the controls; that they stay hidden proves that Never wins as
        // well.
        VirtualInputSystem.Current.NoteDevice(InputDevice.Touch);
        Frames(1);
        Assert.False(visibility.showing);
        Assert.Equal("JUMP", jump.text); // by touch the label alone
    }

    /// <summary>
    /// Zoom and pan are read from the camera's Current values, and the hero must stay where it is
    /// while the arrows are held.
    /// </summary>
    [Fact]
    public void The_wheel_zooms_the_follow_camera_and_the_arrows_and_the_right_stick_pan_it()
    {
        var p = BuildOnGround();
        var cam = p.camera!.GetComponent<SmoothCameraAdvanced>()!;
        cam.Focus(p.hero.transform);
        // Read after Focus, so that the zoom is measured from the focused distance.
        var distance = cam.distance.Current;
        Runtime.Input.AddScroll(new Vector2(0f, 3f)); // three notches up: closer
        Frames(1);
        Assert.True(cam.distance.Current < distance - 0.5f, $"{cam.distance.Current} from {distance}");

        var at = p.hero.transform.position;
        Runtime.Input.SetKey(KeyCode.RightArrow, true);
        Frames(90);
        Runtime.Input.SetKey(KeyCode.RightArrow, false);
        Assert.Equal(1f, cam.panX.Current); // at its limit
        // Compares X and Z alone, so a slight settling in height does not count as walking.
        Assert.True(new Vector2(p.hero.transform.position.X - at.X, p.hero.transform.position.Z - at.Z).Length() < 0.01f, "the arrows no longer walk");

        Runtime.Input.SetGamepadAxis(GamepadAxis.RightStickY, 1f);
        Frames(30);
        Assert.True(cam.panY.Current > 0.3f);
    }
}

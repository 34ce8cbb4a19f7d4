/*
 * Tests how the hero moves: settling on the ground, jumping, stick and sprint scaling, crouching,
 * display copies and the landing blast. The constructor builds camera, floor and a HeroRig hero
 * and lets it settle, and xUnit makes a new instance for each test, so every test begins with a
 * hero at rest. Input goes in through the virtual input, TPUserControl turns it into a request,
 * TPCharacter acts on it, and the tests read the fields of both along with the rigidbody. Frames
 * must run between an input and its check.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Hero;

public sealed class LocomotionTests : GameTest
{
    const float Step = 1f / 60f;

    readonly GameObject hero;
    readonly TPCharacter character;
    readonly TPUserControl control;
    readonly Rigidbody body;

    public LocomotionTests()
    {
        // The camera comes before the hero, whose control looks for it at start and warns if there
        // is none.
        HeroRig.MainCamera();
        HeroRig.Ground();
        hero = HeroRig.Build(new Vector3(0f, 0.05f, 0f));
        character = hero.GetComponent<TPCharacter>()!;
        control = hero.GetComponent<TPUserControl>()!;
        body = hero.GetComponent<Rigidbody>()!;
        Runtime.RunFrames(30); // settles on the ground
    }

    void Frames(int n) => Runtime.RunFrames(n, Step);

    // ---- start-up ----

    [Fact]
    public void Start_freezes_rotation_captures_the_capsule_and_stands_on_the_ground()
    {
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
        Assert.Equal(HeroRig.Height, character.m_CapsuleHeight);
        Assert.Equal(new Vector3(0f, HeroRig.Height / 2f, 0f), character.m_CapsuleCenter);
        // The probe length is copied at start because a jump shortens the working value; the copy
        // is what it is set back to.
        Assert.Equal(HeroRig.GroundProbe, character.m_OrigGroundCheckDistance);
        Assert.True(character.m_IsGrounded);
        Assert.Same(character, control.m_Character);
        Assert.False(LogLines.Has(LogLevel.Warning, "no main camera"));
    }

    [Fact]
    public void A_missing_main_camera_only_warns()
    {
        foreach (var cam in GameObject.FindGameObjectsWithTag("MainCamera")) EngineObject.Destroy(cam);
        // A frame has to pass so that the destroyed cameras are gone before the second hero
        // starts. That hero stands five units to the side, clear of the first.
        Frames(1);
        var other = HeroRig.Build(new Vector3(5f, 0.05f, 0f));
        Frames(2);
        Assert.Contains("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.", LogLines.Lines(LogLevel.Warning));
        // Without a camera the control still has to bind to its character.
        Assert.NotNull(other.GetComponent<TPUserControl>()!.m_Character);
    }

    // ---- jumping ----

    [Fact]
    public void A_jump_pressed_between_steps_jumps_once_at_the_next_step_and_a_second_press_does_not_queue()
    {
        // Frames shorter than a physics step: the press is seen, but no step runs yet.
        VirtualInput.SetButtonDown("Jump");
        // Down and up come without a frame between them, so even the shortest tap has to be
        // caught.
        VirtualInput.SetButtonUp("Jump");
        Runtime.Frame(Step / 4f);
        // The press is held in m_Jump until a physics step uses it. The vertical speed is still
        // about zero, which shows that no step has run.
        Assert.True(control.m_Jump);
        Assert.InRange(body.velocity.Y, -0.5f, 0.5f);
        // Pressed again while the first press is waiting. A single flag cannot hold two jumps, so
        // this one must add nothing.
        VirtualInput.SetButtonDown("Jump");
        VirtualInput.SetButtonUp("Jump");
        Runtime.Frame(Step / 4f);

        // A full step's worth of time makes the physics run, which uses up the flag and launches
        // the hero.
        Runtime.Frame(Step);
        Assert.False(control.m_Jump);
        Assert.True(body.velocity.Y > 10f, $"vy {body.velocity.Y}");

        // Up and down again, and no second take-off after the landing.
        var landedAt = -1;
        // Remembers the first grounded frame; from then on an upward speed of 2 or more would mean
        // a second jump. The landing must also come after frame 30, half a second, so a hero that
        // hardly left the floor does not pass.
        for (var i = 0; i < 240; i++)
        {
            Frames(1);
            if (landedAt < 0 && character.m_IsGrounded) landedAt = i;
            if (landedAt >= 0) Assert.True(body.velocity.Y < 2f, $"second take-off at frame {i}");
        }
        Assert.True(landedAt > 30, $"landed after {landedAt} frames");
    }

    /// <summary>
    /// A long probe would still reach the floor just after take-off and end the jump at once, so it
    /// shrinks to 0.01 while the hero rises and gets its full length back for the fall.
    /// </summary>
    [Fact]
    public void While_rising_the_probe_is_short_and_the_hero_stays_airborne_until_it_falls()
    {
        VirtualInputSystem.Current.PressButton("Jump");
        Frames(2);
        Assert.True(body.velocity.Y > 0f);
        var sawRising = false;
        var sawFalling = false;
        for (var i = 0; i < 240 && !character.m_IsGrounded; i++)
        {
            Frames(1);
            // On the landing frame the probe no longer follows the airborne rule, so leave before
            // checking it.
            if (character.m_IsGrounded) break;
            // Speeds between -0.5 and 0.5 are passed over, since near the top of the jump the
            // length may be changing.
            if (body.velocity.Y > 0.5f)
            {
                sawRising = true;
                Assert.Equal(0.01f, character.m_GroundCheckDistance);
            }
            else if (body.velocity.Y < -0.5f)
            {
                sawFalling = true;
                Assert.Equal(character.m_OrigGroundCheckDistance, character.m_GroundCheckDistance);
            }
        }
        Assert.True(sawRising && sawFalling);
        Assert.True(character.m_IsGrounded);
    }

    /// <summary>
    /// Crouch stays down throughout; the first five frames let it take effect before the jump is
    /// pressed.
    /// </summary>
    [Fact]
    public void Jumping_while_crouched_does_nothing()
    {
        VirtualInput.SetButtonDown(TPUserControl.CrouchButton);
        Frames(5);
        VirtualInputSystem.Current.PressButton("Jump");
        Frames(10);
        Assert.True(character.m_IsGrounded);
        Assert.InRange(body.velocity.Y, -1f, 1f);
    }

    [Fact]
    public void The_aim_button_hides_in_the_air_and_returns_on_landing()
    {
        var button = new GameObject("AimButton");
        character.AimButton = button;
        Frames(1);
        Assert.True(button.activeSelf);
        VirtualInputSystem.Current.PressButton("Jump");
        Frames(5);
        Assert.False(button.activeSelf);
        // Waits for the landing, for four seconds at most; the frame after it gives the button
        // time to reappear.
        for (var i = 0; i < 240 && !character.m_IsGrounded; i++) Frames(1);
        Frames(1);
        Assert.True(button.activeSelf);
    }

    // ---- stick and sprint ----

    [Theory]
    [InlineData(false, false, 0f, 1f, 1f, 1f)]      // no sprint scaling: full speed
    [InlineData(true, false, 0f, 1f, 0.5f, 0.5f)]   // walking: half
    [InlineData(true, true, 0f, 1f, 2f, 1f)]        // sprint: doubled, clamped to 1
    [InlineData(false, false, 1f, 1f, 1.41421f, 0.70711f)] // diagonal: clamped to length 1
    public void The_request_is_scaled_for_sprint_and_clamped_to_one(bool canSprint, bool sprint, float x, float y, float moveLength, float forward)
    {
        // Scaling applies only when sprint is allowed: the stick is halved for walking and doubled
        // for sprinting.
        character.CanUseSprint = canSprint;
        if (sprint) VirtualInput.SetButtonDown("Sprint");
        VirtualInput.SetAxis(VirtualInput.MoveX, x);
        VirtualInput.SetAxis(VirtualInput.MoveY, y);
        // Just two frames, because the hero turns towards the stick and the angle measured from
        // its own heading shrinks as it does.
        Frames(2);
        // m_Move is the request before clamping, and m_ForwardAmount comes after it. The diagonal
        // (1, 1) has length 1.41421; cut to length 1, its forward part is 0.70711 and its turn is
        // Atan2(1, 1), about 0.785 radians.
        Assert.Equal(moveLength, control.m_Move.Length(), 3);
        Assert.Equal(forward, character.m_ForwardAmount, 2);
        Assert.Equal(MathF.Atan2(x, y), character.m_TurnAmount, 2);
    }

    [Fact]
    public void A_sideways_stick_turns_the_hero_to_the_right()
    {
        VirtualInput.SetAxis(VirtualInput.MoveX, 1f);
        Frames(30);
        var yaw = hero.transform.eulerAngles.Y;
        // A turn to the left would give an angle above 180 or below zero, so the range checks
        // direction as well as amount.
        Assert.InRange(yaw, 20f, 180f);
    }

    [Fact]
    public void Holding_forward_for_two_seconds_walks_at_least_two_units_on_the_ground_and_a_jump_lands_again()
    {
        var start = hero.transform.position;
        VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
        Frames(120);
        // Takes the distance along +Z alone, so sideways drift cannot help to reach the two units.
        var walked = Vector3.Dot(hero.transform.position - start, Vector3.UnitZ);
        Assert.True(walked >= 2f, $"walked {walked}");
        Assert.True(character.m_IsGrounded);
        Assert.InRange(hero.transform.position.Y, -0.05f, 0.1f);

        VirtualInputSystem.Current.PressButton("Jump");
        var top = 0f;
        var left = false;
        for (var i = 0; i < 240; i++)
        {
            Frames(1);
            // Stays true once the hero has been in the air, so the grounded frames before take-off
            // do not end the loop.
            left |= !character.m_IsGrounded;
            top = MathF.Max(top, hero.transform.position.Y);
            if (left && character.m_IsGrounded) break;
        }
        Assert.True(left);
        Assert.True(top > 1f, $"apex {top}");
        Assert.True(character.m_IsGrounded);
    }

    // ---- crouching ----

    [Fact]
    public void Releasing_crouch_under_a_low_ceiling_keeps_the_hero_crouched_until_there_is_headroom()
    {
        VirtualInput.SetButtonDown(TPUserControl.CrouchButton);
        Frames(5);
        var capsule = hero.GetComponent<CapsuleCollider>()!;
        Assert.True(character.m_Crouching);
        // Crouching halves both height and centre, from 2 and 1 to 1 and 0.5, which keeps the
        // capsule's bottom at the feet.
        Assert.Equal(HeroRig.Height / 2f, capsule.height);
        Assert.Equal(new Vector3(0f, HeroRig.Height / 4f, 0f), capsule.center);

        var ceiling = new GameObject("Ceiling");
        // The slab is 0.2 thick and centred 1.5 above the feet, so it spans 1.4 to 1.6: clear of
        // the crouched capsule, 1 high, but in the way of the standing one, 2 high.
        ceiling.transform.position = hero.transform.position + new Vector3(0f, 1.5f, 0f);
        ceiling.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
        VirtualInput.SetButtonUp(TPUserControl.CrouchButton);
        Frames(10);
        Assert.True(character.m_Crouching);
        Assert.Equal(HeroRig.Height / 2f, capsule.height);

        // Crouch was released long before, so the hero must stand up by itself as soon as there is
        // room.
        EngineObject.Destroy(ceiling);
        Frames(3);
        Assert.False(character.m_Crouching);
        Assert.Equal(HeroRig.Height, capsule.height);
        Assert.Equal(character.m_CapsuleCenter, capsule.center);
    }

    /// <summary>
    /// The volume has the size and place of the ceiling in the crouch test; being a trigger is the
    /// only thing that lets the hero stay upright.
    /// </summary>
    [Fact]
    public void A_trigger_over_the_head_is_not_a_ceiling()
    {
        var volume = new GameObject("Trigger");
        volume.transform.position = hero.transform.position + new Vector3(0f, 1.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.2f, 4f);
        box.isTrigger = true;
        Frames(3);
        Assert.False(character.m_Crouching);
    }

    // ---- display copies and landing blast ----

    [Fact]
    public void A_display_copy_ignores_every_control()
    {
        // Marks the hero as a display copy, which has to ignore both stick and jump.
        control.SelectionSecen = true;
        var start = hero.transform.position;
        VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
        VirtualInputSystem.Current.PressButton("Jump");
        Frames(60);
        Assert.True(Vector3.Distance(start, hero.transform.position) < 0.05f);
        Assert.Equal(0f, control.v);
    }

    /// <summary>
    /// Counts the moments when the particles go from stopped to playing, so a blast that spans
    /// several frames counts once.
    /// </summary>
    [Fact]
    public void The_landing_blast_plays_once_per_landing()
    {
        var blastObject = new GameObject("Blast");
        var particles = blastObject.AddComponent<Engine.Rendering.ParticleSystem>();
        particles.playOnAwake = false;
        particles.loop = false;
        // A short effect without looping stops by itself well before the next landing; otherwise
        // the second blast would not show up as a new start.
        particles.duration = 0.1f;
        particles.emissionRate = 0f;
        particles.startLifetime = new Engine.Rendering.MinMaxFloat(0.05f, 0.05f);
        var nova = hero.AddComponent<NovaEffect>();
        nova.NovaBlast = particles;
        var plays = 0;
        var wasPlaying = false;
        void Count()
        {
            if (particles.isPlaying && !wasPlaying) plays++;
            wasPlaying = particles.isPlaying;
        }
        Frames(1);
        Count();
        Assert.Equal(1, plays); // standing on the ground at first
        Frames(30);
        // Takes note that the first blast has ended, which resets wasPlaying before the jump.
        Count();
        VirtualInputSystem.Current.PressButton("Jump");
        // Counts after every frame, because a blast this short could begin and end between wider
        // samples.
        for (var i = 0; i < 240; i++) { Frames(1); Count(); }
        Assert.Equal(2, plays);
    }
}

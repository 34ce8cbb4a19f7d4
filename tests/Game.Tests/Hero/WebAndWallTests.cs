/*
 * Runs the hero's own components frame by frame and reads the outcome from its transform,
 * rigidbody, animator and rope components. The constructor sets up camera, ground, hero and web
 * controller and lets them settle; xUnit builds a new instance for each test, so no test inherits
 * another's hero. A test then adds its wall or building, sets a flag or a virtual input, and
 * advances time through Frames. Times are therefore counted in frames of Step, and the wall
 * positions come from WallFace and WallTop.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>
/// The web swing's end (sticking, crawling, letting go, the release), the shot that starts it, and walking up
/// layer-11 walls, on the stand-in hero in front of a wall 6 m tall whose face is at z = 1.5.
/// </summary>
public sealed class WebAndWallTests : GameTest
{
    /// <summary>
    /// Sixty frames make one second, and the frame counts in the timing tests are worked out from
    /// that; changing Step shifts them all.
    /// </summary>
    const float Step = 1f / 60f;
    const float WallFace = 1.5f, WallTop = 6f;

    readonly GameObject hero;
    readonly Rigidbody body;
    readonly WebSwingController web;
    readonly TPCharacter character;

    public WebAndWallTests()
    {
        HeroRig.MainCamera();
        HeroRig.Ground();
        hero = HeroRig.Build(new Vector3(0f, 0.05f, 0.4f));
        body = hero.GetComponent<Rigidbody>()!;
        character = hero.GetComponent<TPCharacter>()!;
        hero.AddComponent<AudioSource>().playOnAwake = false;
        var probe = Point("WallProbe", new Vector3(0f, 1f, 0f));
        // Makes the probe child 0 of the hero before the controller is added, whatever children
        // the rig already has.
        probe.SetAsFirstSibling();
        web = hero.AddComponent<WebSwingController>();
        web.radius = 0.3f;
        web.frwDistance = 1f;
        web.downDistance = 1f;
        web.wallMoveSpeed = 4f;
        web.swingEndSpeed = 12f;
        web.wallDetectionPoint = Point("WallDetectionPoint", new Vector3(0f, 0.4f, -0.2f));
        web.swingCamPos = Point("SwingCameraPoint", Vector3.Zero);
        // A third of a second for the hero, placed 0.05 above the ground, to come to rest before a
        // test starts.
        Runtime.RunFrames(20, Step);
    }

    /// <summary>
    /// The offset is in the hero's own space, so the point moves and turns with the hero, also when
    /// it lies against a wall.
    /// </summary>
    Transform Point(string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(hero.transform, false);
        t.localPosition = local;
        return t;
    }

    static GameObject Wall(int layer, float x = 0f)
    {
        var go = new GameObject("Wall") { layer = layer };
        // Down into the ground, so a hero stuck at its foot still finds it under its feet.
        go.transform.position = new Vector3(x, (WallTop - 1f) / 2f, WallFace + 0.5f);
        // With WallTop 6 the box is 7 m tall around y = 2.5, so it runs from -1 to 6; its depth of
        // 1 m around z = 2 puts the near face at 1.5. In width it reaches 5 m to either side of x.
        go.AddComponent<BoxCollider>().size = new Vector3(10f, WallTop + 1f, 1f);
        return go;
    }

    void Frames(int n) => Runtime.RunFrames(n, Step);

    /// <summary>
    /// The axes stay set for the frames that follow, so one call covers a whole crawl. Leaving x
    /// out also clears earlier sideways input.
    /// </summary>
    static void Stick(float y, float x = 0f)
    {
        VirtualInput.SetAxis(VirtualInput.MoveY, y);
        VirtualInput.SetAxis(VirtualInput.MoveX, x);
    }

    // ---- sticking ----

    [Fact]
    public void Only_a_swinging_hero_sticks_and_then_its_up_is_the_walls_normal_and_physics_lets_go_of_it()
    {
        // The wall stands within reach for a full second while the hero is not swinging, which
        // shows that nearness alone does not make it stick.
        Wall(15);
        Frames(60);
        Assert.False(web.stickToWall);

        // Setting the flag directly stands for a shot, so sticking is tested without a rope or a
        // WebShooter.
        web.swinging = true;
        Frames(2);
        Assert.True(web.stickToWall);
        Assert.False(web.swinging); // the rope is let go on the wall
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.False(web.canStickAgain);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hero.transform.up) < 1e-3f, $"up {hero.transform.up}");
        Assert.Equal(WallFace, hero.transform.position.Z, 2); // feet on the face
    }

    [Fact]
    public void A_second_stick_waits_five_seconds_after_the_first()
    {
        Wall(15);
        web.swinging = true;
        Frames(2);
        // Takes the hero off the wall, so that the later check sees a new stick and not the first
        // one still holding.
        web.JumpTriggerd();
        Frames(60);
        // Back in front of the wall, swinging again, 4 s after the first stick: refused.
        GameplayTeleport(new Vector3(0f, 0.05f, 0.4f));
        Frames(180);
        web.swinging = true;
        Frames(5);
        Assert.False(web.stickToWall);
        // Since swinging was first set, 2 + 60 + 180 + 5 = 247 frames have passed, about 4.1 s.
        // These 65 make 312, or 5.2 s, just past the five-second lock; swinging is not set again
        // in between.
        Frames(65);
        Assert.True(web.stickToWall);
        Assert.False(web.canStickAgain); // locked again by this stick
    }

    /// <summary>
    /// Drops the pose and the speed left over from the wall or the fall, but leaves the controllers
    /// alone, so a running stick lock keeps counting.
    /// </summary>
    void GameplayTeleport(Vector3 at)
    {
        hero.transform.SetPositionAndRotation(at, Quaternion.Identity);
        body.velocity = Vector3.Zero;
    }

    // ---- crawling ----

    [Fact]
    public void On_the_wall_the_stick_crawls_forward_and_back_and_sideways_input_does_nothing()
    {
        Wall(15);
        web.swinging = true;
        Frames(2);
        var animator = hero.GetComponent<Animator>()!;
        var start = hero.transform.position;
        var rotation = hero.transform.rotation;

        // No input yet: a hero on the wall has to hold its place without sliding, and the animator
        // must show it at rest.
        Frames(30);
        Assert.True(Vector3.Distance(start, hero.transform.position) < 1e-3f);
        Assert.Equal(0f, animator.GetFloat("WallSpeed"));

        Stick(0f, 1f);
        Frames(30);
        Assert.True(Vector3.Distance(start, hero.transform.position) < 1e-3f);
        Assert.True(M.Angle(rotation, hero.transform.rotation) < 0.1f);

        Stick(1f);
        Frames(30);
        var up = hero.transform.position.Y;
        Assert.InRange(up - start.Y, 1.7f, 2.2f); // 4 m/s for half a second
        // Half the stick gives half of wallMoveSpeed, 2 m/s, so 30 frames should bring it down
        // about 1 m.
        Stick(-0.5f);
        Frames(30);
        Assert.InRange(up - hero.transform.position.Y, 0.8f, 1.1f);
        Assert.True(web.stickToWall);
    }

    [Fact]
    public void Past_the_top_the_hero_lets_go_a_tenth_of_a_second_after_the_last_hit_stands_upright_and_is_pushed_for_a_second()
    {
        Wall(15);
        web.swinging = true;
        Frames(2);
        Stick(1f);
        // lastHit ends as the last frame in which the hero was on the wall and still rising, letGo
        // as the first frame off it; -1 means not seen yet.
        var lastHit = -1;
        var letGo = -1;
        // At 4 m/s the 6 m climb takes about 90 frames, so 240 is only a ceiling that turns a hero
        // stuck on the wall into a failed assertion.
        for (var i = 0; i < 240 && letGo < 0; i++)
        {
            var before = hero.transform.position;
            Frames(1);
            if (web.stickToWall && hero.transform.position.Y > before.Y) lastHit = i;
            if (!web.stickToWall) letGo = i;
        }
        Assert.True(letGo > 0, "never let go");
        // A tenth of a second is 6 frames; the range leaves room for the frame in which the wall
        // is lost and the one in which letting go shows.
        Assert.InRange(letGo - lastHit, 5, 8);
        Assert.True(Vector3.Distance(Vector3.UnitY, hero.transform.up) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hero.transform.forward) < 1e-3f); // over the top, into the wall's side
        Assert.True(web.push);
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
        Assert.Equal(0f, web.frwDistance);
        // 54 frames is 0.9 s and the next 12 make 1.1 s, so the two checks close in on the end of
        // the one-second push from both sides.
        Frames(54);
        Assert.True(web.push);
        Frames(12);
        Assert.False(web.push);
        Assert.Equal(1f, web.frwDistance); // restored after half a second
        Assert.Equal(3f, web.ResetTime);
    }

    // ---- the web ----

    [Fact]
    public void Releasing_a_web_with_no_rope_still_flings_the_hero_forward_and_ends_the_swing()
    {
        web.swinging = true;
        // Turned away first, so that the identity checked below can only come from the release.
        web.swingCamPos!.localRotation = M.Euler(0f, 40f, 0f);
        // The checks follow with no frame in between, so gravity and contacts cannot alter the
        // speed, which is swingEndSpeed (12) along the hero's forward, +z.
        web.BreakWeb();
        Assert.False(web.swinging);
        Assert.Equal(12f, body.velocity.Z, 3);
        Assert.Equal(Quaternion.Identity, web.swingCamPos.localRotation);
    }

    [Fact]
    public void The_web_control_hangs_the_hero_on_a_rope_at_a_building_and_again_lets_it_go()
    {
        var building = new GameObject("Building") { layer = 15 };
        // The box is 10 m deep around z = 25, so its near face is at z = 20, where the anchor is
        // expected.
        building.transform.position = new Vector3(0f, 15f, 25f);
        building.AddComponent<BoxCollider>().size = new Vector3(20f, 30f, 10f);
        var shooter = hero.AddComponent<WebShooter>();
        Frames(2);

        // Down and up together make one tap, which the next frames pick up. The first tap shoots;
        // the same tap while hanging lets go.
        VirtualInput.SetButtonDown(WebShooter.WebButton);
        VirtualInput.SetButtonUp(WebShooter.WebButton);
        Frames(2);
        Assert.True(web.swinging);
        Assert.Equal(20f, shooter.anchor.Z, 2); // on the near face, ahead and above
        Assert.True(shooter.anchor.Y > 3f);
        var line = hero.GetComponent<LineRenderer>()!;
        Assert.Equal(shooter.anchor, line.GetPosition(1));

        // Swinging is already true while the web is still on its way, so the test waits for the
        // attachment, for 1.5 s at most.
        for (var i = 0; i < 90 && !shooter.attached; i++) Frames(1);
        Assert.True(shooter.attached);
        var rope = hero.GetComponent<HingeJoint>()!;
        // The joint's anchor is in the hero's space; turned into world space it must meet the
        // point the web hit.
        Assert.True(Vector3.Distance(shooter.anchor, hero.transform.TransformPoint(rope.anchor)) < 0.05f);
        // Hanging, it swings under the anchor: the rope keeps its length.
        var length = Vector3.Distance(shooter.anchor, hero.transform.position);
        Frames(40);
        Assert.InRange(Vector3.Distance(shooter.anchor, hero.transform.position), length - 0.15f, length + 0.15f);

        VirtualInput.SetButtonDown(WebShooter.WebButton);
        VirtualInput.SetButtonUp(WebShooter.WebButton);
        Frames(2);
        Assert.False(web.swinging);
        Assert.Null(hero.GetComponent<HingeJoint>());
        Assert.Null(hero.GetComponent<LineRenderer>());
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
        Assert.True(Vector3.Distance(Vector3.UnitY, hero.transform.up) < 1e-3f);
    }

    [Fact]
    public void A_hero_hidden_on_a_wall_or_a_rope_comes_back_on_its_feet_under_physics()
    {
        Wall(15);
        web.swinging = true;
        Frames(2);
        Assert.True(web.stickToWall);
        // Hidden while stuck, when the body is kinematic and without gravity: both have to be
        // undone, or the hero would hang in the air on its return.
        hero.SetActive(false);
        Frames(1);
        hero.SetActive(true);
        Frames(2);
        Assert.False(web.stickToWall);
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);

        var building = new GameObject("Building") { layer = 15 };
        // This building is behind the first wall's side, with its near face at z = -20, so the
        // shot from z = -5 cannot meet the wall at z = 1.5.
        building.transform.position = new Vector3(0f, 15f, -25f);
        building.AddComponent<BoxCollider>().size = new Vector3(20f, 30f, 10f);
        GameplayTeleport(new Vector3(0f, 0.05f, -5f));
        // Has to come after the teleport, which resets the rotation; half a turn makes the hero
        // face -z, towards the building.
        hero.transform.rotation = M.Euler(0f, 180f, 0f);
        var shooter = hero.AddComponent<WebShooter>();
        Frames(2);
        Assert.True(shooter.Shoot());
        for (var i = 0; i < 90 && !shooter.attached; i++) Frames(1);
        hero.SetActive(false);
        Frames(1);
        hero.SetActive(true);
        Frames(2);
        Assert.False(web.swinging);
        Assert.False(shooter.attached);
        // Walking again, and the web shoots again.
        Assert.True(shooter.Shoot());
        for (var i = 0; i < 90 && !shooter.attached; i++) Frames(1);
        Assert.True(shooter.attached);
    }

    [Fact]
    public void With_no_building_in_reach_the_web_control_does_nothing()
    {
        // The wall is on layer 15 like the buildings a web does hold on to, so only its place, 60
        // m to the side, keeps it from being hit.
        Wall(15, x: 60f);
        var shooter = hero.AddComponent<WebShooter>();
        Frames(2);
        Assert.False(shooter.Shoot());
        Assert.False(web.swinging);
        Assert.Null(hero.GetComponent<LineRenderer>());
    }

    // ---- walking up walls ----

    WalkOnWall Walker(bool armed)
    {
        var origin = Point("WallWalkProbe", new Vector3(0f, 1f, 0f));
        var walker = hero.AddComponent<WalkOnWall>();
        walker.OriginPoint = origin.gameObject;
        walker.MaxDistance = 1.5f;
        // With once true the first contact snaps the hero to the wall; with false it must touch
        // and leave a climbing wall first. It is set before any frame has run.
        walker.once = armed;
        return walker;
    }

    static GameObject ClimbWall()
    {
        var wall = Wall(ClimbableWall.Layer);
        var ro = new GameObject("ro").transform;
        ro.SetParent(wall.transform, false);
        // Forward points up the wall and up points out of its face, towards the hero; the test
        // below expects the hero's own up to match that on the wall.
        ro.rotation = M.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        wall.AddComponent<ClimbableWall>().ro = ro;
        return wall;
    }

    [Fact]
    public void Walking_into_a_climbing_wall_snaps_onto_it_walks_up_it_and_over_the_top_stands_upright()
    {
        ClimbWall();
        var walker = Walker(armed: true);
        // The hero stands 1.1 m from the face, inside the MaxDistance of 1.5, so it snaps on
        // without any stick input.
        Frames(3);
        Assert.True(walker.CanWalkOnWall);
        Assert.False(body.useGravity);
        Assert.Equal(0f, character.m_GravityMultiplier);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hero.transform.up) < 1e-3f);
        Assert.Equal(WallFace, hero.transform.position.Z, 2);

        Stick(-1f);
        Frames(20);
        Assert.Equal(0f, hero.GetComponent<Animator>()!.GetFloat("Forward")); // no walking backwards on a wall
        var y = hero.transform.position.Y;
        Stick(1f);
        Frames(60);
        Assert.True(hero.transform.position.Y > y + 2f, $"climbed only to {hero.transform.position.Y}");
        // Five seconds at most for the rest of the climb; the hero comes off by itself at the top,
        // and leaving arms the snap again.
        for (var i = 0; i < 300 && walker.CanWalkOnWall; i++) Frames(1);
        Assert.False(walker.CanWalkOnWall);
        Assert.True(body.useGravity);
        Assert.Equal(2f, character.m_GravityMultiplier);
        Assert.Equal(Quaternion.Identity, hero.transform.rotation);
        Assert.True(walker.once);
    }

    [Fact]
    public void Disarmed_it_never_snaps_until_it_has_touched_and_left_a_climbing_wall_and_leaving_sets_gravity_2()
    {
        ClimbWall();
        var walker = Walker(armed: false);
        // Starting from 3 shows that leaving the wall sets 2, and does not restore what was there
        // before.
        character.m_GravityMultiplier = 3f;
        Stick(0.5f);
        Frames(90);
        Assert.False(walker.CanWalkOnWall);
        Assert.False(walker.once);
        // Backing off the wall ends the touch, which arms the snap; walking in again climbs.
        Stick(0f);
        // From z = -2 the face is 3.5 m away, more than MaxDistance, so the touch ends within the
        // next frames.
        GameplayTeleport(new Vector3(0f, 0.05f, -2f));
        Frames(5);
        Assert.True(walker.once);
        Stick(0.5f);
        for (var i = 0; i < 120 && !walker.CanWalkOnWall; i++) Frames(1);
        Assert.True(walker.CanWalkOnWall);
        // Jumping off: down on the ground, gravity back at 2 whatever the scene had.
        walker.JumpOff();
        Assert.Equal(2f, character.m_GravityMultiplier);
        Assert.True(Vector3.Distance(Vector3.UnitY, hero.transform.up) < 1e-3f);
    }

    [Fact]
    public void Wall_walking_without_its_origin_point_does_nothing()
    {
        var ww = hero.AddComponent<WallWalking>();
        ww.WalkingOnWall = true;
        ww.moveSpeed = 3f;
        Stick(1f);
        var at = hero.transform.position;
        Frames(30);
        Assert.True(body.useGravity);
        // WalkingOnWall was already true, so gravity going off now shows that the missing point
        // was what held the component back.
        ww.OriginPoint = Point("WalkOrigin", Vector3.Zero).gameObject;
        Frames(2);
        Assert.False(body.useGravity);
    }
}

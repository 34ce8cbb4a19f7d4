/*
 * Tests how rigidbodies move: under velocity control, against walls, pushed by kinematic bodies,
 * under forces, and after being switched off and on. Each test creates an EngineFixture first,
 * builds its scene through World, advances by frames and checks where things ended up. The
 * expected numbers count on 60 physics steps a second, one to a frame, so 120 frames are two
 * seconds.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_rotation_locked_capsule_stands_still_and_walks_under_velocity_control()
    {
        using var f = new EngineFixture();
        World.Ground();
        var hero = World.Capsule("Hero", new Vector3(0, 0.9f, 0));
        var walker = hero.AddComponent<Walker>();
        walker.body = hero.GetComponent<Rigidbody>()!;
        f.Frames(120);
        Assert.InRange(hero.transform.position.X, -0.01f, 0.01f);
        Assert.InRange(hero.transform.position.Y, 0.85f, 0.95f);

        walker.wish = new Vector3(4, 0, 0);
        f.Frames(120);
        // 4 m/s for two seconds is 8 m; the range leaves room for a little loss on the way.
        Assert.InRange(hero.transform.position.X, 7.5f, 8.1f);
        Assert.InRange(hero.transform.position.Y, 0.85f, 0.95f);
        // A dot product of 0.9999 allows a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(hero.transform.rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void A_capsule_pressing_into_a_wall_while_falling_slides_down_it()
    {
        using var f = new EngineFixture();
        // The near face is at x = 1.5 - 0.5 = 1, 0.4 m from the capsule's axis. There is no
        // ground, so nothing but the wall could hold the capsule up.
        World.Box("Wall", new Vector3(1.5f, 10, 0), new Vector3(1, 20, 10));
        var hero = World.Capsule("Hero", new Vector3(0.6f, 10, 0));
        var walker = hero.AddComponent<Walker>();
        walker.body = hero.GetComponent<Rigidbody>()!;
        walker.wish = new Vector3(3, 0, 0);
        f.Frames(30);
        // Free fall covers 1.2 m in half a second; sticking would leave it near 10.
        Assert.True(hero.transform.position.Y < 9.0f, $"y {hero.transform.position.Y} x {hero.transform.position.X}");
        Assert.InRange(hero.transform.position.X, 0.5f, 0.7f); // held by the wall, not through it
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one()
    {
        using var f = new EngineFixture();
        World.Ground();
        var crate = World.Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One, body: true);
        // At y = 0.6 the pusher's underside clears the ground by 0.1. Its face starts 1 m short of
        // the crate's.
        var pusher = World.Box("Pusher", new Vector3(0, 0.6f, 0), Vector3.One, body: true, kinematic: true);
        var walker = pusher.AddComponent<Walker>();
        walker.body = pusher.GetComponent<Rigidbody>()!;
        walker.eachStep = () => pusher.transform.position += new Vector3(0.05f, 0, 0); // 3 m/s, written by code
        f.Frames(120);
        // 120 steps of 0.05 m come to 6 m.
        Assert.True(pusher.transform.position.X > 5.5f);
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.5f, $"crate {crate.transform.position} pusher {pusher.transform.position}");
    }

    /// <summary>
    /// For 10 units on 2 kg over one step of 1/60 s, Force is divided by the mass and scaled by the
    /// step (0.083), Acceleration is scaled by the step (0.167), Impulse is divided by the mass (5)
    /// and VelocityChange is taken as it is (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 10f / 60f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_shows_in_the_velocity_right_after_the_step(ForceMode mode, float expected)
    {
        using var f = new EngineFixture();
        var go = World.Box("Box", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        rb.useGravity = false;
        f.Frames(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.velocity.X); // lands with the step, as forces do
        f.Frames(1);
        Assert.Equal(expected, rb.velocity.X, 3);
        f.Frames(1);
        // The force acted for a single step: a second one would double the value in the Force and
        // Acceleration cases.
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void A_body_switched_off_and_on_again_comes_back_with_its_settings_and_collides()
    {
        using var f = new EngineFixture();
        World.Ground();
        var crate = World.Box("Crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.mass = 4f;
        rb.useGravity = false;
        var contacts = World.Record(crate);
        f.Frames(2);

        // The second round shows that a body which has already come back once can do so again.
        for (var round = 0; round < 2; round++)
        {
            crate.SetActive(false);
            f.Frames(3);
            crate.transform.position = new Vector3(0, 3, 0);
            rb.velocity = new Vector3(2, 0, 0); // set while off: the body takes it on its return
            crate.SetActive(true);
            f.Frames(30);
            Assert.Equal(2f, rb.velocity.X, 3);
            Assert.InRange(crate.transform.position.X, 0.9f, 1.1f);
            // With gravity wrongly back on, half a second of falling would cost about 1.2 m.
            Assert.InRange(crate.transform.position.Y, 2.99f, 3.01f);
            Assert.Equal(4f, rb.mass);
            rb.AddForce(new Vector3(-8, 0, 0), ForceMode.Impulse); // 2 m/s back at 4 kg
            f.Frames(1);
            Assert.Equal(0f, rb.velocity.X, 2);
        }

        rb.useGravity = true;
        f.Frames(120);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        // The crate hung clear of the ground until gravity was turned on, so its landing is the
        // one contact.
        Assert.Equal(1, contacts.Count("CollisionEnter"));
    }
}

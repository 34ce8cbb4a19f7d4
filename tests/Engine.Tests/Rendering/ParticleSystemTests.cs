/*
 * Runs particle systems through real frames and checks counts, play states, positions and side
 * effects. A test opens an EngineFixture first, builds an emitter in it with Make, then advances
 * time with Frame or Frames and reads the result. Make turns off speed and rate and gives a 100
 * second lifetime, so a test's lambda states just what it studies. The expected numbers rest on 60
 * frames to the second.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// setUp runs after the defaults so that it can override them, and before the object is
    /// activated so that waking already sees the final playOnAwake, bursts and shape. Activating
    /// earlier would start the system with half its settings.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setUp, Vector3 position = default)
    {
        var go = new GameObject("Effect");
        go.transform.position = position;
        go.SetActive(false); // set up before it wakes, as a scene builder does
        var ps = go.AddComponent<ParticleSystem>();
        ps.startSpeed = 0f;
        ps.startLifetime = 100f;
        ps.emissionRate = 0f;
        setUp(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(20, 8)]          // a third of a second: the burst at 0 and 3 from the rate of 10/s
    [InlineData(40, 5 + 3 + 6)]  // past the burst at 0.5
    [InlineData(60, 5 + 3 + 10)] // the whole cycle
    [InlineData(120, 5 + 3 + 10)] // not looping: nothing after the cycle
    public void Bursts_and_rate_emit_the_expected_count(int frames, int expected)
    {
        using var e = new EngineFixture();
        // With a lifetime of 100 s nothing dies during the run, so the live count equals the
        // number emitted. The rate gives whole particles: 40 frames are 0.667 s, and 6.67 at 10/s
        // counts as 6.
        var ps = Make(p =>
        {
            p.duration = 1f;
            p.loop = false;
            p.emissionRate = 10f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.bursts.Add(new ParticleBurst(0.5f, 3));
        });
        e.Frames(frames);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_each_cycle()
    {
        using var e = new EngineFixture();
        // loop is not set here, so the test relies on looping being the default. Three cycles of 4
        // particles give the 12, as none has died by then.
        var ps = Make(p =>
        {
            p.duration = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 4));
        });
        e.Frames(75); // 1.25 s: cycles start at 0, 0.5 and 1.0
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_change_size_and_colour_on_the_way()
    {
        using var e = new EngineFixture();
        var ps = Make(p =>
        {
            // With no automatic start and no rate, Emit is the sole source of particles; it must
            // not put the system into the playing state either.
            p.playOnAwake = false;
            p.startLifetime = 1f;
            p.startSize = 2f;
            p.sizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            p.colorOverLifetime = Gradient.FromTo(Color.white, new Color(1f, 0f, 0f, 0f));
        });
        ps.Emit(10);
        Assert.Equal(10, ps.particleCount);
        Assert.False(ps.isPlaying);

        // 30 frames are half of the 1 s lifetime. The size is 2 * 0.5 = 1, and going from white to
        // transparent red brings green and alpha to 0.5. After 31 more frames the age is one frame
        // past the lifetime, which leaves room for rounding.
        e.Frames(30);
        var p = ps.particles[0];
        Assert.Equal(1f, p.size, 2);
        Assert.Equal(0.5f, p.color.a, 2);
        Assert.Equal(0.5f, p.color.g, 2);

        e.Frames(31);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Play_stop_and_the_end_of_a_run_drive_isPlaying_and_isStopped()
    {
        using var e = new EngineFixture();
        var ps = Make(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 0.25f;
            p.startLifetime = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 3));
        });
        e.Frame();
        Assert.True(ps.isStopped);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        e.Frame();
        Assert.True(ps.isPlaying);
        Assert.Equal(3, ps.particleCount);

        // Stopped means not emitting and no particle alive, so right after Stop both flags are
        // false. The 31 frames below outlast the 0.5 s lifetime.
        ps.Stop(); // stops emitting; the live particles play out
        Assert.False(ps.isPlaying);
        Assert.False(ps.isStopped);
        e.Frames(31);
        Assert.True(ps.isStopped);

        ps.Play();
        // 15 frames are the whole 0.25 s cycle, while the burst's particles live 0.5 s. The second
        // Play fires the burst again beside the 3 still alive, which makes 6.
        e.Frames(15); // past the cycle, particles still alive: still playing
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        ps.Play(); // a finished cycle can be played again at once (a muzzle flash per shot)
        e.Frame();
        Assert.Equal(6, ps.particleCount);
        e.Frames(60);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);

        ps.Play();
        e.Frame();
        // Clearing drops the live particles at once, so the system counts as stopped without
        // another frame.
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(ps.isStopped);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    public void The_stop_action_runs_once_the_last_particle_died(ParticleSystemStopAction action)
    {
        using var e = new EngineFixture();
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 0.1f;
            p.startLifetime = 0.2f;
            p.stopAction = action;
            p.bursts.Add(new ParticleBurst(0f, 2));
        });
        // Taken before the frames run, because the component may be gone together with its object
        // when the result is checked.
        var go = ps.gameObject;
        // Emission ends after 6 frames and the particles die after about 12. At frame 10 the
        // action must still be waiting for them; by frame 20 it must have run.
        e.Frames(10);
        Assert.True(go.IsAlive() && go.activeSelf);
        e.Frames(10);
        if (action == ParticleSystemStopAction.Destroy) Assert.False(go.IsAlive());
        else Assert.True(go.IsAlive() && !go.activeSelf);
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_world_particles_stay_behind()
    {
        using var e = new EngineFixture();
        // A sphere of radius 0 and a start speed of 0 put the particle exactly on the emitter and
        // keep it there, so any later change of position comes from the simulation space alone.
        var local = Make(p => { p.playOnAwake = false; p.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0f }; }, new Vector3(10, 0, 0));
        var world = Make(p =>
        {
            p.playOnAwake = false;
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape = new ParticleShape(ParticleShapeType.Sphere) { radius = 0f };
        }, new Vector3(10, 0, 0));
        local.Emit(1);
        world.Emit(1);
        local.transform.position = new Vector3(0, 5, 0);
        world.transform.position = new Vector3(0, 5, 0);
        e.Frame();

        var buffer = new Particle[4];
        // GetParticles returns how many entries it filled, here 1 of 4. The local particle is
        // reported at (0, 5, 0), the emitter's new place, so positions come out in world space for
        // both systems.
        Assert.Equal(1, local.GetParticles(buffer));
        MeshTests.AssertNear(new Vector3(0, 5, 0), buffer[0].position, 1e-4f);
        Assert.Equal(1, world.GetParticles(buffer));
        MeshTests.AssertNear(new Vector3(10, 0, 0), buffer[0].position, 1e-4f);
    }

    [Fact]
    public void Effects_draw_their_own_random_numbers_and_leave_the_games_alone()
    {
        // Plays the same ten frames with or without a busy effect and returns the game's next
        // three random numbers. The comparison needs a fresh EngineFixture to start Rng from the
        // same state in both runs; one draw taken by the effect would shift the values.
        float[] GameDraws(bool withEffects)
        {
            using var e = new EngineFixture();
            if (withEffects)
                Make(p =>
                {
                    p.startSpeed = new MinMaxFloat(1f, 5f);
                    p.startColor = new MinMaxColor(Color.red, Color.yellow);
                    p.emissionRate = 100f;
                });
            e.Frames(10);
            return [Rng.value, Rng.value, Rng.value];
        }
        Assert.Equal(GameDraws(false), GameDraws(true));
    }

    // An effect set up in a scene's build makes its particle store there, not in the frame of its first burst.
    [Fact]
    public void The_particle_store_is_made_when_the_capacity_is_set()
    {
        using var e = new EngineFixture();
        var ps = Make(p => p.maxParticles = 24);
        // The counter covers this thread only, so work on other threads does not disturb it. Make
        // has already set the capacity, so Emit must find its store ready; asking for 30 also
        // shows that the surplus over 24 is dropped without growing it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ps.Emit(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(24, ps.particleCount);

        ps.maxParticles = 10; // a smaller store keeps what fits
        Assert.Equal(10, ps.particleCount);
    }
}

/*
 * Drives a car built by CarBuilder over a flat slab and holds its acceleration, braking,
 * stability, placing, self-righting, AI steering and engine revs to measured ranges; a second
 * class does the same for the camera that follows it. Each constructor mutes the console, starts a
 * runtime and lays the slab, with its top at y = 0. A test then sets the car's input, steps the
 * runtime and keeps the extremes it saw, because a fault in one step could be gone by the last.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.Vehicle;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Kits.Tests.Vehicle;

/// <summary>The car on a real physics world: a flat 2 km slab of ground, 1/60 s steps.</summary>
public sealed class CarTests : IDisposable
{
    const int CarLayer = 8;
    readonly bool console = Log.ConsoleOutput;
    readonly Runtime runtime;

    public CarTests()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 2f, 2000f);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Log.ConsoleOutput = console;
    }

    /// <summary>
    /// The last argument sets bit 0 alone, so it leaves out layer 8, the car's own.
    /// </summary>
    CarController Car(Vector3 at, float yaw = 0f) => CarBuilder.Build("Car", at, yaw, CarLayer, 1 << 0);

    // Runs until the condition holds or the time runs out; returns the seconds it took (or NaN).
    double Until(CarController car, Func<CarController, bool> done, double limit, CarInput input)
    {
        var steps = 0;
        // The limit is in seconds: 10 allows 600 steps. The condition is tested after each step,
        // so the shortest answer is 1/60 s, even if it already held at the call.
        while (steps < limit * 60)
        {
            car.Input = input;
            runtime.RunFrames(1);
            steps++;
            if (done(car)) return steps / 60.0;
        }
        // NaN sorts below every number, so a run that timed out also fails Assert.InRange, and it
        // stays NaN when added to another time.
        return double.NaN;
    }

    [Fact]
    public void Full_throttle_reaches_60_in_2_to_4_s_and_100_in_5_to_9_s()
    {
        // Starts 100 m inside the slab's edge at z = -1000, which leaves 1900 m of ground ahead.
        var car = Car(new Vector3(0f, 0f, -900f));
        runtime.RunFrames(30); // settle
        var to60 = Until(car, c => c.SpeedKmh >= 60f, 10, new CarInput(1f, 0f));
        // Goes on from the speed already reached, so the two times add up to the time from rest.
        var to100 = to60 + Until(car, c => c.SpeedKmh >= 100f, 10, new CarInput(1f, 0f));
        Assert.InRange(to60, 2.0, 4.0);
        Assert.InRange(to100, 5.0, 9.0);
        // Straight: no drift off the line.
        Assert.InRange(car.transform.position.X, -0.2f, 0.2f);
    }

    [Fact]
    public void Full_brake_from_100_stops_within_25_to_45_m_and_full_lock_at_100_does_not_flip_it()
    {
        var car = Car(new Vector3(0f, 0f, -900f));
        runtime.RunFrames(30);
        car.SetSpeed(100f);
        var start = car.transform.position;
        var stopped = Until(car, c => c.SpeedKmh <= 0.5f, 10, new CarInput(-1f, 0f));
        // 100 km/h is 27.8 m/s, so stopping in 25 to 45 m means a mean deceleration of roughly
        // 15.4 to 8.6 m/s².
        var distance = Vector3.Distance(start, car.transform.position);
        Assert.False(double.IsNaN(stopped));
        Assert.InRange(distance, 25f, 45f);

        // A fresh car 50 m to the side, clear of the one that has just stopped.
        var other = Car(new Vector3(50f, 0f, -900f));
        runtime.RunFrames(30);
        other.SetSpeed(100f);
        // Both extremes start at their best value, upright and on four wheels, so any dip during
        // the 6 s is kept.
        var lowest = 1f;
        var fewestWheels = 4;
        for (var step = 0; step < 6 * 60; step++)
        {
            other.Input = new CarInput(0f, 1f);
            runtime.RunFrames(1);
            lowest = MathF.Min(lowest, other.transform.up.Y);
            fewestWheels = Math.Min(fewestWheels, other.WheelsOnGround);
        }
        // An up.y of 0.95 is a lean of about 18 degrees.
        Assert.True(lowest > 0.95f, $"rolled to up.y {lowest}");
        Assert.True(fewestWheels >= 3, $"lifted to {fewestWheels} wheels");
        Assert.True(other.SpeedKmh > 30f, $"scrubbed to {other.SpeedKmh} km/h");
    }

    [Fact]
    public void A_car_placed_by_code_starts_at_rest_where_it_was_put_and_does_not_jump()
    {
        var car = Car(new Vector3(0f, 0f, 0f));
        runtime.RunFrames(30);
        car.SetSpeed(70f);
        runtime.RunFrames(10);
        var spot = new Vector3(40f, 0f, 12f);
        // The car is doing 70 km/h when it is moved, so speed kept from before would carry it off
        // the spot within the next second.
        car.Place(spot, M.Euler(0f, 90f, 0f));
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrames(1);
            highest = MathF.Max(highest, car.transform.position.Y);
        }
        Assert.True(Vector3.Distance(spot, car.GroundPoint) < 0.01f, $"ended at {car.GroundPoint}");
        // The transform rests RideHeight above the ground, so that much is taken off before
        // judging whether the car hopped.
        Assert.True(highest - car.Spec.RideHeight < 0.01f, $"rose to {highest}");
        Assert.True(car.Body!.velocity.Length() < 0.01f);
        Assert.Equal(90f, car.transform.eulerAngles.Y, 1);

        // Switched off and on again (as the transformation does), it wakes at rest too.
        car.SetSpeed(50f);
        car.gameObject.SetActive(false);
        car.gameObject.SetActive(true);
        // Taken after waking but before the first step. The 50 km/h set before the switch would
        // carry the car almost 14 m in these 60 steps.
        var parked = car.transform.position;
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrames(1);
            moved = MathF.Max(moved, Vector3.Distance(parked, car.transform.position));
        }
        Assert.True(moved < 0.01f, $"moved {moved} m after waking");
    }

    [Fact]
    public void A_car_on_its_roof_for_2_s_rights_itself()
    {
        var car = Car(new Vector3(0f, 1.5f, 0f));
        car.transform.rotation = M.Euler(0f, 30f, 180f);
        runtime.RunFrames(60);
        // After 1 s it must still lie on its roof, which shows that the righting waits.
        Assert.True(car.transform.up.Y < -0.9f);
        runtime.RunFrames(120);
        runtime.RunFrames(60);
        Assert.True(car.transform.up.Y > 0.99f, $"up {car.transform.up}");
        // Righting takes away the roll and keeps the heading of 30 degrees.
        Assert.Equal(30f, car.transform.eulerAngles.Y, 1);
        Assert.Equal(4, car.WheelsOnGround);
    }

    [Fact]
    public void An_ai_car_follows_its_target_round_a_block_and_brakes_for_the_corners()
    {
        // A target walking a 60 m square loop 4 m ahead of the car (the tracker's job in the game).
        var car = Car(new Vector3(0f, 0f, 0f));
        var ai = car.gameObject.AddComponent<CarAIControl>();
        var target = new GameObject("Target").transform;
        ai.target = target;
        ai.cruiseSpeed = 50f;
        Vector3[] corners = [new(0, 0, 0), new(0, 0, 60), new(60, 0, 60), new(60, 0, 0)];
        // Turns a distance along the loop into a point, wrapping every 240 m: 200 falls on side 3,
        // 20 m along it, at (40, 0, 0). A small negative distance, which Project tries at the
        // start, stays on side 0 and runs back past the corner, because Vector3.Lerp does not
        // clamp: -5 gives (0, 0, -5).
        Vector3 OnLoop(float s)
        {
            s %= 240f;
            var k = (int)(s / 60f);
            return Vector3.Lerp(corners[k], corners[(k + 1) % 4], (s - k * 60f) / 60f);
        }
        // Finds the car's distance along the loop by trying points 0.1 m apart, from 5 m behind
        // the last result to 15 m ahead. The narrow window keeps the answer from jumping to
        // another side near a corner. The result is not wrapped, so it grows from lap to lap and
        // measures the whole way driven.
        float Project(Vector3 p, float near)
        {
            var best = near; var bestD = float.MaxValue;
            for (var d = near - 5f; d < near + 15f; d += 0.1f)
            {
                var dd = Vector3.DistanceSquared(OnLoop(d), p with { Y = 0 });
                if (dd < bestD) { bestD = dd; best = d; }
            }
            return best;
        }
        var progress = 0f;
        var worst = 0f;
        var slowest = float.MaxValue;
        var fastest = 0f;
        for (var step = 0; step < 40 * 60; step++)
        {
            progress = Project(car.transform.position, progress);
            // The lead grows by 0.2 s of travel: at 50 km/h the target is 4 + 2.8 m ahead.
            var t = OnLoop(progress + 4f + 0.2f * MathF.Max(0f, car.SpeedKmh / 3.6f));
            var ahead = OnLoop(progress + 9f + 0.2f * MathF.Max(0f, car.SpeedKmh / 3.6f));
            // Two points 0.1 m apart give the loop's direction 5 m beyond the target, so the
            // target turns before it reaches the corner.
            var further = OnLoop(progress + 9.1f + 0.2f * MathF.Max(0f, car.SpeedKmh / 3.6f));
            target.SetPositionAndRotation(t, M.LookRotation(further - ahead));
            runtime.RunFrames(1);
            // The first 10 s are left out, since the car is still gathering speed from rest.
            if (step > 10 * 60)
            {
                worst = MathF.Max(worst, MathF.Sqrt(Vector3.DistanceSquared(OnLoop(Project(car.transform.position, progress)), car.transform.position with { Y = 0 })));
                var local = progress % 60f;
                // The last 5 m and the first 2 m of each 60 m side count as the corner.
                if (local > 55f || local < 2f) slowest = MathF.Min(slowest, car.SpeedKmh);
                fastest = MathF.Max(fastest, car.SpeedKmh);
            }
        }
        Assert.True(progress > 240f * 1.5f, $"went {progress} m");
        Assert.True(worst < 2.5f, $"strayed {worst} m from the loop");
        Assert.True(fastest > 40f, $"top {fastest}");
        Assert.True(slowest < fastest - 10f, $"corners at {slowest} against {fastest}");
        Assert.True(car.transform.up.Y > 0.95f);
    }

    /// <summary>
    /// In first gear the revs rise from 0 to 1 at 28 km/h, so 20 gives 20/28, about 0.71. The next
    /// gear starts at 0.35 and spans 24 km/h: 40 is 12 into it and gives 0.675. Far above the top
    /// gear the revs stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0.71f)]
    [InlineData(28f, 1f)]
    [InlineData(40f, 0.35f + 0.65f * 12f / 24f)]
    [InlineData(200f, 1f)]
    public void Engine_revs_climb_through_each_gear(float kmh, float revs)
    {
        Assert.Equal(revs, CarAudio.RevsAt(kmh, new CarTuning().GearTopKmh), 2);
    }
}

/// <summary>
/// The camera follows a real car, first with a wall close behind it and then at speed in the open.
/// </summary>
public sealed class CarCameraTests : IDisposable
{
    readonly bool console = Log.ConsoleOutput;
    readonly Runtime runtime;

    public CarCameraTests()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 2f, 2000f);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Log.ConsoleOutput = console;
    }

    [Fact]
    public void The_camera_stays_in_front_of_a_wall_behind_the_car_and_holds_steady_behind_it_at_speed()
    {
        const int wallLayer = 15;
        var wall = new GameObject("Wall") { layer = wallLayer };
        // The wall is 1 m thick, so its near face stands at z = -3. The camera's usual 6 to 8 m
        // would put it beyond the wall.
        wall.transform.position = new Vector3(0f, 3f, -3.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 6f, 1f);
        var car = CarBuilder.Build("Car", Vector3.Zero, 0f, 8, 1);
        var cam = new GameObject("Cam");
        cam.AddComponent<Gearstorm.Engine.Rendering.Camera>();
        var follow = cam.AddComponent<CarCamera>();
        follow.target = car;
        follow.obstacleMask = 1 << wallLayer;
        runtime.RunFrames(10);
        Assert.True(cam.transform.position.Z > -3f, $"camera at {cam.transform.position}, inside or behind the wall");

        // Away from the wall at 100 km/h: the camera keeps the same place behind the drawn car, frame after frame.
        car.SetSpeed(100f);
        var offsets = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            car.Input = new CarInput(0.3f, 0f);
            runtime.RunFrames(1, 1f / 75f); // a display rate apart from the step rate
            // The first 61 frames let the camera settle. The distance is taken to the interpolated
            // pose, because at 75 frames to 60 steps a second the body's own pose stands still in
            // some frames and moves almost half a metre in the others.
            if (i > 60) offsets.Add(Vector3.Distance(cam.transform.position, car.Body!.InterpolatedPose(Engine.Time.Time.fixedStepBlend).position));
        }
        Assert.True(offsets.Max() - offsets.Min() < 0.05f, $"the camera's distance wavered by {offsets.Max() - offsets.Min()} m");
        Assert.InRange(offsets.Average(), 6f, 8f);
    }
}

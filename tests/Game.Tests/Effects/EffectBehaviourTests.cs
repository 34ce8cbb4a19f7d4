/*
 * Drives three small effect components frame by frame: scrolling tracks, a rotator and timed
 * removal. Expected values follow from the default frame of a sixtieth of a second, so frame
 * counts stand for seconds in the rotator and removal tests. The tracks are the exception, as they
 * move a fixed step per frame whatever its length. MakeVehicle builds the animated hierarchy the
 * track tests need.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Effects;

namespace Gearstorm.Game.Tests.Effects;

public sealed class EffectBehaviourTests : GameTest
{
    // ---- track scrolling ----

    static (LGT_trackMove track, Animator animator) MakeVehicle()
    {
        var controller = new AnimatorController("Vehicle");
        var layer = controller.AddLayer("Base Layer");
        foreach (var state in new[] { "Idle", "MoveForward", "MoveBack", "MoveLeft", "MoveRight" })
            layer.AddState(state, new AnimationClip(state) { length = 1f, loop = true });
        layer.defaultState = layer.FindState("Idle");
        // A layer above the base one in a driving state must not count: only the base layer decides.
        var upper = controller.AddLayer("Upper");
        upper.defaultState = upper.AddState("MoveBack", new AnimationClip("MoveBack") { length = 1f, loop = true });

        var root = new GameObject("Vehicle");
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // The body puts a level between track and animator, so the track has to search further up
        // than its direct parent.
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var trackObject = new GameObject("Track");
        trackObject.transform.SetParent(body.transform, false);
        // The renderer and its material are in place before the track component is added, because
        // the component scrolls that material.
        trackObject.AddComponent<MeshRenderer>().sharedMaterial = new Material("Track");
        return (trackObject.AddComponent<LGT_trackMove>(), animator);
    }

    /// <summary>
    /// The step is 0.03 a frame, so ten frames give 0.3. Turning left or right scrolls the same way
    /// as driving forward.
    /// </summary>
    [Theory]
    [InlineData("MoveForward", -0.3f)]
    [InlineData("MoveLeft", -0.3f)]
    [InlineData("MoveRight", -0.3f)]
    [InlineData("MoveBack", 0.3f)]
    [InlineData("Idle", 0f)]
    public void The_track_scrolls_per_frame_by_state_and_only_backwards_reverses(string state, float afterTenFrames)
    {
        var (track, animator) = MakeVehicle();
        animator.Play(state, 0);
        // A few frames let the component start and find its animator, so that the measurement
        // covers exactly the ten frames that follow.
        Runtime.RunFrames(3);
        Assert.Same(animator, track.animator);
        var start = track.offset;

        Runtime.RunFrames(10);
        Assert.Equal(afterTenFrames, track.offset - start, 4);
        var material = track.rend!.sharedMaterial!;
        // When idle the material is left at zero; otherwise the offset goes into its second
        // coordinate only.
        Assert.Equal(state == "Idle" ? Vector2.Zero : new Vector2(0f, track.offset), material.mainTextureOffset);
    }

    [Fact]
    public void The_track_steps_per_frame_not_per_second()
    {
        var (track, animator) = MakeVehicle();
        animator.Play("MoveBack", 0);
        Runtime.RunFrames(3);
        var start = track.offset;
        // Ten frames of a twentieth of a second last three times as long as ten default ones.
        // Movement per second would give three times the 0.3 expected here.
        Runtime.RunFrames(10, 1f / 20f);
        Assert.Equal(0.3f, track.offset - start, 4);
    }

    // ---- rotator ----

    [Fact]
    public void The_rotator_replaces_only_its_axis_and_keeps_the_angle_below_360()
    {
        var go = new GameObject("Sign");
        go.transform.localRotation = Maths.Euler(20f, 50f, 30f);
        var rotator = go.AddComponent<ObjectRotator>();
        rotator.RotateAxis = ObjectRotator.Axis.Y;
        rotator.RotarSpeed = 90f;

        Runtime.RunFrames(60);
        var euler = go.transform.localEulerAngles;
        Assert.Equal(20f, euler.X, 2);
        Assert.Equal(30f, euler.Z, 2);
        // The running angle starts at zero and replaces the original 50 degrees instead of adding
        // to them, so one second leaves Y at 90.
        Assert.Equal(rotator.rotateDegree, euler.Y, 2);
        Assert.Equal(new Vector3(20f, 50f, 30f).X, rotator.OriginalRotate.X, 2);

        Runtime.RunFrames(60 * 8 + 30); // 720 + 45 more degrees
        Assert.InRange(rotator.rotateDegree, 0f, 359.999f);
        // The total is 90 + 765 = 855 degrees, and taking off two full turns leaves 135.
        Assert.Equal(135f, rotator.rotateDegree, 1);
    }

    [Theory]
    [InlineData(ObjectRotator.Axis.X, -100f)]
    [InlineData(ObjectRotator.Axis.Z, -719f)]
    public void A_backwards_spin_keeps_negative_remainders_above_minus_360(ObjectRotator.Axis axis, float speed)
    {
        var rotator = new GameObject("Spinner").AddComponent<ObjectRotator>();
        rotator.RotateAxis = axis;
        rotator.RotarSpeed = speed;
        var lowest = 0f;
        for (var i = 0; i < 300; i++)
        {
            Runtime.RunFrames(1);
            // A negative angle keeps its sign when it wraps: a step that would reach -367 has to
            // come out as -7, not as 353.
            Assert.True(rotator.rotateDegree is > -360f and <= 0f, $"{rotator.rotateDegree}");
            lowest = MathF.Min(lowest, rotator.rotateDegree);
        }
        // Guards against an angle that stays near zero, which would pass the range check on each
        // frame.
        Assert.True(lowest < -300f, $"lowest {lowest}");
        var expected = axis == ObjectRotator.Axis.X ? Maths.Euler(rotator.rotateDegree, 0, 0) : Maths.Euler(0, 0, rotator.rotateDegree);
        // Rotations are compared by the angle between them, since a quaternion and its negative
        // stand for the same rotation.
        Assert.True(Maths.Angle(expected, rotator.transform.localRotation) < 0.01f);
    }

    // ---- destroy after time ----

    [Fact]
    public void Destroy_after_the_default_time_removes_the_object_at_the_end_of_its_first_frame()
    {
        var go = new GameObject("Spark");
        go.AddComponent<DestroyAfterTime>();
        Assert.True(go.IsAlive());
        // With DestroyTime left alone, a single frame is enough to remove the object.
        Runtime.RunFrames(1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Destroy_after_time_waits_its_seconds_from_the_start()
    {
        var go = new GameObject("Banner");
        go.AddComponent<DestroyAfterTime>().DestroyTime = 0.5f;
        // 28 frames are 0.47 s and the 4 below bring it to 0.53 s, so the checks sit on either
        // side of the half second without depending on the exact frame.
        Runtime.RunFrames(28);
        Assert.True(go.IsAlive());
        Runtime.RunFrames(4);
        Assert.False(go.IsAlive());
    }
}

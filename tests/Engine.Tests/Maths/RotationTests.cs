/*
 * Tests the rotation and vector helpers, and with them the conventions the rest of the maths
 * relies on: which way positive angles turn, the order in which Euler angles and products apply,
 * and what happens with zero, parallel or opposite vectors. Most checks rotate a known vector or
 * compare whole rotations through the Assertions helpers, because one rotation can be written with
 * different quaternions or angles. The first tests fix the turn directions and the order, and
 * later ones use Euler and AngleAxis to build their expected values.
 */
using System.Numerics;
using static Gearstorm.Engine.Maths.Maths;
using static Gearstorm.Engine.Tests.Maths.Assertions;

namespace Gearstorm.Engine.Tests.Maths;

public class RotationTests
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // The world frame is left-handed: +X right, +Y up, +Z forward.
    [Theory]
    [InlineData(0, 1, 0, 90, 0, 0, 1, 1, 0, 0)]   // turning right: forward goes to right
    [InlineData(1, 0, 0, 90, 0, 0, 1, 0, -1, 0)]  // pitching down: forward goes to down
    [InlineData(0, 0, 1, 90, 1, 0, 0, 0, 1, 0)]   // rolling: right goes to up
    [InlineData(0, 1, 0, -90, 0, 0, 1, -1, 0, 0)]
    public void Positive_turns_follow_the_world_frame(float ax, float ay, float az, float degrees,
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), Rotate(AngleAxis(degrees, V(ax, ay, az)), V(vx, vy, vz)));
        // With a single axis in play, the axis times the degrees is also the Euler triple, so both
        // ways of building the turn must agree.
        Near(V(ex, ey, ez), Rotate(Euler(V(ax, ay, az) * degrees), V(vx, vy, vz)));
    }

    /// <summary>
    /// The same two quarter turns give down in one order and right in the other, so swapping
    /// operands anywhere changes the result.
    /// </summary>
    [Fact]
    public void A_product_applies_its_right_operand_first()
    {
        var yaw = AngleAxis(90, Vector3.UnitY);
        var pitch = AngleAxis(90, Vector3.UnitX);

        Near(-Vector3.UnitY, Rotate(yaw * pitch, Vector3.UnitZ)); // pitch to down, then yaw leaves it
        Near(Vector3.UnitX, Rotate(pitch * yaw, Vector3.UnitZ));  // yaw to right, then pitch leaves it
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-80, 200, 10)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z) =>
        SameRotation(AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ), Euler(x, y, z));

    // Input angles, then the angles ToEuler must give back.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(359.9f, 0.1f, 359.5f, 359.9f, 0.1f, 359.5f)]
    [InlineData(-0.0001f, 360, 720.25f, 0, 0, 0.25f)]
    [InlineData(0.01f, 359.99f, 0, 0.01f, 359.99f, 0)]
    [InlineData(89, 30, 40, 89, 30, 40)]
    [InlineData(-89.5f, 30, 40, 270.5f, 30, 40)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]     // looking straight down, roll and yaw are one turn
    [InlineData(-90, 30, 20, 270, 50, 0)]   // straight up, they add
    [InlineData(270, 45, 0, 270, 45, 0)]
    public void Euler_angles_round_trip_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Euler(x, y, z);
        var back = ToEuler(q);

        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.99999f);
        SameAngle(ex, back.X);
        SameAngle(ey, back.Y);
        SameAngle(ez, back.Z);
        // The angles may differ from the input, but they must build the same rotation again.
        SameRotation(q, Euler(back));
    }

    [Fact]
    public void Euler_round_trips_a_sweep_of_rotations_including_near_the_poles()
    {
        // Goes from pole to pole in pitch and all the way round in yaw, with a roll of 33 so that
        // no angle is trivially zero.
        for (var x = -90f; x <= 90f; x += 7.5f)
        for (var y = 0f; y < 360f; y += 45f)
        {
            var q = Euler(x, y, 33f);
            SameRotation(q, Euler(ToEuler(q)), 0.02f);
            // Takes the pole on the same side as x, 0.005° short of it, where yaw and roll are
            // almost the same turn and rounding hurts most. Only the rotations are compared, with
            // twice the usual tolerance.
            var nearPole = Euler(MathF.CopySign(89.995f, x == 0 ? 1 : x), y, 33f);
            SameRotation(nearPole, Euler(ToEuler(nearPole)), 0.02f);
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(3, -4, 2, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]   // up not perpendicular: the nearest perpendicular is used
    [InlineData(0, 1, 0, 0, 1, 0)]   // straight up: forward parallel to up
    [InlineData(0, -2, 0, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 0, 0)]   // no up at all
    public void LookRotation_turns_forward_onto_the_direction_with_up_as_near_as_it_can(
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = V(fx, fy, fz);
        var up = V(ux, uy, uz);
        var q = LookRotation(forward, up);

        Assert.Equal(1f, q.Length(), 4);
        Near(Vector3.Normalize(forward), Rotate(q, Vector3.UnitZ));
        // The part of up that is perpendicular to forward is the closest the turned Y axis can
        // get. For forward (3, -4, 2) and up (0, 1, 0) it is about (0.41, 0.45, 0.28). If up is
        // zero or parallel to forward, nothing is left to compare, so only the length and the
        // forward direction are checked.
        var planeUp = ProjectOnPlane(up, forward);
        if (planeUp.Length() > 1e-3f) Near(Vector3.Normalize(planeUp), Rotate(q, Vector3.UnitY));
    }

    [Fact]
    public void LookRotation_of_plain_directions()
    {
        // A zero direction gives no rotation instead of NaN.
        SameRotation(Quaternion.Identity, LookRotation(Vector3.Zero));
        SameRotation(Euler(0, 90, 0), LookRotation(Vector3.UnitX));
        SameRotation(Euler(0, 180, 0), LookRotation(-Vector3.UnitZ));
        // A roll of 90 takes up to the left, so asking for -X as up gives exactly that roll.
        SameRotation(Euler(0, 0, 90), LookRotation(Vector3.UnitZ, -Vector3.UnitX));
        // Forward is parallel to the default up here, and the result is a plain pitch with no
        // added yaw or roll.
        SameRotation(Euler(270, 0, 0), LookRotation(Vector3.UnitY));
    }

    /// <summary>
    /// Opposite directions have no single shortest axis, so the test only asks that the turn ends
    /// on the target and measures 180°. Vectors of other lengths are included because only
    /// direction counts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(1, 2, 3, 1, 2, 3, 0)]
    [InlineData(0, 0, 1, 0, 0, -5, 180)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(0, 1, 0, 0, -1, 0, 180)]
    [InlineData(1, 1, 1, -1, -1, -1, 180)]
    [InlineData(2, -1, 0.5f, -0.3f, 4, 1, 0)] // shortest turn: checked against the vectors' angle below
    public void FromToRotation_is_the_shortest_turn_between_directions(
        float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        var from = V(ax, ay, az);
        var to = V(bx, by, bz);
        var q = FromToRotation(from, to);

        Near(Vector3.Normalize(to), Rotate(q, Vector3.Normalize(from)));
        // A turn that reached the target by a longer way would pass the check above but fail this
        // one.
        Assert.Equal(Angle(from, to), Angle(Quaternion.Identity, q), 2);
        // Zero in the last column skips this check, which is how the row with an uneven angle
        // avoids naming a number.
        if (degrees != 0) Assert.Equal(degrees, Angle(from, to), 2);
    }

    /// <summary>
    /// A positive yaw takes +Z to +X, so going from +X to +Z is -90, and flipping the axis flips
    /// the sign. Exactly opposite vectors give +180. Lengths don't matter.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, -90)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, -1, 0, -90)]
    [InlineData(0, 0, 1, 0, -1, 0, 1, 0, 0, 90)]  // pitching down about +X is positive
    [InlineData(0, 0, 1, 0, 0, -1, 0, 1, 0, 180)]
    [InlineData(0, 0, 2, 0, 0, 3, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 1, 0, 1, 0, 1, 0, 45)]
    public void SignedAngle_is_positive_for_a_positive_turn_about_the_axis(
        float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected) =>
        Assert.Equal(expected, SignedAngle(V(ax, ay, az), V(bx, by, bz), V(nx, ny, nz)), 3);

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_stops_on_the_target()
    {
        var target = Euler(0, 90, 0);

        var step = RotateTowards(Quaternion.Identity, target, 30);
        Assert.Equal(30f, Angle(Quaternion.Identity, step), 2);
        Assert.Equal(60f, Angle(step, target), 2);
        // Only 60° are left, so a step of 61 returns the target itself, compared here without
        // tolerance.
        Assert.Equal(target, RotateTowards(step, target, 61));
        Assert.Equal(0f, Angle(target, target));
        Assert.Equal(0f, Angle(target, -target)); // the same rotation, written negated
    }

    [Fact]
    public void Vector_helpers()
    {
        // The plane's normal needn't be of unit length: (0, 2, 0) still removes just the y part.
        // Likewise, projecting onto (0, -5, 0) below gives (0, 7, 0) whatever the length or sign
        // of the axis.
        Near(V(3, 0, 4), ProjectOnPlane(V(3, 7, 4), V(0, 2, 0)));
        Near(V(0, 7, 0), Project(V(3, 7, 4), V(0, -5, 0)));
        // A zero normal defines no plane, so the vector comes back unchanged.
        Near(V(3, 7, 4), ProjectOnPlane(V(3, 7, 4), Vector3.Zero));
        // The limit only shortens: length 10 becomes 2, while length 1 stays as it is.
        Near(V(0, 0, 2), ClampMagnitude(V(0, 0, 10), 2));
        Near(V(0, 0, 1), ClampMagnitude(V(0, 0, 1), 2));
        Near(V(0, 0, 3), MoveTowards(Vector3.Zero, V(0, 0, 10), 3));
        Near(V(0, 0, 10), MoveTowards(Vector3.Zero, V(0, 0, 10), 30));
        Near(V(0, 0, 10), Lerp(Vector3.Zero, V(0, 0, 10), 2));
        Assert.Equal(180f, Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // A zero vector has no direction, and its angle is given as 0, not NaN.
        Assert.Equal(0f, Angle(Vector3.Zero, Vector3.UnitX));
        // Slerp clamps its factor like Lerp, so 5 ends on the target.
        SameRotation(Euler(0, 90, 0), Slerp(Quaternion.Identity, Euler(0, 90, 0), 5));
    }
}

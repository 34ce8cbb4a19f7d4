// The maths games need on top of System.Numerics, in degrees and in the world frame: +X right, +Y up,
// +Z forward, left-handed; a positive turn about +Y carries +Z onto +X. System.Numerics already
// rotates that way (Vector3.Transform, Quaternion.CreateFromAxisAngle), and a * b applies b first.
using System.Numerics;

namespace Gearstorm.Engine.Maths;

/// <summary>
/// Angles, rotations and scalar helpers for game code. Angles are in degrees; Euler angles apply Z
/// first, then X, then Y (q = qY * qX * qZ). Nothing here allocates.
/// </summary>
public static class Maths
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    // Below this, a vector's length or a sine counts as zero.
    const float Tiny = 1e-6f;

    // |cos(pitch)| under this is treated as looking straight up or down (within ~0.006°).
    const double GimbalCos = 1e-4;

    // ---- rotations ----

    /// <summary>The rotation of Euler angles in degrees: <paramref name="z"/> about Z first, then <paramref name="x"/> about X, then <paramref name="y"/> about Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        // System.Numerics' yaw/pitch/roll is exactly Y after X after Z.
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>The rotation of Euler angles in degrees (see <see cref="Euler(float, float, float)"/>).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles in degrees of a rotation, each in [0, 360). The pitch (X) comes out in [0, 90]
    /// or [270, 360); looking straight up or down, Z is 0 and the whole turn about the vertical goes to Y.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // Doubles: the matrix terms near the poles lose too much in float.
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        var n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < Tiny) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;

        // Terms of R = Ry * Rx * Rz (column vectors): R12 = -sin(pitch), R10 = cos(pitch) sin(roll), ...
        var r12 = 2 * (y * z - w * x);
        var r10 = 2 * (x * y + w * z);
        var r11 = 1 - 2 * (x * x + z * z);
        var cosPitch = Math.Sqrt(r10 * r10 + r11 * r11);

        double pitch, yaw, roll;
        if (cosPitch < GimbalCos)
        {
            // Pitch ±90: yaw and roll turn about the same axis, so keep it all in yaw.
            var r00 = 1 - 2 * (y * y + z * z);
            var r01 = 2 * (x * y - w * z);
            pitch = r12 < 0 ? Math.PI / 2 : -Math.PI / 2;
            yaw = r12 < 0 ? Math.Atan2(r01, r00) : Math.Atan2(-r01, r00);
            roll = 0;
        }
        else
        {
            var r02 = 2 * (x * z + w * y);
            var r22 = 1 - 2 * (x * x + y * y);
            pitch = Math.Atan2(-r12, cosPitch);
            yaw = Math.Atan2(r02, r22);
            roll = Math.Atan2(r10, r11);
        }
        return new Vector3(Degrees360(pitch), Degrees360(yaw), Degrees360(roll));
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (normalised here); a zero axis gives Identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        return length < Tiny ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / length, degrees * Deg2Rad);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y towards world up (see <see cref="LookRotation(Vector3, Vector3)"/>).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that turns +Z to <paramref name="forward"/> and +Y as near to <paramref name="up"/> as
    /// possible. A zero forward gives Identity; a forward parallel to up (or a zero up) gives the
    /// shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var length = forward.Length();
        if (length < Tiny) return Quaternion.Identity;
        var f = forward / length;
        var right = Vector3.Cross(up, f);
        var rightLength = right.Length();
        if (rightLength < Tiny * Math.Max(1f, up.Length())) return FromToRotation(Vector3.UnitZ, f);
        right /= rightLength;
        var u = Vector3.Cross(f, right);

        // Rows of a System.Numerics matrix are the images of X, Y and Z.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.
    /// Opposite directions turn 180° about an axis perpendicular to <paramref name="from"/>; a zero vector gives Identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < Tiny || toLength < Tiny) return Quaternion.Identity;
        var a = from / fromLength;
        var b = to / toLength;
        var dot = Vector3.Dot(a, b);
        if (dot < -1f + 1e-6f)
        {
            // Any perpendicular axis will do; crossing with the world axis least like 'a' keeps it well-conditioned.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // Half-way quaternion: (a x b, 1 + a.b) normalised turns a onto b.
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>The angle in degrees (0..180) of the turn between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // From the relative rotation's parts: atan2 stays precise for small angles, where acos does not.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var sin = new Vector3(d.X, d.Y, d.Z).Length();
        return (float)(2.0 * Math.Atan2(sin, Math.Abs(d.W))) * Rad2Deg;
    }

    /// <summary>The unsigned angle in degrees (0..180) between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var cross = Vector3.Cross(from, to).Length();
        var dot = Vector3.Dot(from, to);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>
    /// The angle in degrees (-180..180) from <paramref name="from"/> to <paramref name="to"/>, positive when
    /// it is a positive turn about <paramref name="axis"/> (from +Z to +X about +Y is +90).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary><paramref name="vector"/> turned by <paramref name="rotation"/>.</summary>
    public static Vector3 Rotate(Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, rotation);

    /// <summary>The spherical blend from <paramref name="a"/> to <paramref name="b"/> by the shorter way, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    // ---- vectors ----

    /// <summary><paramref name="vector"/> with its part along <paramref name="normal"/> removed; a zero normal leaves it as it is.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 normal) => vector - Project(vector, normal);

    /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/>; zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var lengthSquared = onNormal.LengthSquared();
        return lengthSquared < Tiny * Tiny ? Vector3.Zero : onNormal * (Vector3.Dot(vector, onNormal) / lengthSquared);
    }

    /// <summary><paramref name="vector"/> shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var lengthSquared = vector.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary>The straight blend from <paramref name="a"/> to <paramref name="b"/>, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>The straight blend from <paramref name="a"/> to <paramref name="b"/>, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    /// <summary>Moves <paramref name="current"/> straight towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta * (maxDistance / distance);
    }

    // ---- scalars ----

    /// <summary>The blend from <paramref name="a"/> to <paramref name="b"/>, <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The blend from <paramref name="a"/> to <paramref name="b"/> by any <paramref name="t"/>.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies from <paramref name="a"/> (0) to <paramref name="b"/> (1), clamped; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary><paramref name="value"/> held within [<paramref name="min"/>, <paramref name="max"/>] (min wins when they cross).</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> held within [<paramref name="min"/>, <paramref name="max"/>] (min wins when they cross).</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> held within [0, 1].</summary>
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>
    /// <paramref name="t"/> wrapped into [0, <paramref name="length"/>), for negative values too
    /// (Repeat(-1, 360) is 359). A length of zero or less gives 0.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        var r = t - MathF.Floor(t / length) * length;
        // Rounding can land a hair below zero or exactly on length.
        return r < 0f || r >= length ? 0f : r;
    }

    /// <summary><paramref name="t"/> bounced back and forth between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        var r = Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var delta = target - current;
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + MathF.Sign(delta) * maxDelta;
    }

    /// <summary>The shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>The blend of two angles in degrees the short way round, <paramref name="t"/> clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Turns the angle <paramref name="current"/> towards <paramref name="target"/> the short way by at most <paramref name="maxDelta"/> degrees; returns <paramref name="target"/> on arrival.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + MathF.Sign(delta) * maxDelta;
    }

    /// <summary>
    /// Eases <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring
    /// that settles in about <paramref name="smoothTime"/> seconds, never overshooting.
    /// <paramref name="velocity"/> is the spring's state: keep it between calls. The speed is capped at
    /// <paramref name="maxSpeed"/>. A zero <paramref name="deltaTime"/> changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var decay = Decay(omega * deltaTime);

        var goal = target;
        var maxChange = maxSpeed * smoothTime;
        var change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        // Landing on or beyond the goal: stop there.
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>The <see cref="Vector3"/> form of <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>; <paramref name="maxSpeed"/> caps the speed along the path.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var decay = Decay(omega * deltaTime);

        var goal = target;
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Whether two floats are equal but for rounding (relative tolerance of one in a million).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // exp(-x) by a cubic fit: accurate to a fraction of a percent for the steps a frame takes, and cheap.
    static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

    static float Degrees360(double radians)
    {
        var degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;
        var result = (float)degrees;
        // Rounding to float can land exactly on 360 (and -0 would print oddly).
        return result >= 360f || result <= 0f ? 0f : result;
    }
}

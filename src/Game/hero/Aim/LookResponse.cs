using Gearstorm.Engine.Maths;

namespace Gearstorm.Game.Hero;

/// <summary>
/// How look input becomes a turn on the desktop. The mouse is one to one: the view turns by the motion of the frame
/// and by nothing once the hand stops. A stick or keys turn at a rate, on a curve that is fine near the centre, and
/// faster once the stick has been held over for a moment so a half turn does not take all day.
/// </summary>
public static class LookResponse
{
    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y" at sensitivity 1: the axis is 0.1 a pixel, so 0.15° a pixel.</summary>
    public const float MouseDegreesPerUnit = 1.5f;

    /// <summary>Degrees per second of a stick pushed fully over, before the boost, at sensitivity 1.</summary>
    public const float PadYawRate = 160f, PadPitchRate = 100f;

    /// <summary>The stick counts as held over past this deflection.</summary>
    public const float BoostThreshold = 0.9f;

    /// <summary>Held over this long, the rate starts to grow, reaching <see cref="BoostFactor"/> after <see cref="BoostRamp"/> more.</summary>
    public const float BoostDelay = 0.25f, BoostRamp = 0.5f, BoostFactor = 1.8f;

    /// <summary>The turn in degrees of a mouse motion of <paramref name="axis"/> units this frame.</summary>
    public static float Mouse(float axis, float sensitivity, bool invert) => axis * MouseDegreesPerUnit * sensitivity * (invert ? -1f : 1f);

    /// <summary>
    /// The turn in degrees of a stick at <paramref name="axis"/> (−1..1, after the dead zone) over <paramref name="dt"/>
    /// seconds at <paramref name="rate"/> degrees per second. <paramref name="heldOver"/> is the seconds it has been held
    /// over, kept by the caller between frames.
    /// </summary>
    public static float Pad(float axis, float dt, float rate, float sensitivity, bool invert, ref float heldOver)
    {
        var a = MathF.Min(MathF.Abs(axis), 1f);
        heldOver = a >= BoostThreshold ? heldOver + dt : 0f;
        var boost = 1f + (BoostFactor - 1f) * Maths.Clamp01((heldOver - BoostDelay) / BoostRamp);
        // Squared: a light push aims finely, a full push turns at the full rate.
        return MathF.Sign(axis) * a * a * rate * boost * sensitivity * dt * (invert ? -1f : 1f);
    }
}

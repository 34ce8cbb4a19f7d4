// The ease curves as functions of the tween's time share.
namespace Gearstorm.Kits.Tween;

/// <summary>
/// Maps a tween's time share to its value share with one stateless formula per curve, each going
/// from 0 to 1.
/// </summary>
internal static class Easing
{
    /// <summary>
    /// Expects t in 0..1 and does not clamp it; InOut halves meet at 0.5 (cubic: 4 × 0.125 = 0.5),
    /// and Linear takes the default arm.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
        Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        _ => t,
    };
}

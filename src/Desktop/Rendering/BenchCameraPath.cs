// The benchmark's fixed flight: a slow loop over the city at rooftop height, looking across it, so
// every run sees the same frames.
using System.Numerics;

namespace Gearstorm.Desktop.Rendering;

internal sealed class BenchCameraPath
{
    /// <summary>The pose at <paramref name="t"/>, 0 to 1 along the path.</summary>
    public CameraPose At(float t)
    {
        var angle = t * MathF.PI * 2f;
        var radius = 90f;
        var position = new Vector3(MathF.Sin(angle) * radius, 28f + 10f * MathF.Sin(angle * 2f), MathF.Cos(angle) * radius);
        var ahead = angle + 0.6f;
        var target = new Vector3(MathF.Sin(ahead) * radius * 0.4f, 6f, MathF.Cos(ahead) * radius * 0.4f);
        return new CameraPose(position, target, 60f);
    }
}

// The scene-wide light of one frame, read from RenderSettings and the sun, already in raylib's frame.
using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Desktop.Rendering;

internal struct SceneLighting
{
    // When a scene has no directional light it is still lit from somewhere sensible.
    static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Vector3 sunForward;      // engine frame: the way the light travels
    public Vector3 sunDirection;    // raylib frame
    public Vector3 sunColor;
    public Vector3 skyAmbient, groundAmbient;
    public Vector3 fogColor;
    public bool fog;
    public Vector2 fogRange;
    public bool sunCastsShadows;

    public static SceneLighting Read()
    {
        var light = new SceneLighting();
        var sun = RenderSettings.sun;
        if (sun is not null)
        {
            var f = sun.transform.forward;
            light.sunForward = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : DefaultSun;
            light.sunColor = WorldMirror.Rgb(sun.color) * MathF.Max(0f, sun.intensity);
            light.sunCastsShadows = true;
        }
        else
        {
            light.sunForward = DefaultSun;
            light.sunColor = new Vector3(0.85f, 0.82f, 0.76f);
            light.sunCastsShadows = true;
        }
        light.sunDirection = WorldMirror.Point(light.sunForward);
        var ambient = WorldMirror.Rgb(RenderSettings.ambientLight);
        light.skyAmbient = ambient * 1.15f;
        light.groundAmbient = ambient * 0.6f;
        light.fogColor = WorldMirror.Rgb(RenderSettings.fogColor);
        var start = RenderSettings.fogStartDistance;
        var end = MathF.Max(RenderSettings.fogEndDistance, start + 0.01f);
        light.fog = RenderSettings.fog;
        light.fogRange = new Vector2(start, 1f / (end - start));
        return light;
    }
}

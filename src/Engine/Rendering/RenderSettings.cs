// Scene-wide lighting: ambient light, distance fog and the sun.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>Lighting shared by the whole scene. Scene builders set it; <see cref="Reset"/> restores the defaults.</summary>
public static class RenderSettings
{
    static Light? sunLight;

    /// <summary>Light that reaches every surface from everywhere.</summary>
    public static Color ambientLight { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool fog { get; set; } = true;

    /// <summary>The colour far things fade to.</summary>
    public static Color fogColor { get; set; } = new(0.62f, 0.70f, 0.80f);

    /// <summary>Distance where the fog begins.</summary>
    public static float fogStartDistance { get; set; } = 60f;

    /// <summary>Distance where the fog is complete.</summary>
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>
    /// The directional light that lights the scene and casts its shadows: the one set here while it is alive,
    /// active and enabled, else the first enabled directional light with shadows, else the first directional
    /// light; null when there is none.
    /// </summary>
    public static Light? sun
    {
        get
        {
            if (sunLight.IsAlive() && sunLight!.isActiveAndEnabled) return sunLight;
            var lights = Runtime.Current?.GetSystem<RenderingSystem>()?.lightList;
            if (lights is null) return null;
            Light? any = null;
            foreach (var l in lights)
            {
                if (l.type != LightType.Directional) continue;
                if (l.shadows) return l;
                any ??= l;
            }
            return any;
        }
        set => sunLight = value;
    }

    /// <summary>Restores every setting to its default (tests and scene loads that want a clean slate).</summary>
    public static void Reset()
    {
        ambientLight = new Color(0.35f, 0.38f, 0.45f);
        fog = true;
        fogColor = new Color(0.62f, 0.70f, 0.80f);
        fogStartDistance = 60f;
        fogEndDistance = 300f;
        sunLight = null;
    }
}

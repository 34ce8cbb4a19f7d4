// Which moving parts are worth a draw: a part whose bounding sphere covers less than a couple of pixels
// is a speck the rasteriser would still pay a whole draw for, a round part a few pixels across needs
// few sides, and a shadow caster counts only when its shadow can land inside the view.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Desktop.Rendering;

internal readonly struct SizeCull
{
    /// <summary>Bounding-sphere diameter on screen below which a part is left out (about a pixel of silhouette).</summary>
    public const float MinPixels = 2f;

    readonly Vector3 eye;
    readonly float pixelsPerUnit;   // perspective: at one unit of distance; orthographic: anywhere
    readonly bool orthographic;
    readonly bool enabled;

    SizeCull(Vector3 eye, float pixelsPerUnit, bool orthographic)
    {
        this.eye = eye;
        this.pixelsPerUnit = pixelsPerUnit;
        this.orthographic = orthographic;
        enabled = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit);
    }

    /// <summary>The rule for a view drawn <paramref name="pixelHeight"/> pixels tall.</summary>
    public static SizeCull For(in RenderView view, float pixelHeight)
    {
        if (view.orthographic)
            return new SizeCull(view.position, view.halfHeight > 0f ? pixelHeight / (2f * view.halfHeight) : 0f, true);
        var tan = MathF.Tan(view.fieldOfView * (MathF.PI / 360f));
        return new SizeCull(view.position, tan > 1e-6f ? pixelHeight / (2f * tan) : 0f, false);
    }

    /// <summary>Draws everything (a view whose size is unknown).</summary>
    public static SizeCull None => default;

    /// <summary>Bounding-sphere diameter on screen below which a round part is drawn with fewer sides.</summary>
    public const float FarPixels = 20f;

    /// <summary>Whether a box covers enough of the view to be drawn.</summary>
    public bool Visible(in Bounds b) => Covers(b, MinPixels);

    /// <summary>Whether a box's bounding sphere spans at least <paramref name="pixels"/> on screen.</summary>
    public bool Covers(in Bounds b, float pixels)
    {
        if (!enabled) return true;
        var diameter = 2f * b.extents.Length();
        if (orthographic) return diameter * pixelsPerUnit >= pixels;
        var distance = Vector3.Distance(b.center, eye) - diameter * 0.5f;
        return distance <= 0f || diameter * pixelsPerUnit >= pixels * distance;
    }

    /// <summary>
    /// The box a caster's shadow can fall in: its own, swept along the sun down to <paramref name="groundY"/>
    /// (at most <paramref name="reach"/> along the light, for a low sun).
    /// </summary>
    public static Bounds ShadowReach(in Bounds b, Vector3 sunForward, float groundY, float reach)
    {
        if (sunForward.Y > -1e-3f) return new Bounds(b.center, b.size + new Vector3(reach * 2f));
        var drop = MathF.Max(0f, b.max.Y - groundY);
        var along = MathF.Min(reach, drop / -sunForward.Y);
        var swept = b;
        swept.Encapsulate(new Bounds(b.center + sunForward * along, b.size));
        return swept;
    }
}

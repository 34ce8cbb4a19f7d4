// A bar over a character in the world (health, shield): the fill shows the value at once, a pale trail
// behind it falls after a moment, so a hit reads as a bite out of the bar.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

using Time = Gearstorm.Engine.Time.Time;

/// <summary>
/// The bar <see cref="UiBuilder.WorldHealthBar"/> makes, on its world canvas. The owner sets <see cref="value"/> (0..1) when it
/// changes, or moves <see cref="fill"/>'s fill amount itself (a tween): the bar follows either and animates its trail.
/// With <see cref="hideWhenFull"/> it shows only once the value drops below 1.
/// </summary>
public sealed class WorldBar : Behaviour
{
    float shown = 1f;
    float trail = 1f;
    float trailWait;

    /// <summary>The filled part, drawn in <see cref="fullColor"/> blending to <see cref="lowColor"/> as it empties.</summary>
    public Image fill = null!;

    /// <summary>The pale part behind the fill that catches up after a hit.</summary>
    public Image? trailFill;

    /// <summary>The canvas it is drawn on.</summary>
    public Canvas canvas = null!;

    /// <summary>The fill's colour when full.</summary>
    public Color fullColor = Color.FromHex("#E8443A");

    /// <summary>The fill's colour when nearly empty.</summary>
    public Color lowColor = Color.FromHex("#B0201A");

    /// <summary>Whether the bar is hidden while the value is 1.</summary>
    public bool hideWhenFull;

    /// <summary>How much is left, 0..1 (clamped; not-a-number reads as 0).</summary>
    public float value
    {
        get => shown;
        set
        {
            var v = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (v < shown) trailWait = 0.35f;
            shown = v;
            if (v > trail) trail = v;
            Show();
        }
    }

    /// <inheritdoc />
    protected override void Start() => Show();

    /// <inheritdoc />
    protected override void Update()
    {
        // Someone moved the fill directly (a fill tween): take it as the value.
        if (fill is not null && MathF.Abs(fill.fillAmount - shown) > 1e-4f) value = fill.fillAmount;
        if (trail <= shown) return;
        if (trailWait > 0f) { trailWait -= Time.deltaTime; return; }
        trail = MathF.Max(shown, trail - Time.deltaTime * 0.8f);
        if (trailFill is not null) trailFill.fillAmount = trail;
    }

    void Show()
    {
        if (fill is null) return;
        fill.fillAmount = shown;
        fill.color = Color.Lerp(lowColor, fullColor, shown);
        if (trailFill is not null) trailFill.fillAmount = trail;
        if (canvas is not null) canvas.enabled = !(hideWhenFull && shown >= 1f);
    }
}

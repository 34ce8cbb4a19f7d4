// A light the host's lit shader reads: the sun, street lamps, muzzle flashes.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>A light; it shines while enabled on an active object, along its object's forward axis for directional and spot lights.</summary>
public sealed class Light : Behaviour
{
    float lightRange = 10f;
    float angle = 30f;

    /// <summary>The kind of light.</summary>
    public LightType type { get; set; } = LightType.Point;

    /// <summary>Its colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Brightness multiplier.</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>How far point and spot lights reach, in world units.</summary>
    public float range
    {
        get => lightRange;
        set => lightRange = MathF.Max(0f, value);
    }

    /// <summary>Full opening angle of a spot light's cone, in degrees (1 to 179).</summary>
    public float spotAngle
    {
        get => angle;
        set => angle = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Whether it casts shadows; the host gives shadows to the sun (see <see cref="RenderSettings.sun"/>).</summary>
    public bool shadows { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => RenderingSystem.For(Runtime.Require()).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Current?.GetSystem<RenderingSystem>()?.Remove(this);
}

// Surface looks shared by reference between renderers: swap one material object and every renderer
// holding it changes.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour, an emitted glow, and whether lighting and blending apply.
/// Materials are shared by reference: change one and every renderer holding it shows the change.
/// </summary>
public sealed class Material
{
    /// <summary>A white, lit, opaque material.</summary>
    public Material(string name = "Material") => this.name = name ?? "Material";

    /// <summary>A lit, opaque material of one colour.</summary>
    public Material(string name, Color color) : this(name) => this.color = color;

    /// <summary>A copy of another material (what <see cref="Renderer.material"/> makes on first use).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        emissionStrength = source.emissionStrength;
        unlit = source.unlit;
        transparent = source.transparent;
        textureName = source.textureName;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
    }

    /// <summary>The material's name.</summary>
    public string name { get; set; }

    /// <summary>Base colour, multiplied with vertex colours; its alpha is used when <see cref="transparent"/>.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Colour the surface glows with regardless of light (lit windows, lamps, projectiles).</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Multiplier of <see cref="emissionColor"/>; 0 for no glow.</summary>
    public float emissionStrength { get; set; }

    /// <summary>Drawn in its colour alone, without lighting, shadows or fog.</summary>
    public bool unlit { get; set; }

    /// <summary>Blended by alpha and drawn after opaque surfaces.</summary>
    public bool transparent { get; set; }

    /// <summary>The name of a procedural texture the host draws (stripes, windows, tracks), or null for none.</summary>
    public string? textureName { get; set; }

    /// <summary>Offset of the texture coordinates, in texture units (a scrolling track moves it).</summary>
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Scale of the texture coordinates.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Whether the material glows at all.</summary>
    public bool isEmissive => emissionStrength > 0f && (emissionColor.r > 0f || emissionColor.g > 0f || emissionColor.b > 0f);

    /// <inheritdoc />
    public override string ToString() => $"Material {name}";
}

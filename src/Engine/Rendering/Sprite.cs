// A picture for UI images: a name and a tint; drawn procedurally by the host (no image files).
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>A named picture for UI images. The host draws it from its name and tint.</summary>
public sealed class Sprite(string name, Color tint)
{
    /// <summary>A white sprite of the given name.</summary>
    public Sprite(string name) : this(name, Color.white) { }

    /// <summary>The sprite's name.</summary>
    public string name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The colour the picture is drawn in.</summary>
    public Color tint { get; } = tint;

    /// <inheritdoc />
    public override string ToString() => $"Sprite {name}";
}

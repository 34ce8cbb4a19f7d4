// Where a widget goes in its parent, in one value: anchors, pivot, offset and size, as the UI builder takes it.
using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A widget's place in its parent's rectangle (canvas units, +Y down; see <see cref="RectTransform"/>): the anchors, the pivot,
/// the pivot's offset from the anchors and the size beyond the anchors' box. Made by <see cref="At"/> (a fixed size at an
/// anchor), <see cref="Fill"/> (the whole parent less margins) or <see cref="Stretch"/> (a band between two anchors).
/// </summary>
public readonly record struct Placement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
{
    /// <summary>A box of <paramref name="size"/> whose pivot (its centre by default) lies <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? Anchors.Center, position, size);

    /// <summary>A box of <paramref name="size"/> in a corner or at an edge (<paramref name="anchor"/>), its pivot on the same point, <paramref name="inset"/> in from it.</summary>
    public static Placement Corner(Vector2 anchor, Vector2 size, Vector2 inset = default) =>
        new(anchor, anchor, anchor, new Vector2(anchor.X < 0.5f ? inset.X : anchor.X > 0.5f ? -inset.X : 0f,
            anchor.Y < 0.5f ? inset.Y : anchor.Y > 0.5f ? -inset.Y : 0f), size);

    /// <summary>The whole parent, less <paramref name="margin"/> on every side.</summary>
    public static Placement Fill(float margin = 0f) => Stretch(Vector2.Zero, Vector2.One, new Vector2(margin), new Vector2(-margin));

    /// <summary>The box between two anchors of the parent, its top-left corner moved by <paramref name="offsetMin"/> and its bottom-right by <paramref name="offsetMax"/>.</summary>
    public static Placement Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default) =>
        new(anchorMin, anchorMax, Anchors.Center, (offsetMin + offsetMax) * 0.5f, offsetMax - offsetMin);

    /// <summary>This place moved by <paramref name="offset"/>.</summary>
    public Placement Moved(Vector2 offset) => this with { position = position + offset };

    /// <summary>Sets a RectTransform to this place.</summary>
    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}

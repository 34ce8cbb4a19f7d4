// The base of the layout groups: they place their active children inside their own rectangle, each UI
// pass before hit testing and drawing, so the children's own RectTransform values are overwritten.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Places the active children of its object. It drives each child's anchors (top left), anchored position and
/// size; children are taken in sibling order. Applied once a frame before hit testing, or at once by
/// <see cref="Canvas.ForceUpdateCanvases"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Space kept clear inside the rectangle.</summary>
    public RectOffset padding = new();

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The size the group wants for its children as they are now (canvas units, padding included).</summary>
    public abstract Vector2 preferredSize { get; }

    /// <summary>The object's RectTransform (added when missing).</summary>
    public RectTransform rectTransform => RectTransform.Of(gameObject);

    internal abstract void Apply();

    /// <summary>The children the group places: active ones, in sibling order. Fills the given list.</summary>
    protected void GetChildren(List<RectTransform> into)
    {
        into.Clear();
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (go.activeSelf && !go.destroyed) into.Add(RectTransform.Of(go));
        }
    }

    /// <summary>The group's rectangle in canvas units.</summary>
    protected Rect OwnRect() => RectTransform.Compute(transform, out _, out _);

    /// <summary>The horizontal share of leftover space before the children (0 left, 0.5 centre, 1 right).</summary>
    protected float AlignX => (int)childAlignment % 3 * 0.5f;

    /// <summary>The vertical share of leftover space before the children (0 top, 0.5 middle, 1 bottom).</summary>
    protected float AlignY => (int)childAlignment / 3 * 0.5f;

    /// <summary>A child's size as its own anchors and size give it inside this group.</summary>
    protected static Vector2 SizeOf(RectTransform child, Rect group) => child.Place(group).size;
}

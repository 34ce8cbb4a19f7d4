// Children in one line, across or down: shared by the horizontal and vertical groups.
using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Places the children one after another along one axis with <see cref="spacing"/> between them.
/// Along the line: with <see cref="childControlWidth"/>/<see cref="childControlHeight"/> and force-expand the
/// children share the room equally; with force-expand only, leftover room is shared out between them; otherwise
/// the line keeps the children's sizes and sits by <see cref="LayoutGroup.childAlignment"/>. Across the line:
/// control with force-expand fills the room; otherwise children keep their size and are aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    readonly List<RectTransform> children = new();
    readonly List<Vector2> sizes = new();

    /// <summary>The gap between neighbours, canvas units.</summary>
    public float spacing;

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool childControlWidth;

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool childControlHeight;

    /// <summary>Whether children are given all the width there is.</summary>
    public bool childForceExpandWidth = true;

    /// <summary>Whether children are given all the height there is.</summary>
    public bool childForceExpandHeight = true;

    private protected abstract bool horizontal { get; }

    /// <inheritdoc />
    public override Vector2 preferredSize
    {
        get
        {
            GetChildren(children);
            var own = OwnRect();
            float along = 0f, across = 0f;
            for (var i = 0; i < children.Count; i++)
            {
                var s = SizeOf(children[i], own);
                along += horizontal ? s.X : s.Y;
                across = MathF.Max(across, horizontal ? s.Y : s.X);
            }
            along += Math.Max(0, children.Count - 1) * spacing;
            return horizontal
                ? new Vector2(padding.horizontal + along, padding.vertical + across)
                : new Vector2(padding.horizontal + across, padding.vertical + along);
        }
    }

    internal override void Apply()
    {
        GetChildren(children);
        var n = children.Count;
        if (n == 0) return;
        var own = OwnRect();
        var innerAlong = horizontal ? own.width - padding.horizontal : own.height - padding.vertical;
        var innerAcross = horizontal ? own.height - padding.vertical : own.width - padding.horizontal;
        var controlAlong = horizontal ? childControlWidth : childControlHeight;
        var expandAlong = horizontal ? childForceExpandWidth : childForceExpandHeight;
        var controlAcross = horizontal ? childControlHeight : childControlWidth;
        var expandAcross = horizontal ? childForceExpandHeight : childForceExpandWidth;
        var alignAlong = horizontal ? AlignX : AlignY;
        var alignAcross = horizontal ? AlignY : AlignX;

        sizes.Clear();
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var s = SizeOf(children[i], own);
            var along = horizontal ? s.X : s.Y;
            var across = horizontal ? s.Y : s.X;
            if (controlAlong && expandAlong) along = (innerAlong - spacing * (n - 1)) / n;
            if (controlAcross && expandAcross) across = innerAcross;
            sizes.Add(new Vector2(along, across));
            total += along;
        }
        var room = innerAlong - total - spacing * (n - 1);
        var extraEach = expandAlong && !controlAlong && room > 0f ? room / n : 0f;
        var cursor = extraEach > 0f || room <= 0f ? 0f : room * alignAlong;
        var startAlong = horizontal ? padding.left : padding.top;
        var startAcross = horizontal ? padding.top : padding.left;
        for (var i = 0; i < n; i++)
        {
            var (along, across) = (sizes[i].X, sizes[i].Y);
            var a = startAlong + cursor + extraEach * alignAlong;
            var c = startAcross + (innerAcross - across) * alignAcross;
            cursor += along + extraEach + spacing;
            if (horizontal) children[i].PlaceAt(new Vector2(a, c), new Vector2(along, across));
            else children[i].PlaceAt(new Vector2(c, a), new Vector2(across, along));
        }
    }
}

// Sizes an object to what its layout group wants: the content of a scroll view grows with its items.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Sets its object's width and/or height to the preferred size of the <see cref="LayoutGroup"/> on the same
/// object, each UI pass before the group places the children.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>How one axis is sized.</summary>
    public enum FitMode
    {
        /// <summary>Left as the RectTransform says.</summary>
        Unconstrained,
        /// <summary>The layout group's preferred size.</summary>
        PreferredSize,
    }

    /// <summary>How the width is set.</summary>
    public FitMode horizontalFit = FitMode.Unconstrained;

    /// <summary>How the height is set.</summary>
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Apply()
    {
        var group = GetComponent<LayoutGroup>();
        if (group is null) return;
        var rt = RectTransform.Of(gameObject);
        var want = group.preferredSize;
        var now = rt.GetCanvasRect().size;
        var size = new Vector2(
            horizontalFit == FitMode.PreferredSize ? want.X : now.X,
            verticalFit == FitMode.PreferredSize ? want.Y : now.Y);
        if (size != now) rt.SetSize(size);
    }
}

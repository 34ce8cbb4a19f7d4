// Padding inside a layout group.
namespace Gearstorm.Engine.UI;

/// <summary>Space kept clear on each side, in canvas units.</summary>
public sealed class RectOffset
{
    /// <summary>No padding.</summary>
    public RectOffset() { }

    /// <summary>Padding on each side.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Left side.</summary>
    public int left;
    /// <summary>Right side.</summary>
    public int right;
    /// <summary>Top side.</summary>
    public int top;
    /// <summary>Bottom side.</summary>
    public int bottom;

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;
}

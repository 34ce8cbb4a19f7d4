// Children stacked, top to bottom.
namespace Gearstorm.Engine.UI;

/// <summary>Places the children in a column, top to bottom (see <see cref="HorizontalOrVerticalLayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool horizontal => false;
}

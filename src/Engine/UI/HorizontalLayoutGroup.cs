// Children side by side, left to right.
namespace Gearstorm.Engine.UI;

/// <summary>Places the children in a row, left to right (see <see cref="HorizontalOrVerticalLayoutGroup"/>).</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool horizontal => true;
}

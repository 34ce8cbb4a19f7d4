// The look a selectable shows.
namespace Gearstorm.Engine.UI;

/// <summary>The state a <see cref="Selectable"/> is drawn in.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>A pointer is holding it down.</summary>
    Pressed,
    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}

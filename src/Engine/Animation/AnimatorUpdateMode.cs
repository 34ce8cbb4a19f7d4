// Which clock drives an animator.
namespace Gearstorm.Engine.Animation;

/// <summary>The time an animator advances by.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: pauses with the game.</summary>
    Normal,
    /// <summary>Unscaled frame time: keeps playing while the game is paused (menus).</summary>
    UnscaledTime,
}

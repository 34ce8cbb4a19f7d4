namespace Gearstorm.Game.Session;

/// <summary>How the game's window stands on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A framed window the player sizes.</summary>
    Windowed = 0,
    /// <summary>No frame, covering the monitor at its own resolution.</summary>
    Borderless = 1,
    /// <summary>Exclusive fullscreen at the chosen resolution.</summary>
    Fullscreen = 2,
}

namespace Gearstorm.Game.Session;

/// <summary>When the on-screen controls show.</summary>
public enum OnScreenControlsMode
{
    /// <summary>While the player uses touch or clicks them; hidden once keys, the mouse or a pad are used.</summary>
    Auto = 0,
    /// <summary>Always.</summary>
    Always = 1,
    /// <summary>Never.</summary>
    Never = 2,
}

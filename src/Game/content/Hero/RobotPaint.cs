namespace Gearstorm.Game.Content.Hero;

/// <summary>The colour roles of the robot's parts; every part of a role shares one material.</summary>
public enum RobotPaint
{
    /// <summary>The main armour: the skin, carried by the body renderer on "JNT_Root".</summary>
    Body,
    /// <summary>Secondary plates: hands, feet, belt, back pack.</summary>
    Trim,
    /// <summary>Dark metal: joints, neck, gun.</summary>
    Joint,
    /// <summary>Emissive accents: visor, chest light, thrusters, gun strip.</summary>
    Glow,
}
